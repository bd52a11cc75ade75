/*
 * Shows the same panel twice and checks that OpenMotion restarts each time, fading the panel's
 * group and growing a separate card while clicks still land. The motion is added and given its
 * target while the panel is inactive, because activation starts it.
 */
using System.Numerics;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class OpenMotionTests
{
    [Fact]
    public void Every_showing_fades_the_panel_in_and_grows_its_card_while_its_button_works_at_once()
    {
        using var ui = new UiScene();
        var panel = ui.Button("Panel", size: new Vector2(600, 600));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var card = ui.Rect("Card", panel);
        var clicks = 0;
        panel.OnClick.AddListener(() => clicks++);
        panel.SceneObject.SetActive(false);
        var motion = panel.SceneObject.AddComponent<OpenMotion>();
        typeof(OpenMotion).GetField("_scaleTarget", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(motion, card.Transform);

        for (var showing = 0; showing < 2; showing++)
        {
            panel.SceneObject.SetActive(true);
            Assert.Equal(0f, group.Alpha);
            Assert.Equal(0.85f, card.Transform.LocalScale.X, 3);
            ui.Tap(panel);
            Assert.Equal(showing + 1, clicks);
            // The frames used by the tap have already moved the fade off 0, so a full Duration
            // from here is sure to pass the end.
            Assert.InRange(group.Alpha, 0.01f, 0.99f);

            ui.Host.AdvanceSeconds(motion.Duration);
            Assert.Equal(1f, group.Alpha);
            Assert.Equal(Vector3.One, card.Transform.LocalScale);
            panel.SceneObject.SetActive(false);
        }
    }
}
