/*
 * Checks how UIRect turns anchors, pivot, position and size into screen rectangles, and how Canvas
 * fits its 1080 by 1920 reference area to a screen. Layout values are in reference pixels with y
 * pointing up, while ScreenRect has its origin at the top left with y pointing down, so expected
 * values are both scaled and flipped. The tests build rectangles through UiScene and compare them
 * with AssertRect, which allows for float error.
 */
using System.Numerics;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class UIRectLayoutTests
{
    /// <summary>
    /// Exactly half the reference size on both axes, so the scale is 0.5 and no letterbox offset
    /// enters the expected numbers.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);

    // Reference rectangles on a 1080×1920 canvas in a 540×960 screen (scale 0.5): x, y from the top left.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, position, size → screen rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new ScreenRect(220, 455, 100, 50) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(40, -60), new(200, 100), new ScreenRect(20, 30, 100, 50) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-40, 60), new(200, 100), new ScreenRect(420, 880, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(100, 200), new(200, 100), new ScreenRect(320, 330, 100, 50) },
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new ScreenRect(0, 0, 540, 960) },
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new ScreenRect(25, 50, 490, 860) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0, -20), new(-40, 300), new ScreenRect(10, 10, 520, 150) },
        { new(0.25f, 0f), new(0.75f, 0.5f), new(0.5f, 0.5f), new(0, 100), Vector2.Zero, new ScreenRect(135, 430, 270, 480) },
    };

    /// <summary>
    /// The third row, traced: anchor and pivot at the bottom right with position (-40, 60) put the
    /// pivot at (1040, 60). A size of 200 by 100 then spans x 840 to 1040 and y 60 to 160 from the
    /// bottom, so the top edge is 1920 - 160 = 1760 from the top. Halved, that is (420, 880) with
    /// size 100 by 50. Where the anchors are apart, size is added to the stretched span, so a
    /// negative size insets the rectangle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, ScreenRect expected)
    {
        using var ui = new UiScene(Screen);
        var r = ui.Rect("R", position: position, size: size, anchorMin: anchorMin, anchorMax: anchorMax, pivot: pivot);
        AssertRect(expected, r.GetScreenRect());
    }

    [Fact]
    public void Nested_rectangles_place_children_in_their_parent()
    {
        using var ui = new UiScene(Screen);
        var panel = ui.Rect("Panel", position: new Vector2(0, 200), size: new Vector2(800, 600));
        // Only anchorMin is given, so UiScene.Rect uses it for anchorMax too and the anchor is the
        // panel's top left corner. The corner starts at x 140 + 20 = 160 and y 460 + 20 = 480 from
        // the top, which halves to (80, 240).
        var corner = ui.Rect("Corner", panel, position: new Vector2(20, -20), size: new Vector2(100, 100), anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1));
        // Stretched along the panel's bottom edge: the width is 800 - 40 = 760, centred, and the
        // bottom sits at 1060 from the top.
        var bar = ui.Rect("Bar", panel, position: Vector2.Zero, size: new Vector2(-40, 50), anchorMin: new Vector2(0, 0), anchorMax: new Vector2(1, 0), pivot: new Vector2(0.5f, 0));
        // Zero size with stretched anchors takes exactly the anchored share of the bar: half of
        // its 760 width and all of its 50 height.
        var inner = ui.Rect("Inner", bar, size: new Vector2(0, 0), anchorMin: new Vector2(0, 0), anchorMax: new Vector2(0.5f, 1));

        // The panel spans x 140..940, y (top-down) 460..1060 in reference pixels.
        AssertRect(new ScreenRect(70, 230, 400, 300), panel.GetScreenRect());
        AssertRect(new ScreenRect(80, 240, 50, 50), corner.GetScreenRect());
        AssertRect(new ScreenRect(80, 505, 380, 25), bar.GetScreenRect());
        AssertRect(new ScreenRect(80, 505, 190, 25), inner.GetScreenRect());
        // GetRectSize answers in reference pixels, so it is twice the 190 by 25 on screen.
        Assert.Equal(new Vector2(380, 50), inner.GetRectSize());
    }

    /// <summary>
    /// The scale is the smaller of the two axis ratios, and the spare space is split evenly. For
    /// 1080 by 1080 the ratios are 1 and 0.5625, so the area is 1080 × 0.5625 = 607.5 wide and
    /// starts at (1080 - 607.5) / 2 = 236.25.
    /// </summary>
    public static TheoryData<Vector2, float, Vector2> Letterboxes => new()
    {
        // screen, expected scale, expected offset of the reference area
        { new(540, 960), 0.5f, Vector2.Zero },
        { new(1080, 1080), 0.5625f, new(236.25f, 0) },
        { new(1080, 1920), 1f, Vector2.Zero },
        { new(540, 1200), 0.5f, new(0, 120) },
    };

    [Theory]
    [MemberData(nameof(Letterboxes))]
    public void The_canvas_scales_the_reference_resolution_uniformly_and_centres_it(Vector2 screen, float scale, Vector2 offset)
    {
        using var ui = new UiScene(screen);
        Assert.Equal(scale, ui.Canvas.GetScale(screen), 4);
        Assert.Equal(offset.X, ui.Canvas.GetOffset(screen).X, 3);
        Assert.Equal(offset.Y, ui.Canvas.GetOffset(screen).Y, 3);

        var whole = ui.Fill("Whole");
        AssertRect(new ScreenRect(offset.X, offset.Y, 1080 * scale, 1920 * scale), whole.GetScreenRect());

        var topRight = ui.Rect("TopRight", size: new Vector2(100, 100), anchorMin: Vector2.One, pivot: Vector2.One);
        AssertRect(new ScreenRect(offset.X + (980 * scale), offset.Y, 100 * scale, 100 * scale), topRight.GetScreenRect());
        // ScreenToCanvas undoes offset, scale and the y flip: the centre of a 100 pixel square in
        // the top right corner is (1080 - 50, 1920 - 50), counted from the bottom left.
        Assert.Equal(new Vector2(1030, 1870), ui.Canvas.ScreenToCanvas(topRight.GetScreenRect().Center, screen), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Transform_scale_and_rotation_apply_around_the_pivot_and_reach_the_children()
    {
        using var ui = new UiScene(Screen);
        var button = ui.Rect("Button", position: new Vector2(0, 0), size: new Vector2(400, 200), pivot: new Vector2(0, 0));
        // The label fills the button with no transform of its own, so whatever moves it below
        // comes from its parent.
        var label = ui.Rect("Label", button, size: Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // Pivot at the canvas centre (270, 480 on screen) stays; the rest shrinks towards it.
        AssertRect(new ScreenRect(270, 430, 100, 50), button.GetScreenRect());
        AssertRect(new ScreenRect(270, 430, 100, 50), label.GetScreenRect());

        button.Transform.LocalScale = Vector3.One;
        button.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // A quarter turn counter-clockwise about the bottom-left pivot swings the rectangle to the pivot's left.
        AssertRect(new ScreenRect(170, 280, 100, 200), button.GetScreenRect());
        // This point lies outside the unrotated button and inside the turned one; the next point
        // is the reverse, so a test against the unrotated rectangle would fail both.
        Assert.True(label.ContainsScreenPoint(new Vector2(245, 400)));
        Assert.False(label.ContainsScreenPoint(new Vector2(300, 460)));
    }

    [Fact]
    public void Transform_local_position_moves_the_rectangle_like_its_position()
    {
        using var ui = new UiScene(Screen);
        var r = ui.Rect("R", position: new Vector2(100, 0), size: new Vector2(200, 100));
        // The local position adds to Position and does not replace it: the x of 100 remains
        // although this vector's x is 0. The centre is at (640, 1160) from the bottom left, which
        // gives a left edge of 540 × 0.5 = 270.
        r.Transform.LocalPosition = new Vector3(0, 200, 0);
        AssertRect(new ScreenRect(270, 355, 100, 50), r.GetScreenRect());
    }

    [Fact]
    public void Contains_screen_point_includes_the_edges_and_nothing_beyond()
    {
        using var ui = new UiScene(Screen);
        var r = ui.Rect("R", size: new Vector2(200, 100));
        // The rectangle covers x 220 to 320 and y 455 to 505 on screen; its top left and bottom
        // right corners both count as inside.
        Assert.True(r.ContainsScreenPoint(new Vector2(220, 455)));
        Assert.True(r.ContainsScreenPoint(new Vector2(320, 505)));
        Assert.False(r.ContainsScreenPoint(new Vector2(219.9f, 480)));
        Assert.False(r.ContainsScreenPoint(new Vector2(270, 505.1f)));
    }

    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Each difference is rounded, not each value, so two values on either side of a rounding
        // boundary still match when they are less than 0.0005 apart.
        const int digits = 3;
        Assert.True(
            Math.Round(expected.X - actual.X, digits) == 0 && Math.Round(expected.Y - actual.Y, digits) == 0
            && Math.Round(expected.Width - actual.Width, digits) == 0 && Math.Round(expected.Height - actual.Height, digits) == 0,
            $"Expected {expected}, got {actual}.");
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must then share a hash code, which
        /// only a constant guarantees here.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
