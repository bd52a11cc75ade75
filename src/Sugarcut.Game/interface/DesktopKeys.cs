using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Game.Interface;

/// <summary>
/// Escape in a level, through the HUD's own handlers, once nothing above the scene (the ad notice,
/// the developer panel) takes it: it closes the settings drawer, resumes from the pause panel through
/// the count, declines the revive offer once its decline control shows, leaves the win and lose panels
/// by their continue, and otherwise pauses a level in play. It never grants anything: on the start
/// panel, during the count, while the revive offer still runs and during the ending it does nothing.
/// </summary>
public sealed class DesktopKeys : Component, IEscapeTarget
{
    [SceneField(Required = true)]
    private CanvasManager _hud = null!;

    [SceneField(Required = true)]
    private SceneObject _pausePanel = null!;

    [SceneField(Required = true)]
    private SceneObject _revivePanel = null!;

    [SceneField(Required = true)]
    private SceneObject _txtNoThanks = null!;

    [SceneField(Required = true)]
    private SceneObject _winPanel = null!;

    [SceneField(Required = true)]
    private SceneObject _losePanel = null!;

    public int EscapeOrder => EscapeKey.SceneOrder;

    // The level's own base: with nothing open a press pauses, so it always answers.
    public bool IsEscapeOpen => true;

    protected override void Update()
    {
        if (EscapeKey.IsFor(this))
        {
            Escape();
        }
    }

    private void Escape()
    {
        if (_hud.IsSettingOpen)
        {
            _hud.GameplayPanelBtnSetting_Click();
        }
        else if (_pausePanel.ActiveSelf)
        {
            _hud.PausePanelBtnPause_Click();
        }
        else if (_revivePanel.ActiveSelf)
        {
            // Before the offer has run out the player may only accept it, so Escape waits for the decline control.
            if (_txtNoThanks.ActiveInHierarchy)
            {
                _hud.RevicePanelBtnNoThank_Click();
            }
        }
        else if (_winPanel.ActiveSelf)
        {
            _hud.WinPanelBtnContinue_Click();
        }
        else if (_losePanel.ActiveSelf)
        {
            _hud.LosePanelBtnContinue_Click();
        }
        else
        {
            // The pause button's own check decides: only a level in play, not paused, pauses.
            _hud.GameplayPanelBtnPause_Click();
        }
    }
}
