/*
 * Drives a scrolling list by finger, wheel and direct assignment, and checks its offset, its
 * velocity and which tiles hear the input. Most tests build a Menu, whose grid of twelve buttons
 * records clicks by index, then send touches through the host and step frames. Pointer positions
 * are in screen pixels while offsets are in reference pixels, two to one screen pixel, so a 120
 * pixel drag scrolls 240. Moving the finger up the screen raises the offset. Wheel tests first
 * swap the touch source for a scripted mouse.
 */
using System.Numerics;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class ScrollAreaTests
{
    // A 600×400 area at the screen centre (screen y 380..580) over 12 tiles in 3 columns:
    // content height 15 + 4 × 180 + 3 × 10 + 15 = 780, so it scrolls 380 reference pixels.
    private sealed class Menu : IDisposable
    {
        public Menu()
        {
            Area = Ui.Rect("Area", size: new Vector2(600, 400)).SceneObject.AddComponent<ScrollArea>();
            // Anchored along the area's top edge with zero size, so it takes the area's width and
            // has no height until the grid sets one. The pivot at the top makes it grow downwards.
            var content = Ui.Rect("Content", Area, size: Vector2.Zero, anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
            Area.Content = content;
            Grid = content.SceneObject.AddComponent<GridLayout>();
            Grid.Columns = 3;
            Grid.CellSize = new Vector2(180, 180);
            Grid.Spacing = new Vector2(10, 10);
            Grid.Padding = new Vector2(15, 15);
            for (var i = 0; i < 12; i++)
            {
                var tile = Ui.Button("Tile" + i, content);
                // A for loop has one variable for all its turns, so handlers capturing i itself
                // would each record 12.
                var index = i;
                tile.OnClick.AddListener(() => Clicked.Add(index));
                Tiles.Add(tile);
            }

            // Laid out at once, because tests read tile centres and the scroll range before
            // stepping a frame.
            Grid.Rebuild();
        }

        public UiScene Ui { get; } = new();

        public ScrollArea Area { get; }

        public GridLayout Grid { get; }

        public List<Button> Tiles { get; } = new();

        public List<int> Clicked { get; } = new();

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_drag_past_the_threshold_scrolls_and_cancels_the_click_where_it_started()
    {
        using var menu = new Menu();
        var host = menu.Ui.Host;
        Assert.Equal(380f, menu.Area.MaxScrollOffset, 3);
        var start = UiScene.CentreOf(menu.Tiles[4]);

        // 12 screen pixels (24 reference) a frame: the first frame already passes the threshold and scrolls.
        host.Drag(start, start - new Vector2(0, 120), 10, release: false);
        // All ten moves count, 10 × 24 = 240, since the first one already crosses the threshold.
        Assert.Equal(240f, menu.Area.ScrollOffset, 2);
        Assert.True(menu.Area.IsDragging);
        // The drag takes the press away from the tile, which is why the release below clicks
        // nothing.
        Assert.False(menu.Tiles[4].IsPressed);

        host.Touches.Release();
        host.Step();
        Assert.Empty(menu.Clicked);
        Assert.False(menu.Area.IsDragging);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click_and_does_not_scroll()
    {
        using var menu = new Menu();
        var start = UiScene.CentreOf(menu.Tiles[1]);

        // The wobble is 8 by 12 reference pixels, about 14.4 in all, which stays under the drag
        // threshold.
        menu.Ui.Host.Drag(start, start + new Vector2(4, -6), 4);

        Assert.Equal([1], menu.Clicked);
        Assert.Equal(0f, menu.Area.ScrollOffset, 3);
    }

    [Fact]
    public void After_a_fling_the_content_glides_on_and_stops_at_the_end()
    {
        using var menu = new Menu();
        var host = menu.Ui.Host;
        var start = UiScene.CentreOf(menu.Tiles[4]);
        // The finger lifts while still moving, which is what leaves a velocity to glide on.
        host.Drag(start, start - new Vector2(0, 120), 10);
        var atRelease = menu.Area.ScrollOffset;

        host.Step();
        Assert.True(menu.Area.ScrollOffset > atRelease);
        host.AdvanceSeconds(3f);

        // The drag covers 240 of the 380, so the glide has to carry the remaining 140 and be
        // stopped at the end with no velocity left.
        Assert.Equal(380f, menu.Area.ScrollOffset, 2);
        Assert.Equal(0f, menu.Area.Velocity);
    }

    [Fact]
    public void Holding_still_before_the_release_leaves_no_glide()
    {
        using var menu = new Menu();
        var host = menu.Ui.Host;
        var start = UiScene.CentreOf(menu.Tiles[4]);
        host.Drag(start, start - new Vector2(0, 72), 6, release: false);
        // Thirty frames without movement let the speed measured during the drag die away before
        // the finger lifts.
        host.Step(30);
        var atRelease = menu.Area.ScrollOffset;

        host.Touches.Release();
        host.AdvanceSeconds(2f);

        // A small remainder is tolerated, but never a glide backwards.
        Assert.InRange(menu.Area.ScrollOffset - atRelease, 0f, 3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_that_catches_the_gliding_content_only_stops_it_and_a_tap_on_content_at_rest_clicks(bool gliding)
    {
        using var menu = new Menu();
        var host = menu.Ui.Host;
        var presses = new List<string>();
        // Deconstructed foreach variables are new on each turn, so these handlers can capture i
        // directly.
        foreach (var (tile, i) in menu.Tiles.Select((t, i) => (t, i)))
        {
            var trigger = tile.SceneObject.AddComponent<EventTrigger>();
            trigger.OnPointerDown.AddListener(() => presses.Add("down " + i));
            trigger.OnPointerUp.AddListener(() => presses.Add("up " + i));
        }

        var start = UiScene.CentreOf(menu.Tiles[4]);
        host.Drag(start, start - new Vector2(0, 60), 5);
        // The drag itself pressed tile 4, so its events are dropped to leave only those of the
        // tap.
        presses.Clear();
        if (!gliding)
        {
            host.AdvanceSeconds(3f);
        }

        // Checks the setup for both cases: without a real glide, the catching case would prove
        // nothing.
        Assert.Equal(gliding, menu.Area.Velocity > 100f);
        // Measured only now, because the tiles have moved with the content since the drag.
        var point = UiScene.CentreOf(menu.Tiles[7]);
        host.Tap(point);

        if (gliding)
        {
            // Caught: the content stays where the finger stopped it, and no tile hears the finger.
            Assert.Equal(0f, menu.Area.Velocity);
            var stoppedAt = menu.Area.ScrollOffset;
            host.AdvanceSeconds(1f);
            Assert.Equal(stoppedAt, menu.Area.ScrollOffset);
            Assert.Empty(menu.Clicked);
            Assert.Empty(presses);
        }
        else
        {
            Assert.Equal([7], menu.Clicked);
            Assert.Equal(["down 7", "up 7"], presses);
        }
    }

    [Fact]
    public void A_finger_that_catches_the_glide_drags_the_content_on_from_there()
    {
        using var menu = new Menu();
        var host = menu.Ui.Host;
        var start = UiScene.CentreOf(menu.Tiles[4]);
        host.Drag(start, start - new Vector2(0, 60), 5);
        Assert.True(menu.Area.IsGliding);

        var point = UiScene.CentreOf(menu.Tiles[7]);
        host.Touches.Press(point);
        // The press needs a frame of its own, so that the glide is caught before the finger starts
        // to move.
        host.Step();
        var caughtAt = menu.Area.ScrollOffset;

        // Down 5 screen pixels (10 reference) a frame: past the threshold on the third, then the content follows.
        for (var i = 1; i <= 5; i++)
        {
            host.Touches.Move(point + new Vector2(0, 5 * i));
            host.Step();
        }

        Assert.True(menu.Area.IsDragging);
        // Five moves of 10 make 50, but the 20 travelled before the threshold is crossed is not
        // made up: only the third, fourth and fifth moves scroll, 3 × 10 = 30. The finger goes
        // down the screen, so the offset falls.
        Assert.Equal(caughtAt - 30f, menu.Area.ScrollOffset, 2);
        host.Touches.Release();
        host.Step();
        Assert.Empty(menu.Clicked);
    }

    [Fact]
    public void The_content_never_scrolls_past_either_end()
    {
        using var menu = new Menu();
        var host = menu.Ui.Host;
        var centre = new Vector2(270, 480);

        // Starts at y 570, inside the area, and travels 490 screen pixels, or 980 reference
        // pixels, far more than the 380 available. The drag back starts at y 390 for the same
        // reason.
        host.Drag(centre + new Vector2(0, 90), centre - new Vector2(0, 400), 20);
        host.AdvanceSeconds(2f);
        Assert.Equal(380f, menu.Area.ScrollOffset, 2);

        host.Drag(centre - new Vector2(0, 90), centre + new Vector2(0, 400), 20);
        host.AdvanceSeconds(2f);
        Assert.Equal(0f, menu.Area.ScrollOffset, 2);

        // Assigning the offset is held to the range as well, not only dragging.
        menu.Area.ScrollOffset = 5000f;
        Assert.Equal(380f, menu.Area.ScrollOffset, 2);
    }

    [Fact]
    public void After_scrolling_a_tap_reaches_the_tile_now_under_the_finger_and_hidden_tiles_take_none()
    {
        using var menu = new Menu();
        menu.Area.ScrollOffset = 380f;

        // Tile 0 is scrolled out above the area; tile 10 is now inside it.
        Assert.True(menu.Tiles[0].SceneObject.GetComponent<UIRect>()!.GetScreenRect().Bottom < 380f);
        // The centre of tile 0 now lies at y 242.5, above the area's top edge at 380, so clipping
        // must hide it from the hit test too.
        Assert.False(menu.Ui.World.PointerHitTest!.IsOverInterface(UiScene.CentreOf(menu.Tiles[0])));
        // Tapped first, so a click that leaked through would show up as a 0 ahead of the 10.
        menu.Ui.Tap(menu.Tiles[0]);
        menu.Ui.Tap(menu.Tiles[10]);

        Assert.Equal([10], menu.Clicked);
    }

    [Fact]
    public void The_grid_grows_to_fit_its_active_children()
    {
        using var menu = new Menu();
        var content = menu.Area.Content!;
        Assert.Equal(780f, content.GetRectSize().Y, 3);

        // These three tiles are the whole last row. Three rows remain: 15 + 3 × 180 + 2 × 10 + 15
        // = 590, which leaves 590 − 400 = 190 to scroll.
        menu.Tiles[11].SceneObject.SetActive(false);
        menu.Tiles[10].SceneObject.SetActive(false);
        menu.Tiles[9].SceneObject.SetActive(false);
        menu.Grid.Rebuild();
        Assert.Equal(590f, content.GetRectSize().Y, 3);
        Assert.Equal(190f, menu.Area.MaxScrollOffset, 3);

        // Cells fill rows left to right from the padded top-left corner.
        var r4 = menu.Tiles[4].SceneObject.GetComponent<UIRect>()!.GetScreenRect();
        var areaRect = menu.Area.SceneObject.GetComponent<UIRect>()!.GetScreenRect();
        // Tile 4 is in the second row and second column, so it starts one cell and one gap (190)
        // after the padding (15) on both axes, halved into screen pixels: 102.5.
        Assert.Equal(areaRect.X + ((15 + 190) * 0.5f), r4.X, 3);
        Assert.Equal(areaRect.Y + ((15 + 190) * 0.5f), r4.Y, 3);
        Assert.Equal(90f, r4.Width, 3);
    }

    /// <summary>Wheel turns (notches, positive away from the user) with the pointer over the list, one frame apart; the offset once they have eased in.</summary>
    [Theory]
    [InlineData("a notch towards the end scrolls one row", new[] { -1f }, 190f)]
    [InlineData("a notch towards the top at the top stays there", new[] { 1f }, 0f)]
    [InlineData("notches past the end stop at the end", new[] { -5f }, 380f)]
    [InlineData("a second notch while the first eases in goes on from where the first was heading", new[] { -1f, -1f }, 380f)]
    [InlineData("back from the end, where the turn towards it was held", new[] { -3f, 1f }, 190f)]
    public void The_wheel_over_the_list_scrolls_it_a_row_a_notch_eased_in_and_held_at_its_ends(string what, float[] turns, float expected)
    {
        using var menu = new Menu();
        var mouse = Mouse(menu.Ui, UiScene.CentreOf(menu.Tiles[4]));
        // A row is 180 + 10 = 190. The target is held at the ends on every turn: three notches ask
        // for 570 but aim at 380, so one notch back gives 190, not 380.
        foreach (var notches in turns)
        {
            mouse.Turn(notches);
            // Only one frame passes between turns, so a second notch arrives while the first is
            // still easing in.
            menu.Ui.Host.Step();
        }

        var afterOneFrame = menu.Area.ScrollOffset;
        menu.Ui.Host.AdvanceSeconds(0.5f);
        Assert.True(MathF.Abs(expected - menu.Area.ScrollOffset) < 0.01f, $"{what}: scrolled to {menu.Area.ScrollOffset}");
        Assert.False(menu.Area.IsWheeling);
        // Only a single turn that moves the list has a plain halfway: after one frame it must have
        // started but not arrived. An instant jump would fail here.
        if (turns.Length == 1 && expected > 0f)
        {
            Assert.InRange(afterOneFrame, 1f, expected - 1f);
        }
    }

    [Fact]
    public void The_wheel_scrolls_nothing_away_from_the_list_nor_the_list_a_finger_is_dragging()
    {
        using var menu = new Menu();
        // This point is above the area, whose top edge is at y 380.
        var mouse = Mouse(menu.Ui, new Vector2(270f, 200f));
        mouse.Turn(-1f);
        menu.Ui.Host.AdvanceSeconds(0.5f);
        Assert.Equal(0f, menu.Area.ScrollOffset);

        var start = UiScene.CentreOf(menu.Tiles[4]);
        mouse.Press(start);
        // The press is read in its own frame; the move after it, 80 reference pixels at once, then
        // crosses the threshold.
        menu.Ui.Host.Step();
        mouse.Move(start - new Vector2(0, 40));
        menu.Ui.Host.Step();
        Assert.True(menu.Area.IsDragging);
        var dragged = menu.Area.ScrollOffset;
        mouse.Turn(-3f);
        // Long enough for a wheel turn to ease in if it were wrongly taken, and for the drag's
        // speed to die away before the release.
        menu.Ui.Host.Step(30);
        Assert.Equal(dragged, menu.Area.ScrollOffset);

        // Held still before the release, so next to nothing glides on after it; nor does the turn made meanwhile.
        mouse.Release();
        menu.Ui.Host.AdvanceSeconds(0.5f);
        Assert.InRange(menu.Area.ScrollOffset - dragged, 0f, 3f);
    }

    [Fact]
    public void Content_that_is_not_a_grid_scrolls_the_wheel_step_a_notch()
    {
        using var ui = new UiScene();
        var area = ui.Rect("Area", size: new Vector2(600, 400)).SceneObject.AddComponent<ScrollArea>();
        // The content is 2000 high in an area of 400, so there are 1600 to scroll and the end does
        // not cut the step short. It carries no GridLayout, so there is no row height to go by.
        area.Content = ui.Rect("Content", area, size: new Vector2(600, 2000), anchorMin: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        ui.Image("Row", area.Content, size: new Vector2(600, 100));
        var mouse = Mouse(ui, new Vector2(270f, 480f));
        mouse.Turn(-1f);
        ui.Host.AdvanceSeconds(0.5f);
        Assert.Equal(ScrollArea.WheelStep, area.ScrollOffset, 2);
    }

    /// <summary>The mouse as the scene's touch source, its pointer at <paramref name="at"/>, read once.</summary>
    private static ScriptedMouse Mouse(UiScene ui, Vector2 at)
    {
        var mouse = new ScriptedMouse();
        ui.World.Input.Source = new MouseTouchSource(mouse);
        mouse.Move(at);
        // The position has to be read before a test turns the wheel, since the list under the
        // pointer is the one that scrolls.
        ui.Host.Step();
        return mouse;
    }
}
