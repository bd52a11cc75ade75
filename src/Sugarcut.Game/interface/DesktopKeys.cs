using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Interface;

/// <summary>
/// Escape on a desktop, through the HUD's own handlers: it closes what is open (the ad notice, the
/// settings drawer, the pause panel, which resumes through the count) and otherwise pauses a level
/// in play. It never grants or declines anything: on the start, revive, win and lose panels, during
/// the count and under an advertisement it does nothing.
/// </summary>
public sealed class DesktopKeys : Component
{
    [SceneField(Required = true)]
    private CanvasManager _hud = null!;

    [SceneField(Required = true)]
    private SceneObject _pausePanel = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && AdMediationSdk.ShowingAd is null)
        {
            Escape();
        }
    }

    private void Escape()
    {
        if (AdsManager.Instance is { IsErrorPanelShown: true } ads)
        {
            ads.CloseErrosShowPnael_Click();
        }
        else if (_hud.IsSettingOpen)
        {
            _hud.GameplayPanelBtnSetting_Click();
        }
        else if (_pausePanel.ActiveSelf)
        {
            _hud.PausePanelBtnPause_Click();
        }
        else
        {
            // The pause button's own check decides: only a level in play, not paused, pauses.
            _hud.GameplayPanelBtnPause_Click();
        }
    }
}
