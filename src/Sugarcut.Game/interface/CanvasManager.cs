using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Tweens;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Interface;

/// <summary>
/// The game scene's interface controller: shows and hides every panel and widget of the HUD as the
/// level asks, writes the time, and turns button presses into level calls, sounds and stored
/// switches. The one piece of bookkeeping it owns is the needle of the level: the first switch to
/// the needle consumes one stored needle. The revive panel and the return count are in
/// CanvasManager.Revive.cs, the HUD's buttons in CanvasManager.Hud.cs. Every widget is scene content.
/// </summary>
public sealed partial class CanvasManager : Singleton<CanvasManager>
{
    private const int MainMenuScene = 1;
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly string[] CounterDigits = ["0", "1", "2", "3"];

    [SceneField(Required = true)]
    private SceneObject _startPanel = null!;

    [SceneField(Required = true)]
    private SceneObject _lockUIPanel = null!;

    [SceneField(Required = true)]
    private SceneObject _deathPanel = null!;

    [SceneField(Required = true)]
    private SceneObject _pausePanel = null!;

    [SceneField(Required = true)]
    private SceneObject _imgBtnPause = null!;

    [SceneField(Required = true)]
    private SceneObject _imgBtnPlay = null!;

    [SceneField(Required = true)]
    private SceneObject _returnPanel = null!;

    [SceneField(Required = true)]
    private Text _txtCounter = null!;

    private SequenceHandle? _returnCounter_Timer;

    [SceneField(Required = true)]
    private SceneObject _losePanel = null!;

    [SceneField(Required = true)]
    private SceneObject _winPanel = null!;

    [SceneField(Required = true)]
    private Image _winImageComplete = null!;

    [SceneField(Required = true)]
    private SceneObject _revivePanel = null!;

    [SceneField(Required = true)]
    private SceneObject _btnRevice = null!;

    [SceneField(Required = true)]
    private SceneObject _btnAdd10s = null!;

    // Only when the offer runs out may the player decline it, so it must run out.
    [SceneField(Min = 0, Max = 60)]
    private float _timeShow = 5f;

    [SceneField(Required = true)]
    private SceneObject _timeBar = null!;

    [SceneField(Required = true)]
    private Image _imgTimebar = null!;

    [SceneField(Required = true)]
    private SceneObject _txtNoThanks = null!;

    private SequenceHandle? _reviveCountdow_Timer;

    [SceneField(Required = true)]
    private SceneObject _gameplayPanel = null!;

    [SceneField(Required = true)]
    private Image _imgGameBar = null!;

    [SceneField(Required = true)]
    private SceneObject _imgSoundOn = null!;

    [SceneField(Required = true)]
    private SceneObject _imgSoundOff = null!;

    [SceneField(Required = true)]
    private SceneObject _imgMusicOn = null!;

    [SceneField(Required = true)]
    private SceneObject _imgMusicOff = null!;

    [SceneField(Required = true)]
    private SceneObject _imgVibrateOn = null!;

    [SceneField(Required = true)]
    private SceneObject _imgVibrateOff = null!;

    [SceneField(Required = true)]
    private Text _txtGameplayTime = null!;

    [SceneField(Required = true)]
    private Animator _settingParrentAni = null!;

    // Shown while the drawer is open: a tap outside the drawer lands on it and only closes the drawer.
    [SceneField(Required = true)]
    private SceneObject _settingDismiss = null!;

    [SceneField(Required = true)]
    private SceneObject _btnChangeShape = null!;

    [SceneField(Required = true)]
    private SceneObject _btnAdsRewardKim = null!;

    [SceneField(Required = true)]
    private SceneObject _imgBtnImageKim = null!;

    [SceneField(Required = true)]
    private SceneObject _imgBtnImageHand = null!;

    [SceneField]
    private Text? _txtDebug;

    [SceneField(Required = true)]
    private Text _txtCountKim = null!;

    private bool isUseKim;

    private bool _settingParent;

    private SequenceHandle? _delayShowDeathPanel_timer;

    // Beside the panels' own state: whether the revive offer is still open to a success, and whether
    // the level is being left. A second success or a second leave then grants nothing more.
    private bool _reviveOffered;
    private bool _isLeaving;

