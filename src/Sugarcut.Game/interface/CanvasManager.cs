using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Interface;

/// <summary>
/// The game scene's interface controller: shows what the level asks for and turns the HUD's button
/// presses into level calls. Its widgets are scene content, assigned in the scene.
/// </summary>
public sealed class CanvasManager : Singleton<CanvasManager>
{
    private const int MainMenuScene = 1;

    [SceneField(Required = true)]
    private Image _imgGameBar = null!;

    [SceneField(Required = true)]
    private SceneObject _btnChangeShape = null!;

    [SceneField(Required = true)]
    private SceneObject _imgBtnImageKim = null!;

    [SceneField(Required = true)]
    private SceneObject _imgBtnImageHand = null!;

    [SceneField]
    private Text? _txtDebug;

    [SceneField]
    private SceneObject? _deathPanel;

    // Kept after the sequence has run: until the next hide, a second show request does nothing.
    private SequenceHandle? _delayShowDeathPanel_timer;

    /// <summary>How much of the outer cake is gone; the bar shows it clamped to 0..1.</summary>
    public void UpdateImageGameBarPercent(float fill) => _imgGameBar.FillAmount = fill;

    public void ShowDebug(string log)
    {
        if (_txtDebug != null)
        {
            _txtDebug.Value = log;
        }
    }

    /// <summary>Shows the death panel <paramref name="timeDelay"/> seconds from now, at most once until it is hidden; false hides it at once.</summary>
    public void ShowDeathPanel(bool isShow, float timeDelay)
    {
        if (isShow)
        {
            _delayShowDeathPanel_timer ??= StartSequence(DelayShowDeathPanel(timeDelay));
            return;
        }

        if (_delayShowDeathPanel_timer is not null)
        {
            StopSequence(_delayShowDeathPanel_timer);
            _delayShowDeathPanel_timer = null;
        }

        if (_deathPanel != null)
        {
            _deathPanel.SetActive(false);
        }
    }

    /// <summary>Hides the tool switch while a finger is on the play field, and brings it back when it lifts.</summary>
    public void SetAutoHideBtnChangeShape(bool isHide) => _btnChangeShape.SetActive(!isHide);

    /// <summary>Switches between hand and needle; the button's icon shows the tool it would switch to.</summary>
    public void GamePlayBtnChangeShape_Click()
    {
        var level = GameManager.Instance;
        if (level == null)
        {
            return;
        }

        if (level.IsUseHand)
        {
            _imgBtnImageKim.SetActive(false);
            _imgBtnImageHand.SetActive(true);
            level.ChangeShapeUseHand(false);
        }
        else
        {
            _imgBtnImageKim.SetActive(true);
            _imgBtnImageHand.SetActive(false);
            level.ChangeShapeUseHand(true);
        }
    }

    public void GameplayPanelBtnHome_Click() => GotoMainMenuScenes();

    private IEnumerator<Wait> DelayShowDeathPanel(float timeDelay)
    {
        yield return Wait.Seconds(timeDelay);
        if (_deathPanel != null)
        {
            _deathPanel.SetActive(true);
        }
    }

    private void GotoMainMenuScenes()
    {
        GameManager.Instance?.FrezeGame(true);
        SceneObject.World.Scenes.LoadSceneAsync(MainMenuScene);
    }
}
