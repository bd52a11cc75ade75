/*
 * Drives a simulated finger through a small interface scene and checks which presses and releases
 * an EventTrigger reports. Each test builds its own UiScene, adds listeners that record what
 * fires, then alternates touch calls with host steps, since the assertions read what the listeners
 * recorded during those steps. The cases cover a release elsewhere, a hit on a child, a group that
 * is not interactable and deactivation in mid-press.
 */
using System.Numerics;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class EventTriggerTests
{
    [Fact]
    public void Down_goes_to_the_element_under_the_pointer_and_up_to_the_same_element_wherever_it_ends()
    {
        using var ui = new UiScene();
        var pad = ui.Image("Pad", size: new Vector2(300, 300));
        var trigger = pad.SceneObject.AddComponent<EventTrigger>();
        var events = new List<string>();
        trigger.OnPointerDown.AddListener(() => events.Add("down"));
        trigger.OnPointerUp.AddListener(() => events.Add("up"));

        ui.Host.Touches.Press(UiScene.CentreOf(pad));
        ui.Host.Step();
        Assert.Equal(["down"], events);
        ui.Host.Step(10);
        // This point lies outside the pad, so the later "up" shows that a press stays tied to the
        // element it began on.
        ui.Host.Touches.Move(new Vector2(5, 5));
        ui.Host.Step();
        Assert.Equal(["down"], events);
        ui.Host.Touches.Release();
        ui.Host.Step();
        Assert.Equal(["down", "up"], events);

        // A press that starts outside adds neither event, even though it ends over the pad.
        ui.Host.Drag(new Vector2(5, 5), UiScene.CentreOf(pad), 3);
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void Down_reaches_a_trigger_above_the_hit_child_but_not_under_a_group_that_is_not_interactable()
    {
        using var ui = new UiScene();
        var panel = ui.Image("Panel", size: new Vector2(600, 600));
        var trigger = panel.SceneObject.AddComponent<EventTrigger>();
        var child = ui.Image("Child", panel, size: new Vector2(100, 100));
        var downs = 0;
        trigger.OnPointerDown.AddListener(() => downs++);

        ui.Tap(child);
        Assert.Equal(1, downs);

        // The group sits on the trigger's own object, so the count staying at 1 shows that it
        // silences that object too.
        panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Tap(child);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void An_element_deactivated_during_a_press_hears_no_up()
    {
        using var ui = new UiScene();
        var pad = ui.Image("Pad");
        var trigger = pad.SceneObject.AddComponent<EventTrigger>();
        var ups = 0;
        trigger.OnPointerUp.AddListener(() => ups++);

        ui.Host.Touches.Press(UiScene.CentreOf(pad));
        ui.Host.Step();
        pad.SceneObject.SetActive(false);
        ui.Host.Touches.Release();
        ui.Host.Step();

        Assert.Equal(0, ups);
    }
}
