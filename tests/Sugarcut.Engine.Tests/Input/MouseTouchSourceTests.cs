using System.Numerics;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Tests.UI;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.Input;

/// <summary>
/// The mouse read as a window reads it, through the mouse source: a click that presses and releases
/// between two frames is a touch that begins in one frame and ends in the next at the same point, and
/// it clicks the button under it, also while its panel is opening; the wheel's turn is the frame's.
/// </summary>
[Collection("World")]
public sealed class MouseTouchSourceTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly ScriptedMouse _mouse = new();

    public MouseTouchSourceTests()
    {
        _ui.World.Input.Source = new MouseTouchSource(_mouse);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private InputSystem Input => _ui.World.Input;

    [Fact]
    public void A_click_between_two_frames_begins_a_touch_at_its_point_and_ends_it_there_in_the_next_frame()
    {
        var at = new Vector2(120.5f, 640.25f);
        _mouse.Click(at);
        _ui.Host.Step();
        Assert.Equal([new Touch(0, at, TouchPhase.Began)], Input.Touches);

        _mouse.Move(new Vector2(300, 300));
        _ui.Host.Step();
        Assert.Equal([new Touch(0, at, TouchPhase.Ended)], Input.Touches);
        _ui.Host.Step();
        Assert.Empty(Input.Touches);
    }

    [Theory]
    [InlineData("one click", 1, 1)]
    [InlineData("a double click between two frames", 2, 2)]
    [InlineData("a click in the first frame of the panel's opening motion", 1, 1)]
    public void Clicks_between_two_frames_each_click_the_button_under_them(string what, int clicksBetweenFrames, int expected)
    {
        // Low on its card, so a card that is still small draws it higher up than where it rests.
        var card = _ui.Rect("Card", size: new Vector2(800, 800));
        var button = _ui.Button("Button", card, position: new Vector2(0, -250), size: new Vector2(400, 160));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        if (what.Contains("motion", StringComparison.Ordinal))
        {
            card.SceneObject.SetActive(false);
            card.SceneObject.AddComponent<ShowMotion>();
            card.SceneObject.SetActive(true);
            _ui.Host.Step();
            Assert.True(card.Transform.LocalScale.X < 0.9f, "the click lands while the card is still small");
        }

        // Near the top of the button as it is drawn now: above the button's resting place while the card grows.
        for (var i = 0; i < clicksBetweenFrames; i++)
        {
            _mouse.Click(UiScene.CentreOf(button) - new Vector2(0f, 27f));
        }

        _ui.Host.Step(2 * clicksBetweenFrames + 1);
        Assert.True(expected == clicks, $"{what}: {clicks} clicks");
    }

    [Fact]
    public void The_wheel_s_turn_is_read_in_the_frame_it_came_and_no_other()
    {
        _mouse.Turn(1f);
        _mouse.Turn(1f);
        _ui.Host.Step();
        Assert.Equal(2f, Input.WheelDelta);
        _ui.Host.Step();
        Assert.Equal(0f, Input.WheelDelta);
        _mouse.Turn(-0.5f);
        _ui.Host.Step();
        Assert.Equal(-0.5f, Input.WheelDelta);
    }

    [Fact]
    public void A_mouse_left_unread_for_a_while_starts_again_from_its_button_as_it_is()
    {
        var button = _ui.Button("Button");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var mouse = Input.Source;
        Input.Source = new ScriptedTouchSource();
        _mouse.Click(UiScene.CentreOf(button));
        _ui.Host.Step(3);

        // A replay's recorded frames played meanwhile; the click the mouse heard then is not one now.
        Input.Source = mouse;
        _ui.Host.Step(3);
        Assert.Equal(0, clicks);
        _mouse.Click(UiScene.CentreOf(button));
        _ui.Host.Step(3);
        Assert.Equal(1, clicks);
    }
}
