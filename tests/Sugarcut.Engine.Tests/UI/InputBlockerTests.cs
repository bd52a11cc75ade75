/*
 * Checks what an InputBlocker does to pointer events, to a press already under way and to the
 * question whether a point is over the interface. Blocked installs a blocker on a scene's world
 * that reads the field _blocked, so a test switches blocking on and off by setting that field
 * between frames. Listeners write the events that arrive into a list, whose content and order are
 * then compared.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI;
using EngineInput = Sugarcut.Engine.Input.Input;

namespace Sugarcut.Engine.Tests.UI;

/// <summary>A world's interface input blocker holds back that world's pointer events and nothing else.</summary>
public sealed class InputBlockerTests
{
    /// <summary>
    /// Read by the blocker whenever it is asked. xUnit makes a new instance of the class for each
    /// test, so it starts out false.
    /// </summary>
    private bool _blocked;

    [Fact]
    public void A_blocker_holds_back_its_own_world_only()
    {
        using var other = new UiScene();
        var otherButton = other.Button("Other");
        var clicks = 0;
        otherButton.OnClick.AddListener(() => clicks++);
        // Only this second scene gets a blocker; the other is left without one to show that
        // blocking does not spread.
        using var ui = Blocked(new UiScene());
        _blocked = true;

        GameWorld.Current = other.World;
        other.Tap(otherButton);

        Assert.Equal(1, clicks);
        // The same point gets different answers, and the blocked world is not the current one: the
        // answer depends on the world asked.
        Assert.True(ui.World.PointerHitTest!.IsOverInterface(new Vector2(10, 900)));
        Assert.False(other.World.PointerHitTest!.IsOverInterface(new Vector2(10, 900)));
    }

    [Fact]
    public void While_blocked_no_pointer_events_arrive_and_every_point_is_over_the_interface()
    {
        using var ui = Blocked(new UiScene());
        var button = ui.Button("Play");
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        var events = new List<string>();
        button.OnClick.AddListener(() => events.Add("click"));
        trigger.OnPointerDown.AddListener(() => events.Add("down"));
        var empty = new Vector2(10, 900);
        // Checked before blocking, so that the later true can only come from the blocker and not
        // from an element at this point.
        Assert.False(ui.World.PointerHitTest!.IsOverInterface(empty));

        _blocked = true;
        ui.Tap(button);
        Assert.Empty(events);
        Assert.True(ui.World.PointerHitTest.IsOverInterface(empty));

        _blocked = false;
        ui.Tap(button);
        // The same tap now arrives, so nothing of the block lingers, and the down comes before the
        // click.
        Assert.Equal(["down", "click"], events);
        Assert.False(ui.World.PointerHitTest.IsOverInterface(empty));
    }

    [Fact]
    public void A_block_during_a_press_cancels_it_and_a_finger_held_through_it_starts_nothing()
    {
        using var ui = Blocked(new UiScene());
        var button = ui.Button("Play");
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        var events = new List<string>();
        button.OnClick.AddListener(() => events.Add("click"));
        trigger.OnPointerDown.AddListener(() => events.Add("down"));
        trigger.OnPointerUp.AddListener(() => events.Add("up"));
        var host = ui.Host;

        host.Touches.Press(UiScene.CentreOf(button));
        host.Step();
        Assert.True(button.IsPressed);
        _blocked = true;
        host.Step();
        Assert.False(button.IsPressed);
        // The block ends the press with an up, so a listener that reacted to the down can undo it,
        // but no click follows.
        Assert.Equal(["down", "up"], events);

        _blocked = false;
        // The finger has been down all along. Neither the frames after the block nor the release
        // may revive the press; it takes a new touch to start one.
        host.Step(3);
        host.Touches.Release();
        host.Step();
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void The_input_facade_asks_the_interface_about_a_finger()
    {
        using var ui = Blocked(new UiScene());
        var button = ui.Button("Play");
        ui.Host.Touches.Press(UiScene.CentreOf(button), fingerId: 3);
        ui.Host.Touches.Press(new Vector2(10, 900), fingerId: 4);
        ui.Host.Step();

        Assert.True(EngineInput.IsPointerOverInterface(3));
        Assert.False(EngineInput.IsPointerOverInterface(4));
        _blocked = true;
        // No frame is stepped after the switch, so the facade must ask the blocker at the time of
        // the call and not use an answer stored during the last frame.
        Assert.True(EngineInput.IsPointerOverInterface(4));
    }

    /// <summary>
    /// Returns the scene it was given, so the caller can wrap the creation and still dispose of the
    /// scene with its own using.
    /// </summary>
    private UiScene Blocked(UiScene ui)
    {
        UiEventSystem.Install(ui.World).InputBlocker = () => _blocked;
        return ui;
    }
}
