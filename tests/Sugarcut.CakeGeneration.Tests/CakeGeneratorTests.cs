/*
 * Bakes shipped and drawn masks through CakeGenerator and checks what comes out: the pictures, the
 * template text, the progress reports and the exceptions. Recorded is handed in as the progress
 * sink and keeps the reported values; its callback also lets a test cancel in the middle of a
 * bake. Several tests compare whole bakes byte for byte, so they rely on equal inputs giving equal
 * PNGs.
 */
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.CakeGeneration.Tests.Support;

namespace Sugarcut.CakeGeneration.Tests;

/// <summary>What a caller on a worker thread relies on: refusals before painting, progress, cancellation, and safe names in the template.</summary>
public sealed class CakeGeneratorTests
{
    /// <summary>
    /// Decoded once and shared, because xUnit makes a new instance of the class for each test case.
    /// </summary>
    private static readonly ShapeMask Heart = ShapeMask.Decode(ShippedMasks.File("heart"), "heart");

    [Theory]
    [InlineData("nothing drawn", ShapeIssueKind.Empty)]
    [InlineData("a disc against the rim", ShapeIssueKind.TouchesRim)]
    public void A_refused_shape_is_not_baked_and_says_why(string shape, ShapeIssueKind kind)
    {
        // The case's text picks the mask: anything but "nothing drawn" gives the disc, so
        // rewording that case means changing this line too. Passing x - 130 moves the disc 130
        // along x.
        ShapeMask mask = DrawnShape.Mask(shape == "nothing drawn" ? (_, _) => false : (x, y) => DrawnShape.Disc(x - 130f, y, 100f));
        var progress = new Recorded();

        var refused = Assert.Throws<ShapeRefusedException>(() => new CakeGenerator().Generate(mask, "custom_3", progress: progress));

        Assert.Equal(kind, refused.Checks.Refusals[0].Kind);
        Assert.Equal($"custom_3: {refused.Checks.Refusals[0].Reason}", refused.Message);
        // A refused shape may report early stages, but must not claim the whole.
        Assert.DoesNotContain(1f, progress.Values);
    }

    [Fact]
    public void Progress_rises_after_each_stage_up_to_the_whole()
    {
        var progress = new Recorded();

        new CakeGenerator().Generate(Heart, "heart", progress: progress);

        // Checked first because the pairwise check below would pass on an empty or single-value
        // list.
        Assert.True(progress.Values.Count >= 4, $"only {progress.Values.Count} reports");
        // Pairs each report with the next, a, b, c giving (a, b) and (b, c); a repeated value
        // fails as well as a falling one.
        Assert.All(progress.Values.Zip(progress.Values.Skip(1)), pair => Assert.True(pair.First < pair.Second, $"{pair.First} then {pair.Second}"));
        Assert.InRange(progress.Values[0], 0.01f, 0.99f);
        Assert.Equal(1f, progress.Values[^1]);
    }

