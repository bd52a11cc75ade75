/*
 * Checks that UiEventSystem.InputBlocker shuts the interface off from touches and makes the whole
 * screen count as interface. The constructor installs a callback that reads _blocked, so a test
 * switches blocking on and off by setting that field between host steps. Dispose removes the
 * callback again, since it is static and would outlive the test.
 */
using System.Numerics;
using Sugarcut.Engine.UI;
using EngineInput = Sugarcut.Engine.Input.Input;

namespace Sugarcut.Engine.Tests.UI;

/// <summary>The blocker and the input facade are process-wide, so these tests run alone.</summary>
[CollectionDefinition(nameof(InputBlockerTests), DisableParallelization = true)]
public sealed class InputBlockerCollection
{
}

[Collection(nameof(InputBlockerTests))]
public sealed class InputBlockerTests : IDisposable
{
    /// <summary>
    /// The installed callback reads this field at each call, so a change takes effect without
    /// installing it again. xUnit creates a new instance per test, so it starts out false.
    /// </summary>
    private bool _blocked;

    public InputBlockerTests() => UiEventSystem.InputBlocker = () => _blocked;

    public void Dispose() => UiEventSystem.InputBlocker = null;

    [Fact]
    public void While_blocked_no_pointer_events_arrive_and_every_point_is_over_the_interface()
    {
        using var ui = new UiScene();
        var button = ui.Button("Play");
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        var events = new List<string>();
        button.OnClick.AddListener(() => events.Add("click"));
        trigger.OnPointerDown.AddListener(() => events.Add("down"));
        // This spot is away from the button, so only the blocker can make it count as interface.
        var empty = new Vector2(10, 900);
        Assert.False(ui.World.PointerHitTest!.IsOverInterface(empty));

        _blocked = true;
        ui.Tap(button);
        Assert.Empty(events);
        Assert.True(ui.World.PointerHitTest.IsOverInterface(empty));

        _blocked = false;
        ui.Tap(button);
        Assert.Equal(["down", "click"], events);
        Assert.False(ui.World.PointerHitTest.IsOverInterface(empty));
    }

    [Fact]
    public void A_block_during_a_press_cancels_it_and_a_finger_held_through_it_starts_nothing()
    {
        using var ui = new UiScene();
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
        // Blocking in mid-press ends it with an "up" but no "click", so listeners still see a
        // matched pair.
        _blocked = true;
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(["down", "up"], events);

        _blocked = false;
        // The finger is still down when the block ends. These frames must not take it for a new
        // press, nor may its release count as a click.
        host.Step(3);
        host.Touches.Release();
        host.Step();
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void The_input_facade_asks_the_interface_about_a_finger()
    {
        using var ui = new UiScene();
        var button = ui.Button("Play");
        ui.Host.Touches.Press(UiScene.CentreOf(button), fingerId: 3);
        ui.Host.Touches.Press(new Vector2(10, 900), fingerId: 4);
        ui.Host.Step();

        Assert.True(EngineInput.IsPointerOverInterface(3));
        Assert.False(EngineInput.IsPointerOverInterface(4));
        // No step follows, so the facade has to consult the blocker at the moment it is asked.
        _blocked = true;
        Assert.True(EngineInput.IsPointerOverInterface(4));
    }
}
