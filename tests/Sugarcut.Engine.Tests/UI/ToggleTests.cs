/*
 * Checks Toggle in a headless UI scene: flipping by tap, setting by code, the checkmark object
 * that follows the state, and the change event. Build makes each test's toggle and returns it with
 * the list its listener fills, so the tests can compare the exact order and number of
 * notifications.
 */
using System.Numerics;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class ToggleTests
{
    private static (Toggle Toggle, List<bool> Heard) Build(UiScene ui, bool isOn)
    {
        var box = ui.Image("Sound", size: new Vector2(120, 120));
        var check = ui.Image("Check", box, size: new Vector2(80, 80)).SceneObject;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        // The state is set quietly and before the listener is added, so the list starts empty even
        // for a toggle that begins on. The checkmark comes after the state, so assigning it has to
        // apply the current state to the object.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        return (toggle, heard);
    }

    [Fact]
    public void A_click_flips_the_state_shows_the_checkmark_and_reports_the_new_value()
    {
        using var ui = new UiScene();
        var (toggle, heard) = Build(ui, isOn: false);
        Assert.False(toggle.Checkmark!.ActiveSelf);

        ui.Tap(toggle);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.ActiveSelf);

        // The checkmark covers the box centre: a click on it still reaches the toggle.
        ui.Tap(toggle);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.ActiveSelf);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Setting_the_state_by_code_notifies_only_on_a_change_and_the_quiet_setter_never()
    {
        using var ui = new UiScene();
        var (toggle, heard) = Build(ui, isOn: true);
        Assert.True(toggle.Checkmark!.ActiveSelf);

        // The toggle is already on, so this assignment must raise nothing.
        toggle.IsOn = true;
        Assert.Empty(heard);
        toggle.IsOn = false;
        Assert.Equal([false], heard);
        Assert.False(toggle.Checkmark.ActiveSelf);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.ActiveSelf);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        using var ui = new UiScene();
        var (toggle, heard) = Build(ui, isOn: false);
        toggle.Interactable = false;

        ui.Tap(toggle);

        Assert.False(toggle.IsOn);
        Assert.Empty(heard);
    }
}