    /// <summary>A token cancelled while the generator works stops it at the next stage, not at the end.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_cancelled_bake_stops_at_the_next_stage(int reportsBeforeCancel)
    {
        using var cancel = new CancellationTokenSource();
        if (reportsBeforeCancel == 0)
        {
            cancel.Cancel();
        }

        var progress = new Recorded(() =>
        {
            // With 4 the count goes 3, 2, 1, 0 and the fourth report cancels. The first condition
            // then stops further counting, and keeps the case of 0, cancelled before the bake, out
            // of here.
            if (reportsBeforeCancel > 0 && --reportsBeforeCancel == 0)
            {
                cancel.Cancel();
            }
        });

        Assert.ThrowsAny<OperationCanceledException>(() => new CakeGenerator().Generate(Heart, "heart", progress: progress, cancellationToken: cancel.Token));
        // The report that cancels is itself recorded, so the case of 4 needs a fourth report below
        // 1, and thus at least five in a full bake.
        Assert.DoesNotContain(1f, progress.Values);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Heart")]
    [InlineData("_heart")]
    [InlineData("../heart")]
    [InlineData("heart cake")]
    [InlineData("heart\nroot:")]
    public void A_name_the_template_cannot_carry_is_refused(string name)
    {
        // The check callers can ask beforehand and the generator's own refusal must agree on each
        // name.
        Assert.False(CakeGenerator.IsValidName(name));
        Assert.Throws<ArgumentException>(() => new CakeGenerator().Generate(Heart, name));
    }

    [Theory]
    [InlineData("../cakes")]
    [InlineData("/cakes/heart")]
    [InlineData("player//heart")]
    [InlineData("player/heart/")]
    [InlineData("player heart")]
    public void A_picture_folder_the_template_cannot_carry_is_refused(string folder)
    {
        // The name is valid here, so the folder alone causes the refusal.
        Assert.Throws<ArgumentException>(() => new CakeGenerator().Generate(Heart, "heart", new CakeOptions { PictureFolder = folder }));
    }

    /// <summary>Every picture the template names but the shared tin lies in the cake's folder.</summary>
    [Theory]
    [InlineData(null, "cakes/custom_3/")]
    [InlineData("player/cakes/custom_3", "player/cakes/custom_3/")]
    public void The_template_names_the_pictures_in_the_cake_s_folder(string? folder, string prefix)
    {
        GeneratedCake cake = new CakeGenerator().Generate(Heart, "custom_3", new CakeOptions { PictureFolder = folder });

        // Keeps what follows "_sprite: " on each line, in template order, so the comparison below
        // also fixes the order of the pictures.
        string[] sprites = [.. cake.Template.Split('\n').Where(l => l.Contains("_sprite: ", StringComparison.Ordinal)).Select(l => l.Split("_sprite: ")[1])];
        Assert.Equal(
            [CakeTemplate.TinPicture, .. new[] { "outside_bottom.png", "death.png", "outside_top.png", "warning.png", "completed.png" }.Select(f => prefix + f)],
            sprites);
        // The line break pins the end of the name: Cake_custom_30 would not match.
        Assert.Contains("name: Cake_custom_3\n", cake.Template, StringComparison.Ordinal);
    }

    /// <summary>The seed paints the candy; the shape the player must keep is the mask's whatever the seed.</summary>
    [Fact]
    public void The_seed_changes_the_candy_but_not_the_shape()
    {
        var generator = new CakeGenerator();
        GeneratedCake named = generator.Generate(Heart, "heart");
        GeneratedCake seeded = generator.Generate(Heart, "heart", new CakeOptions { Seed = Noise.Seed("heart") + 1 });
        // Giving the name's own seed must equal giving none, which shows the default seed comes
        // from the name.
        GeneratedCake same = generator.Generate(Heart, "heart", new CakeOptions { Seed = Noise.Seed("heart") });

        Assert.Equal(named.OutsideTop.Png, same.OutsideTop.Png);
        Assert.NotEqual(named.OutsideTop.Png, seeded.OutsideTop.Png);
        Assert.Equal(Alpha(named.Death), Alpha(seeded.Death));
    }

    /// <summary>
    /// A generator keeps its working arrays between cakes: baking from several threads at once, and
    /// again one by one on arrays another shape left behind, paints and measures what fresh
    /// generators do.
    /// </summary>
    [Fact]
    public async Task A_shared_generator_bakes_what_fresh_ones_bake()
    {
        string[] names = ["heart", "star", "moon", "bolt"];
        ShapeMask[] masks = [.. names.Select(n => ShapeMask.Decode(ShippedMasks.File(n), n))];
        GeneratedCake[] fresh = [.. names.Select((n, i) => new CakeGenerator().Generate(masks[i], n))];
        var shared = new CakeGenerator();

        // Task.Run lets the bakes overlap; WhenAll returns results in task order, so together[i]
        // belongs to names[i].
        GeneratedCake[] together = await Task.WhenAll(names.Select((n, i) => Task.Run(() => shared.Generate(masks[i], n))));
        var again = new GeneratedCake[names.Length];
        // Runs backwards, so heart is baked right after star rather than first.
        for (int i = names.Length - 1; i >= 0; i--)
        {
            again[i] = shared.Generate(masks[i], names[i]);
        }

        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(fresh[i].Pictures.Select(p => p.Png), together[i].Pictures.Select(p => p.Png));
            Assert.Equal(fresh[i].Pictures.Select(p => p.Png), again[i].Pictures.Select(p => p.Png));
            Assert.Equal(fresh[i].Template, together[i].Template);
            Assert.Equal(Measures(fresh[i].Checks), Measures(together[i].Checks));
            Assert.Equal(Measures(fresh[i].Checks), Measures(again[i].Checks));
        }

        static (PixelBox, int, int, int) Measures(ShapeChecks checks) => (checks.Bounds, checks.InsideTexels, checks.ThinTexels, checks.EnclosedTexels);
    }

    /// <summary>
    /// Pixels hold four bytes each with alpha last, so indexes 3, 7, 11 and so on are kept and
    /// colour is ignored.
    /// </summary>
    private static byte[] Alpha(CakePicture picture) => [.. picture.Image.Pixels.Where((_, i) => i % 4 == 3)];

    /// <summary>Records each report on the generating thread, as it is made (<see cref="Progress{T}"/> would post it elsewhere).</summary>
    private sealed class Recorded(Action? onReport = null) : IProgress<float>
    {
        public List<float> Values { get; } = [];

        public void Report(float value)
        {
            // Stored before the callback runs, so a report that cancels the bake is still in the
            // list.
            Values.Add(value);
            onReport?.Invoke();
        }
    }
}
