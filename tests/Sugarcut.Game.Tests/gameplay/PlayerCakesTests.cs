/*
 * Bakes and stores cakes through PlayerCakes, then checks three places against each other: the
 * list in the key-value store, the picture folders on disk and the warnings in the log. xUnit
 * builds a new instance for each test case, so each case starts with its own in-memory store and
 * its own temporary data folder. The instance is also a log sink, which is how a test can see that
 * a cake was dropped with a warning. Keep and Load work on process-wide settings, so the
 * constructor redirects them and Dispose puts them back.
 */
using Sugarcut.CakeGeneration;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The player's own cakes on disk and in the store: kept whole or not at all, read back with their
/// pictures, left out with a warning when a picture is missing or damaged, at most 24.
/// </summary>
public sealed class PlayerCakesTests : IDisposable, ILogSink
{
    private readonly IDisposable _prefs = MemoryKeyValueStore.Install();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "cakes-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    /// <summary>
    /// The field initialisers have already installed the store and chosen the folder name. The
    /// folder must exist before a test bakes into it.
    /// </summary>
    public PlayerCakesTests()
    {
        Directory.CreateDirectory(_data);
        DataFolder.Override(_data);
        Log.AddSink(this);
    }

    /// <summary>
    /// The data folder is pointed back at the shared scratch folder before this one is deleted, so
    /// the override does not outlast its directory.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(this);
        DataFolder.Override(ScratchDataFolder.Path);
        _prefs.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    void ILogSink.Write(in LogEntry entry)
    {
        // Entries of other levels are dropped, so an empty list means only that no warning was
        // logged.
        if (entry.Level == LogLevel.Warning)
        {
            _warnings.Add(entry.Message);
        }
    }

    [Fact]
    public void A_kept_cake_reads_back_with_its_own_pictures_and_a_number_that_never_repeats()
    {
        var first = BakedCakes.Keep(BakedCakes.RoundCake, "First");
        var second = BakedCakes.Keep(BakedCakes.RoundCake, "Second");
        Assert.True(PlayerCakes.Delete(first));
        var third = BakedCakes.Keep(BakedCakes.RoundCake, "Third");

        var cakes = PlayerCakes.Load();

        // The third cake gets number 3 although number 1 was freed before it was baked.
        Assert.Equal([PlayerCakeIds.IdOf(1), PlayerCakeIds.IdOf(2), PlayerCakeIds.IdOf(3)], new[] { first, second, third });
        Assert.Equal(["Second", "Third"], cakes.Select(c => c.Name));
        Assert.All(cakes, c => Assert.True(c.IsPlayerCake));
        // Indexes follow the list that is left, not the cake numbers: cakes[0] is number 2 and
        // cakes[1] is number 3.
        Assert.Equal(BakedCakes.RoundCake.Menu.Image.Pixels, cakes[0].ImageUI.Texture.Pixels);
        Assert.Equal(BakedCakes.RoundCake.Death.Image.Pixels, cakes[1].ShapeDeath.Pixels);
        Assert.False(Directory.Exists(PlayerCakeFolder.Of(1)));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData(CakeTemplate.MenuFile, true)]
    [InlineData(CakeTemplate.DeathFile, true)]
    [InlineData(CakeTemplate.OutsideTopFile, false)]
    public void A_cake_with_a_damaged_or_missing_picture_is_left_out_with_a_warning_and_the_others_stay(string file, bool damage)
    {
        BakedCakes.Keep(BakedCakes.RoundCake, "Kept");
        var broken = BakedCakes.Keep(BakedCakes.RoundCake, "Broken");
        var path = Path.Combine(PlayerCakeFolder.Of(PlayerCakeIds.NumberOf(broken)), file);
        if (damage)
        {
            var bytes = File.ReadAllBytes(path);
            // XOR with a non-zero value always changes the byte, and the file keeps its length, so
            // the picture is present but its content is wrong.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(path, bytes);
        }
        else
        {
            File.Delete(path);
        }

        var cakes = PlayerCakes.Load();

        Assert.Equal(["Kept"], cakes.Select(c => c.Name));
        Assert.Null(PlayerCakes.Find(broken));
        Assert.Contains(_warnings, w => w.Contains("\"Broken\" is left out of the menu", StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_the_store_refuses_leaves_the_old_list_and_no_pictures_behind()
    {
        BakedCakes.Keep(BakedCakes.RoundCake, "Old");
        // Taken before the failure is armed, to compare the stored text exactly afterwards.
        var before = MemoryKeyValueStore.Current.GetString(PlayerCakeList.KEY);
        MemoryKeyValueStore.Current.FailNextWrites();

        Assert.Throws<KeyValueWriteException>(() => BakedCakes.Keep(BakedCakes.RoundCake, "New"));

        Assert.Equal(before, MemoryKeyValueStore.Current.GetString(PlayerCakeList.KEY));
        // The first cake took number 1, so the refused one would have had folder 2.
        Assert.False(Directory.Exists(PlayerCakeFolder.Of(2)));
        Assert.Equal(["Old"], PlayerCakes.Load().Select(c => c.Name));
    }

    [Fact]
    public void What_a_crash_mid_bake_leaves_in_the_folder_goes_at_the_next_read_and_the_list_stands()
    {
        BakedCakes.Keep(BakedCakes.RoundCake, "Old");
        // A bake cut off while writing, and one cut off between its move and its list write.
        Directory.CreateDirectory(Path.Combine(PlayerCakeFolder.Root, ".baking-2-0123"));
        // Writes the pictures only; the list still knows nothing of cake 2.
        PlayerCakeFolder.Write(2, BakedCakes.RoundCake);

        var cakes = PlayerCakes.Load();

        Assert.Equal(["Old"], cakes.Select(c => c.Name));
        Assert.Equal(["1"], Directory.GetDirectories(PlayerCakeFolder.Root).Select(Path.GetFileName));
        // Number 2 is still free because it never reached the list.
        Assert.Equal(2, PlayerCakes.NextNumber());
    }

    [Fact]
    public void Past_twenty_four_cakes_a_new_one_is_refused_with_what_to_do()
    {
        var cakes = Enumerable.Range(1, PlayerCakeList.MaxCakes)
            .Select(n => new PlayerCakeEntry(PlayerCakeIds.IdOf(n), "c" + n, Clock.Now, null, "h"))
            .ToList();
        // 23 entries are still accepted. The first argument is 25 in both writes, so it is the
        // count of entries that brings the refusal.
        PlayerCakeList.Write(new PlayerCakeShelfState(PlayerCakeList.MaxCakes + 1, cakes.SkipLast(1).ToList(), false));
        Assert.Null(PlayerCakes.Refusal());

        PlayerCakeList.Write(new PlayerCakeShelfState(PlayerCakeList.MaxCakes + 1, cakes, false));

        Assert.Contains("delete one first", PlayerCakes.Refusal(), StringComparison.Ordinal);
    }
}
