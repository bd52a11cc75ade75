using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.CakeGeneration.Tests.Support;

namespace Sugarcut.CakeGeneration.Tests.Shapes;

/// <summary>
/// Shapes drawn with one fault each: the checks must name the fault, refuse only what the generator
/// cannot bake, and mark the texels where the fault lies, so a screen can show the player where.
/// </summary>
public sealed class ShapeChecksTests
{
    private const float Hole = 50f;

    public static TheoryData<string, ShapeIssueKind[]> Faults => new()
    {
        { "a plain disc", [] },
        { "nothing drawn", [ShapeIssueKind.Empty] },
        { "a disc pushed against the rim", [ShapeIssueKind.TouchesRim] },
        { "a ring round a hole", [ShapeIssueKind.EnclosedCandy] },
        { "a disc on a thin stalk", [ShapeIssueKind.ThinParts] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_found_and_only_the_unbakeable_ones_refuse(string shape, ShapeIssueKind[] faults)
    {
        ShapeChecks checks = ShapeChecks.Measure(DrawnShape.Mask(Rule(shape)));

        Assert.Equal(faults, checks.Issues.Select(i => i.Kind));
        ShapeIssueKind[] refused = [.. faults.Where(k => k is ShapeIssueKind.Empty or ShapeIssueKind.TouchesRim)];
        Assert.Equal(refused, checks.Refusals.Select(i => i.Kind));
        Assert.Equal(refused.Length == 0, checks.CanBake);
        Assert.All(checks.Issues, issue => Assert.False(string.IsNullOrWhiteSpace(issue.Reason)));
    }

    /// <summary>Each fault's texels are exactly where it lies, and its box is the box around them.</summary>
    [Theory]
    [InlineData("a disc pushed against the rim")]
    [InlineData("a ring round a hole")]
    [InlineData("a disc on a thin stalk")]
    public void A_fault_marks_the_texels_where_it_lies(string shape)
    {
        Func<float, float, bool> inside = Rule(shape);
        ShapeIssue issue = Assert.Single(ShapeChecks.Measure(DrawnShape.Mask(inside)).Issues);
        bool Inside(Texel t) => inside(DrawnShape.FromCentre(t).X, DrawnShape.FromCentre(t).Y);

        // Where the fault surely lies, and where it may lie at most (the stalk's root meets the disc).
        bool Surely(Texel t) => shape switch
        {
            "a disc pushed against the rim" => Inside(t) && DrawnShape.Radius(t) > CakeGeometry.MaxShapeRadius,
            "a ring round a hole" => !Inside(t) && DrawnShape.Radius(t) < Hole,
            _ => Inside(t) && DrawnShape.FromCentre(t).Y < -110f,
        };
        bool AtMost(Texel t) => shape switch
        {
            "a disc on a thin stalk" => Inside(t) && MathF.Abs(DrawnShape.FromCentre(t).X) <= 5f && DrawnShape.FromCentre(t).Y < -60f,
            _ => Surely(t),
        };
        Texel[] all = [.. Enumerable.Range(0, DrawnShape.Size * DrawnShape.Size).Select(t => new Texel(t % DrawnShape.Size, t / DrawnShape.Size))];

        Assert.Empty(issue.Texels.Where(t => !AtMost(t)).Take(20));
        Assert.Empty(all.Where(Surely).Except(issue.Texels).Take(20));
        Assert.Equal(PixelBox.Around(issue.Texels), issue.Area);
        Assert.False(issue.Area.IsEmpty);
    }

    /// <summary>
    /// A generator checks on arrays the last shape left behind: after a large disc, whose traces
    /// cover every other shape's faults, each shape is found as a fresh check finds it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_generator_s_check_after_another_shape_finds_what_a_fresh_one_finds(string shape, ShapeIssueKind[] faults)
    {
        ShapeMask mask = DrawnShape.Mask(Rule(shape));
        var generator = new CakeGenerator();
        generator.Check(DrawnShape.Mask((x, y) => DrawnShape.Disc(x, y, 200f)));

        ShapeChecks reused = generator.Check(mask);

        Assert.Equal(faults, reused.Issues.Select(i => i.Kind));
        Assert.Equal(ShapeChecks.Measure(mask).Issues.Select(i => i.Texels), reused.Issues.Select(i => i.Texels));
        Assert.Equal(ShapeChecks.Measure(mask).Bounds, reused.Bounds);
    }

    [Fact]
    public void A_shipped_shape_measures_its_span_on_the_disc()
    {
        ShapeChecks checks = ShapeChecks.Measure(ShapeMask.Decode(ShippedMasks.File("circle"), "circle"));

        Assert.True(checks.CanBake);
        Assert.Equal((256, 256), (checks.Width, checks.Height));
        Assert.Equal(new PixelBox(128, 128, 256, 256), checks.Bounds);
        Assert.InRange(checks.SpanOfDisc, 0.51f, 0.53f);
    }

    private static Func<float, float, bool> Rule(string shape) => shape switch
    {
        "a plain disc" => (x, y) => DrawnShape.Disc(x, y, 110f),
        "nothing drawn" => (_, _) => false,
        "a disc pushed against the rim" => (x, y) => DrawnShape.Disc(x - 130f, y, 100f),
        "a ring round a hole" => (x, y) => DrawnShape.Disc(x, y, 100f) && !DrawnShape.Disc(x, y, Hole),
        "a disc on a thin stalk" => (x, y) => DrawnShape.Disc(x, y, 80f) || (MathF.Abs(x) <= 5f && y >= -180f && y <= -60f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
