/*
 * Drives buttons with simulated touches and checks which gestures count as a click, how a held
 * button is drawn, and where an exception from a click handler ends up. Each test builds its own
 * UiScene, adds listeners to OnClick, moves fingers through the scene's Host and then reads back
 * IsPressed, DrawColor or what the listeners recorded. Touch changes are followed by a Step before
 * anything is asserted, because the interface handles them as frames run. The handler test also
 * goes through the static Log, so it must take its sink out again.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel, which matters here because Log's
/// sinks are static and a sink added by one test would also hear the others.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ButtonTests
{
    /// <summary>
    /// Each name must match a case label in the test's switch exactly, as the name is what selects
    /// the gesture to perform.
    /// </summary>
    public static TheoryData<string, int> Gestures => new()
    {
        // gesture → clicks
        { "tap", 1 },
        { "hold several frames", 1 },
        { "move within the button", 1 },
        { "release elsewhere", 0 },
        { "leave and come back", 1 },
        { "press elsewhere, release on it", 0 },
        { "not interactable", 0 },
        { "group not interactable", 0 },
        { "disabled component", 0 },
        { "covered by a later sibling", 0 },
    };

    /// <summary>
    /// Only the down and the up decide a click, so the rows vary what happens between them, where
    /// they land, and whether the button may react at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_is_a_down_and_an_up_on_the_same_interactable_button(string gesture, int expectedClicks)
    {
        using var ui = new UiScene();
        var button = ui.Button("Play", size: new Vector2(400, 200));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var on = UiScene.CentreOf(button);
        var off = new Vector2(20, 20);
        var host = ui.Host;
        switch (gesture)
        {
            case "tap":
                host.Tap(on);
                break;
            case "hold several frames":
                host.Touches.Press(on);
                host.Step(30);
                // Thirty frames of holding must not click; the count may rise only once the finger
                // is released.
                Assert.Equal(0, clicks);
                host.Touches.Release();
                host.Step();
                break;
            case "move within the button":
                // The finger starts 60 left and 20 above or below the centre and ends as far on
                // the other side, so movement alone must not cancel the press.
                host.Drag(on - new Vector2(60, 20), on + new Vector2(60, 20), 5);
                break;
            case "release elsewhere":
                host.Drag(on, off, 3);
                break;
            case "leave and come back":
                host.Touches.Press(on);
                host.Step();
                host.Touches.Move(off);
                host.Step();
                // Leaving the button drops the pressed state but not the press itself: coming back
                // with the same finger restores it, and the release then clicks.
                Assert.False(button.IsPressed);
                host.Touches.Move(on);
                host.Step();
                Assert.True(button.IsPressed);
                host.Touches.Release();
                host.Step();
                break;
            case "press elsewhere, release on it":
                host.Drag(off, on, 3);
                break;
            case "not interactable":
                button.Interactable = false;
                host.Tap(on);
                break;
            case "group not interactable":
                // The group sits on the button's own object, and the button's own Interactable is
                // left as it was, so the group alone must stop the click.
                button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                host.Tap(on);
                break;
            case "disabled component":
                button.Enabled = false;
                host.Tap(on);
                break;
            case "covered by a later sibling":
                // The cover has no click handler of its own. Being added after the button, it is
                // drawn over it and takes the touch, so the button underneath gets nothing.
                ui.Image("Cover", size: new Vector2(1080, 1920));
                host.Tap(on);
                break;
        }

        Assert.Equal(expectedClicks, clicks);
        // Holds for all rows, including those without a click: no gesture may leave the button
        // stuck in its pressed state.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_darkens_the_target_graphic_until_release_and_leaves_its_colour_alone()
    {
        using var ui = new UiScene();
        var button = ui.Button("Play");
        var image = button.TargetGraphic!;
        // A colour other than white, with three different channels, shows that the tint is
        // multiplied into the graphic's own colour and does not replace it.
        image.Color = new Vector4(0.2f, 0.6f, 0.5f, 1f);

        ui.Host.Touches.Press(UiScene.CentreOf(button));
        ui.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(image.Color * Button.PressedTint, image.DrawColor);
        // The tint appears in DrawColor only. If pressing wrote to Color, the release would have
        // to restore it and could overwrite a colour set in the meantime.
        Assert.Equal(new Vector4(0.2f, 0.6f, 0.5f, 1f), image.Color);

        ui.Host.Touches.Release();
        ui.Host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(image.Color, image.DrawColor);
    }

    [Fact]
    public void A_click_on_a_child_graphic_reaches_the_button_above_it()
    {
        using var ui = new UiScene();
        var button = ui.Button("Shop", size: new Vector2(400, 200));
        // The icon is a child of the button and lies on top of it, so it is what the finger hits;
        // the click has to travel up the tree to the button.
        var icon = ui.Image("Icon", button, size: new Vector2(80, 80));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(icon);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Only_the_first_finger_presses_and_a_second_finger_changes_nothing()
    {
        using var ui = new UiScene();
        var left = ui.Button("Left", position: new Vector2(-300, 0));
        var right = ui.Button("Right", position: new Vector2(300, 0));
        var clicks = new List<string>();
        left.OnClick.AddListener(() => clicks.Add("Left"));
        right.OnClick.AddListener(() => clicks.Add("Right"));

        // Finger 1 goes down and up on Right while finger 0 still holds Left. A step after each
        // change gives each its own frame, so the order is unambiguous and the only click comes
        // from finger 0's release.
        ui.Host.Touches.Press(UiScene.CentreOf(left), fingerId: 0);
        ui.Host.Step();
        ui.Host.Touches.Press(UiScene.CentreOf(right), fingerId: 1);
        ui.Host.Step();
        ui.Host.Touches.Release(1);
        ui.Host.Step();
        ui.Host.Touches.Release(0);
        ui.Host.Step();

        Assert.Equal(["Left"], clicks);
    }

    /// <summary>
    /// The rows combine both ways of binding a handler with both error settings, since a method
    /// called by reflection can have its exception wrapped while a plain listener cannot.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_failing_handler_fails_a_headless_run_with_its_own_exception_or_is_logged_and_the_game_goes_on(bool boundByName, bool rethrow)
    {
        using var ui = new UiScene();
        ui.World.RethrowErrors = rethrow;
        var button = ui.Button("Broken");
        if (boundByName)
        {
            var handler = ui.World.CreateObject("Handlers").AddComponent<ThrowingHandler>();
            button.OnClick.AddCall(handler, typeof(ThrowingHandler).GetMethod(nameof(ThrowingHandler.Broken_Click))!);
        }
        else
        {
            button.OnClick.AddListener(() => throw new InvalidOperationException("handler broke"));
        }

        if (rethrow)
        {
            // Assert.Throws accepts the exact type only, so a TargetInvocationException around the
            // handler's exception would fail the rows bound by name.
            var ex = Assert.Throws<InvalidOperationException>(() => ui.Tap(button));
            Assert.Equal("handler broke", ex.Message);
            return;
        }

        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            ui.Tap(button);
            // One more frame after the failure shows that the world still runs.
            ui.Host.Step();
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The sink hears whatever is logged while it is attached, so entries are picked by the
        // button's name as context; there must be exactly one for one tap.
        var entry = Assert.Single(sink.Entries, e => e.Context == button.ToString());
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("handler broke", entry.Message);
        Assert.DoesNotContain("TargetInvocationException", entry.Message);
    }

    /// <summary>
    /// GetMethod without binding flags finds public methods only, so Broken_Click has to stay
    /// public for the rows bound by name.
    /// </summary>
    public sealed class ThrowingHandler : Component
    {
        public void Broken_Click() => throw new InvalidOperationException("handler broke");
    }
}
