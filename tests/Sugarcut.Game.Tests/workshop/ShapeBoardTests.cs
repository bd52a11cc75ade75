/*
 * Draws short strokes at known places on a ShapeBoard and reads single texels of its coverage back
 * through At, where 0 is bare and 255 fully covered. Undo is checked by comparing whole copies of
 * the coverage.
 */
using System.Numerics;
using Sugarcut.Game.Workshop;

namespace Sugarcut.Game.Tests.Workshop;

/// <summary>The board's drawing: strokes, the eraser, the mirror, undo a stroke at a time, and what counts as unsaved.</summary>
public sealed class ShapeBoardTests
{
    /// <summary>
    /// The two points mirror each other about x = 256: 150 and 512 - 150 = 362.
    /// </summary>
    private static readonly Vector2 Left = new(150, 256);
    private static readonly Vector2 MirroredLeft = new(512 - 150, 256);

    [Theory]
    [InlineData(false, ShapeBoard.SmallRadius)]
    [InlineData(true, ShapeBoard.SmallRadius)]
    [InlineData(true, ShapeBoard.LargeRadius)]
    public void A_stroke_covers_the_brush_round_its_line_and_the_mirror_draws_it_again_left_to_right(bool mirror, float radius)
    {
        var board = new ShapeBoard { Mirror = mirror, Radius = radius };

        board.Stroke([Left, Left + new Vector2(0, 60)]);

        Assert.Equal(255, At(board, Left + new Vector2(0, 30)));
        // The brush's edge is tested two texels to either side of the radius, which leaves room
        // for a soft rim.
        Assert.True(At(board, Left + new Vector2(radius - 2, 0)) >= 128, "inside the brush's reach");
        Assert.Equal(0, At(board, Left + new Vector2(radius + 2, 0)));
        Assert.Equal(mirror ? 255 : 0, At(board, MirroredLeft + new Vector2(0, 30)));
        Assert.True(board.HasUnsavedStrokes);
    }

    [Fact]
    public void The_eraser_takes_candy_away_and_undo_takes_back_one_whole_stroke_at_a_time()
    {
        var board = new ShapeBoard { Radius = ShapeBoard.LargeRadius };
        board.Stroke([new Vector2(200, 256), new Vector2(312, 256)]);
        // ToArray takes a copy, so later strokes cannot change what the undos are compared with.
        var drawn = board.Coverage.ToArray();
        board.Erasing = true;
        board.Radius = ShapeBoard.SmallRadius;
        board.Stroke([new Vector2(256, 200), new Vector2(256, 300)]);
        Assert.Equal(0, At(board, new Vector2(256, 256)));
        // This texel is 46 away from the eraser's line at x = 256, beyond its reach.
        Assert.Equal(255, At(board, new Vector2(210, 256)));

        board.Undo();
        Assert.Equal(drawn, board.Coverage.ToArray());
        board.Clear();
        Assert.True(board.IsEmpty);
        // Clear is an undo step of its own: this undo brings the drawing back, and the next
        // removes the first stroke.
        board.Undo();
        Assert.Equal(drawn, board.Coverage.ToArray());
        board.Undo();
        Assert.True(board.IsEmpty);
        Assert.False(board.CanUndo);
    }

    [Fact]
    public void A_bake_saves_what_the_board_holds_until_the_next_stroke()
    {
        var board = new ShapeBoard();
        Assert.False(board.HasUnsavedStrokes);
        board.Stroke([Left]);
        board.MarkSaved();
        Assert.False(board.HasUnsavedStrokes);
        board.Undo();
        // Undoing after a save also changes the board, so it counts as unsaved again.
        Assert.True(board.HasUnsavedStrokes);
    }

    /// <summary>
    /// Coverage is stored row by row, so the index is y * Size + x; fractions are cut off.
    /// </summary>
    private static byte At(ShapeBoard board, Vector2 texel) => board.Coverage[((int)texel.Y * ShapeBoard.Size) + (int)texel.X];
}