    /// <summary>The settings drawer is open.</summary>
    public bool IsSettingOpen => _settingParent;

    private static GameManager? Level => GameManager.Instance;

    private static AudioManager? Audio => AudioManager.Instance;

    public void ShowStartPanel(bool isShow) => _startPanel.SetActive(isShow);

    public void ShowLockUIPanel(bool isShow) => _lockUIPanel.SetActive(isShow);

    public void ShowPausePanel(bool isShow) => _pausePanel.SetActive(isShow);

    public void ShowGamePlayPanel(bool isShow) => _gameplayPanel.SetActive(isShow);

    public void ShowLosePanel(bool isShow) => _losePanel.SetActive(isShow);

    public void ShowWinPanel(bool isShow) => _winPanel.SetActive(isShow);

    public void ChangeImageCakeComplete(Sprite image) => _winImageComplete.Sprite = image;

    /// <summary>How much of the outer cake is gone; the image clamps it to 0..1.</summary>
    public void UpdateImageGameBarPercent(float fill) => _imgGameBar.FillAmount = fill;

    /// <summary>Whether the debug line is on screen; while it is not, the carving skips building its text.</summary>
    public bool IsDebugShown => _txtDebug != null && _txtDebug.IsActiveAndEnabled;

    public void ShowDebug(string log)
    {
        if (_txtDebug != null)
        {
            _txtDebug.Value = log;
        }
    }

    /// <summary>Shows or hides the carving controller's diagnostic line (a developer switch; hidden at scene start).</summary>
    public void ShowDebugLine(bool isShow)
    {
        if (_txtDebug != null)
        {
            _txtDebug.SceneObject.SetActive(isShow);
        }
    }

    /// <summary>Writes the time left as minutes and seconds.</summary>
    public void UpdateTimeGamePlay(float time) => _txtGameplayTime.Value = TimeText.Format(time);

    /// <summary>Flashes the time text and leaves it red: 15 fading flashes over 1.5 s.</summary>
    public void TimeTextureFlash() => _txtGameplayTime.TweenColor(Red, 1.5f).SetEase(Ease.Flash, 15f, 1f);

    public void ResetTimeTextColor() => _txtGameplayTime.Color = White;

    /// <summary>Shows the death panel after <paramref name="timeDelay"/> seconds, once until it is hidden again; or hides it.</summary>
    public void ShowDeathPanel(bool isShow, float timeDelay)
    {
        if (isShow)
        {
            // The handle stays after the panel has shown, so later requests do nothing until a hide.
            _delayShowDeathPanel_timer ??= StartSequence(DelayShowDeathPanel(timeDelay));
            return;
        }

        if (_delayShowDeathPanel_timer is not null)
        {
            StopSequence(_delayShowDeathPanel_timer);
            _delayShowDeathPanel_timer = null;
        }

        _deathPanel.SetActive(false);
    }

    protected override void Start()
    {
        var stored = PlayerPrefManager.CountKim;
        var c = PlayerPrefManager.CountKimInStock;
        if (c != stored)
        {
            Log.Warning($"The stored needle stock {stored} is below zero; the level counts it as none.", this);
        }

        _btnChangeShape.SetActive(c > 0);
        _btnAdsRewardKim.SetActive(c <= 0);
        _txtCountKim.Value = "x" + c.ToString(CultureInfo.InvariantCulture);
        ShowPair(_imgMusicOn, _imgMusicOff, PlayerPrefManager.MusicON);
        ShowPair(_imgSoundOn, _imgSoundOff, PlayerPrefManager.SoundON);
        ShowPair(_imgVibrateOn, _imgVibrateOff, PlayerPrefManager.VibrateON);
        if (!PlayerPrefManager.CheatHideUI)
        {
            _gameplayPanel.SetActive(true);
        }
    }

    private static void ShowPair(SceneObject on, SceneObject off, bool isOn)
    {
        on.SetActive(isOn);
        off.SetActive(!isOn);
    }

    private IEnumerator<Wait> DelayShowDeathPanel(float timeDelay)
    {
        yield return Wait.Seconds(timeDelay);
        _deathPanel.SetActive(true);
    }
}
