/*
 * Checks the outline that RadialFill.Outline writes into a caller's buffer for a partly filled
 * rectangle. Each case gives half the size, a starting edge and a fraction of a full turn.
 */
using System.Numerics;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class RadialFillTests
{
    // y down: (0, -1) is the top edge's middle, (1, 1) the bottom-right corner.
    public static TheoryData<Vector2, int, float, Vector2[]> Outlines => new()
    {
        { new(1, 1), 2, 0.25f, [new(0, -1), new(1, -1), new(1, 0)] },
        { new(1, 1), 0, 0.125f, [new(0, 1), new(-1, 1)] },
        { new(1, 1), 1, 0.5f, [new(1, 0), new(1, 1), new(-1, 1), new(-1, 0)] },
        { new(1, 1), 3, 1f, [new(-1, 0), new(-1, -1), new(1, -1), new(1, 1), new(-1, 1), new(-1, 0)] },
        { new(1, 1), 2, 0f, [new(0, -1), new(0, -1)] },
        { new(2, 1), 2, 0.125f, [new(0, -1), new(1, -1)] },
        { new(2, 1), 2, 0.3f, [new(0, -1), new(2, -1), new(2, 0.6498f)] },
        { new(1, 1), 2, 7f, [new(0, -1), new(1, -1), new(1, 1), new(-1, 1), new(-1, -1), new(0, -1)] },
    };

    /// <summary>
    /// Origins 0 to 3 are the middles of the bottom, right, top and left edges. The amount is a
    /// true angle: 0.3 of a turn from the top is 108 degrees, 18 below the horizontal, so at half
    /// width 2 the end lies at 2 × tan 18° = 0.6498. Zero gives the start twice, and 7 acts as 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_outline_runs_clockwise_from_the_origin_along_the_edges_through_each_corner_passed(Vector2 half, int origin, float amount, Vector2[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(Vector2.Zero, half, origin, amount, points);

        Assert.Equal(expected.Length, count);
        for (var i = 0; i < count; i++)
        {
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-3f, $"Point {i}: expected {expected[i]}, got {points[i]}.");
        }
    }
}
