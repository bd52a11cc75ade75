/*
 * Checks small interface motions by stepping a headless host through simulated time and comparing
 * transforms, alpha and pointer blocking with exact or bounded values. The constructor loads one
 * scene with a panel, a drawer and a digit, and xUnit builds a new instance for each test, so no
 * test sees a pose left by another. Each test changes one thing, such as an active flag, an
 * animator state or a text, advances the host, then reads the result. The delayed showing builds
 * its own interface scene instead, because it needs a button that can be tapped.
 */
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

/// <summary>The interface's small motions: panels that open with a scale-and-fade, a drawer slid by its animator, popping digits; and key presses.</summary>
[Collection(ProcessWide.Name)]
public sealed class MotionTests : IDisposable
{
    private readonly ScratchContent _content = new();

    /// <summary>
    /// The panel starts inactive, so a test's first SetActive(true) is its first showing. The
    /// card's rest scale is 2 rather than 1, which tells a motion that multiplies the authored
    /// scale from one that overwrites it.
    /// </summary>
    public MotionTests() => _content.Load("""
        objects:
          - name: Canvas
            components:
              - type: Canvas
            children:
              - name: Panel
                active: false
                components:
                  - type: UIRect
                  - type: CanvasGroup
                  - type: ShowMotion
                    _target: ./Card
                    _duration: 0.25
                    _fromScale: 0.8
                children:
                  - name: Card
                    scale: [2, 2, 1]
                    components:
                      - type: UIRect
              - name: Drawer
                components:
                  - type: UIRect
                    _size: [100, 300]
                  - type: CanvasGroup
                  - type: Animator
                    _defaultState: Shut
                    _states:
                      - {_name: Shut, _duration: 0.2}
                      - {_name: Open, _duration: 0.2}
                  - type: RectSlidePose
                    _openState: Open
                    _closedPosition: [0, 100]
                    _openPosition: [0, -200]
              - name: Digit
                components:
                  - type: UIRect
                  - type: Text
                    _text: "3"
                  - type: PopOnChange
                    _popScale: 1.5
        """);

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_shown_panel_grows_its_card_to_rest_and_fades_in_and_starts_over_when_shown_again()
    {
        var panel = _content.Find("/Canvas/Panel");
        var card = _content.Find("/Canvas/Panel/Card").Transform;
        var group = panel.GetComponent<CanvasGroup>()!;

        panel.SetActive(true);
        // No frame has been stepped yet, so activation itself must set the start pose, or the
        // panel would flash at full size. The scale is 0.8 × (2, 2, 1) = (1.6, 1.6, 0.8).
        Assert.Equal((new Vector3(1.6f, 1.6f, 0.8f), 0f), (card.LocalScale, group.Alpha));
        _content.Host.AdvanceSeconds(0.12f);
        // 0.12 s is about half of the 0.25 s duration; the wide range leaves the easing curve
        // free.
        Assert.InRange(group.Alpha, 0.3f, 0.99f);
        _content.Host.AdvanceSeconds(0.2f);
        Assert.Equal((new Vector3(2f, 2f, 1f), 1f), (card.LocalScale, group.Alpha));

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal((new Vector3(1.6f, 1.6f, 0.8f), 0f), (card.LocalScale, group.Alpha));
    }

    [Fact]
    public void A_delayed_showing_holds_its_panel_clear_until_the_delay_is_over_and_its_button_works_at_once()
    {
        using var ui = new UiScene();
        var panel = ui.Button("Delayed", size: new Vector2(600, 600));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        panel.OnClick.AddListener(() => clicks++);
        // Switched off before the motion is added, so the delay can be set before the first
        // showing.
        panel.SceneObject.SetActive(false);
        var motion = panel.SceneObject.AddComponent<ShowMotion>();
        typeof(ShowMotion).GetField("_delay", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(motion, 0.5f);

        panel.SceneObject.SetActive(true);
        ui.Tap(panel);
        Assert.Equal(1, clicks);
        ui.Host.AdvanceSeconds(0.45f);
        // 0.45 s is still inside the 0.5 s delay, so the panel holds its start pose: fully clear,
        // at the 0.85 scale the motion uses when none is set. The next 0.35 s ends 0.3 s after the
        // delay.
        Assert.Equal((0f, 0.85f), (group.Alpha, panel.Transform.LocalScale.X));
        ui.Host.AdvanceSeconds(0.35f);
        Assert.Equal((1f, 1f), (group.Alpha, panel.Transform.LocalScale.X));
    }

    [Fact]
    public void The_drawer_follows_its_animator_turns_back_midway_and_lets_the_pointer_through_when_shut()
    {
        var drawer = _content.Find("/Canvas/Drawer");
        var rect = drawer.GetComponent<UIRect>()!;
        var group = drawer.GetComponent<CanvasGroup>()!;
        var animator = drawer.GetComponent<Animator>()!;
        _content.Host.Step();
        Assert.Equal((new Vector2(0f, 100f), 0f, false), (rect.Position, group.Alpha, group.BlocksRaycasts));

        animator.Play("Open");
        // Longer than the 0.2 s the state lasts, so the slide has ended and exact values can be
        // compared.
        _content.Host.AdvanceSeconds(0.25f);
        Assert.Equal((new Vector2(0f, -200f), 1f, true), (rect.Position, group.Alpha, group.BlocksRaycasts));

        animator.Play("Shut");
        _content.Host.AdvanceSeconds(0.05f);
        var midway = rect.Position.Y;
        Assert.InRange(midway, -199f, 99f);
        animator.Play("Open");
        _content.Host.Step();
        // Turning back must go on from where the drawer stood. A restart from the shut position
        // would put Y near 100, above midway, and fail here.
        Assert.InRange(rect.Position.Y, -200f, midway);
        animator.Play("Shut");
        _content.Host.AdvanceSeconds(0.25f);
        Assert.Equal((new Vector2(0f, 100f), false), (rect.Position, group.BlocksRaycasts));
    }

    [Fact]
    public void A_digit_pops_when_its_text_changes_and_not_when_it_is_set_to_the_same()
    {
        var digit = _content.Find("/Canvas/Digit");
        var text = digit.GetComponent<Text>()!;
        _content.Host.AdvanceSeconds(0.5f);
        Assert.Equal(Vector3.One, digit.Transform.LocalScale);

        text.Value = "2";
        _content.Host.Step();
        // The pop peaks at 1.5, and a frame later it may already be shrinking, hence the lower
        // bound of 1.3.
        Assert.True(digit.Transform.LocalScale.X > 1.3f);
        _content.Host.AdvanceSeconds(0.5f);
        // Builds a separate string object with equal content, so a comparison by reference would
        // pop here and fail the test.
        text.Value = new string('2', 1);
        _content.Host.Step();
        Assert.Equal(Vector3.One, digit.Transform.LocalScale);
    }

    [Fact]
    public void A_key_press_is_reported_in_the_next_frame_only()
    {
        var seen = new List<bool>();
        // Pressed before any step: the first frame reports the key and the next two must not,
        // although no release was scripted.
        _content.Host.Keys.Press(Key.Escape);
        for (var i = 0; i < 3; i++)
        {
            _content.Host.Step();
            seen.Add(_content.World.Input.WasKeyPressed(Key.Escape));
        }

        Assert.Equal([true, false, false], seen);
        Assert.False(_content.World.Input.WasKeyPressed(Key.F11));
    }
}
