/*
 * Runs shapes drawn from simple rules through ShapeChecks.Measure and hands the result, with the
 * mask, to DrawnShapeChecks.Of. Faults pairs each description with the refusals expected, and Rule
 * turns the same description into geometry, so a new case needs an entry in both.
 */
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.CakeGeneration.Tests.Support;

namespace Sugarcut.CakeGeneration.Tests.Shapes;

/// <summary>
/// A drawn shape is refused for every fault that would make its cake unfair, each refusal in a
/// player's words and marking where the fault lies; a fair shape passes.
/// </summary>
public sealed class DrawnShapeChecksTests
{
    /// <summary>
    /// The kinds are compared in sequence, so their order counts. A disc reaching 200 from the
    /// centre is only too large; one reaching 230 also touches the rim.
    /// </summary>
    public static TheoryData<string, ShapeIssueKind[]> Faults => new()
    {
        { "a plain disc", [] },
        { "nothing drawn", [ShapeIssueKind.Empty] },
        { "a speck", [ShapeIssueKind.TooSmall] },
        { "a disc reaching past the ring", [ShapeIssueKind.TooLarge] },
        { "a disc pushed against the rim", [ShapeIssueKind.TooLarge, ShapeIssueKind.TouchesRim] },
        { "a ring round a hole", [ShapeIssueKind.EnclosedCandy] },
        { "a disc on a thin stalk", [ShapeIssueKind.ThinParts] },
        { "two discs apart", [ShapeIssueKind.SeveralPieces] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_refuses_the_shape_with_what_to_change_and_where(string shape, ShapeIssueKind[] faults)
    {
        ShapeMask mask = DrawnShape.Mask(Rule(shape));

        DrawnShapeChecks checks = DrawnShapeChecks.Of(mask, ShapeChecks.Measure(mask));

        Assert.Equal(faults, checks.Refusals.Select(r => r.Kind));
        Assert.Equal(faults.Length == 0, checks.CanBake);
        Assert.All(checks.Refusals, r => Assert.True(r.Refuses));
        Assert.All(checks.Refusals, r => Assert.EndsWith(".", r.Reason, StringComparison.Ordinal));
        // An empty drawing has no texels to mark, so it alone is excused from having an area.
        Assert.All(checks.Refusals.Where(r => r.Kind != ShapeIssueKind.Empty), r => Assert.False(r.Area.IsEmpty, $"{r.Kind} marks no area"));
    }

    [Fact]
    public void The_extra_pieces_are_marked_not_the_main_one()
    {
        ShapeMask mask = DrawnShape.Mask(Rule("two discs apart"));

        ShapeIssue pieces = Assert.Single(DrawnShapeChecks.Of(mask, ShapeChecks.Measure(mask)).Refusals);

        // The small disc lies right of x = 100 (texel 356); the big one left of it.
        Assert.True(pieces.Area.Left >= 356, pieces.Area.ToString());
        // The small disc spans x = 105 to 155 and the big one -130 to 50, so a marked texel at or
        // below 100 would belong to the wrong piece.
        Assert.All(pieces.Texels, t => Assert.True(DrawnShape.FromCentre(t).X > 100f));
    }

    /// <summary>
    /// Coordinates start at the disc's centre with y down, so x - 130 moves a disc 130 to the
    /// right. The stalk is 10 texels wide and runs up from y = -60, inside the disc's edge at -80;
    /// that overlap keeps it one piece.
    /// </summary>
    private static Func<float, float, bool> Rule(string shape) => shape switch
    {
        "a plain disc" => (x, y) => DrawnShape.Disc(x, y, 110f),
        "nothing drawn" => (_, _) => false,
        "a speck" => (x, y) => DrawnShape.Disc(x, y, 40f),
        "a disc reaching past the ring" => (x, y) => DrawnShape.Disc(x - 60f, y, 140f),
        "a disc pushed against the rim" => (x, y) => DrawnShape.Disc(x - 130f, y, 100f),
        "a ring round a hole" => (x, y) => DrawnShape.Disc(x, y, 100f) && !DrawnShape.Disc(x, y, 50f),
        "a disc on a thin stalk" => (x, y) => DrawnShape.Disc(x, y, 80f) || (MathF.Abs(x) <= 5f && y >= -150f && y <= -60f),
        "two discs apart" => (x, y) => DrawnShape.Disc(x + 40f, y, 90f) || DrawnShape.Disc(x - 130f, y, 25f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
