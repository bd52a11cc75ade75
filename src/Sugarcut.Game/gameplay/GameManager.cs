using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Timeline;
using Sugarcut.Engine.Tweens;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// Runs one level of the game scene, from scene start to the win panel or the lose panel: turns
/// the background on every third start, builds the selected cake and hands it to the carving
/// controller, plays the intro, waits for the start tap, counts the time down, reacts to the win
/// and the loss, applies a revive or a ten-second extension, and plays the endings.
/// <para>States (lock and dead are the carving controller's): Opening → Intro (lock) → Ready (start
/// panel) → Playing ⇄ Paused / Resuming; Playing → Won, or → Offer (dead) → Resuming (revive or
/// extension) or → Ending (lose panel). Revives are unlimited.</para>
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private const string LevelNamePrefix = "Cake_id_";
    private const string RewardKimPlacement = "reward_kim_in_gameplay";
    private const float BackgroundTurnSeconds = 2f;
    private const float OfferDelaySeconds = 1.5f;
    private const float EnemyRunDelaySeconds = 0.5f;
    private const int ExtensionSeconds = 10;

    [SceneField(Required = true)]
    private TimelinePlayer _gameTimeLine = null!;

    [SceneField(Required = true)]
    private TimelinePlayer _endGameTimeLine = null!;

    [SceneField(Required = true)]
    private Transform _cakeParrentTranform = null!;

    [SceneField]
    private CakeItemData? _cakeItemData;

    [SceneField(Required = true)]
    private NewPlayerController _playerCtrl = null!;

    private CakeObjectController? _cakeObjectCtrl;

    [SceneField(Required = true)]
    private SceneObject _cakeFake = null!;

    [SceneField(Required = true)]
    private SceneObject _cakeObjectParrent = null!;

    [SceneField(Required = true)]
    private SceneObject _handObject = null!;

    // Up to 99:59, so the HUD's pill still has room when ten-second extensions carry it past.
    [SceneField(Min = 0, Max = 5999)]
    private float _timePlayGame = 90f;

    private bool _isPause;

    private bool _isPlayGame;

    private bool _isUseHand = true;

    [SceneField(Required = true)]
    private SceneObject _backgroundGO = null!;

    [SceneField(Required = true)]
    private ParticleEmitter _effectFinish = null!;

    [SceneField(Required = true)]
    private ParticleEmitter _effectWin = null!;

    [SceneField(Required = true)]
    private EnemyController _enemyCtrl = null!;

    private int _countRevive;

    private int _timeplayGameEvent;

    private SequenceHandle? _timerCountDown_Timer;

    private bool _playTimeCountAudio;

    // Stands beside the level's steps: each rewarded-needle request grants at most once.
    private int _kimRequest;

    public bool IsPause
    {
        get => _isPause;
        set => _isPause = value;
    }

    /// <summary>The tool last chosen: true the hand, false the needle.</summary>
    public bool IsUseHand
    {
        get => _isUseHand;
        set => _isUseHand = value;
    }

    /// <summary>The level is running; the guards patrol and the watcher turns only while it is.</summary>
    public bool IsPlayGame
    {
        get => _isPlayGame;
        set => _isPlayGame = value;
    }

    /// <summary>"Cake_id_" and the decimal id of the cake played, or "Custom_" and its number for a player's own; sent with every level event.</summary>
    public string LevelName => _cakeItemData is { IsPlayerCake: true } own
        ? PlayerCakeIds.LevelName(own.ID)
        : LevelNamePrefix + (_cakeItemData?.ID ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>Revives and ten-second extensions taken in this level.</summary>
    public int CountRevive => _countRevive;

    /// <summary>Countdown ticks elapsed in this level, across revives.</summary>
    public int TimePlayGameEvent => _timeplayGameEvent;

    /// <summary>Seconds left.</summary>
    public float TimePlayGame => _timePlayGame;

    private static CanvasManager? Hud => CanvasManager.Instance;

    private static AudioManager? Audio => AudioManager.Instance;

    private static AdsManager? Ads => AdsManager.Instance;

    /// <summary>Starts or restarts play and the countdown.</summary>
    public void StartPlayGame()
    {
        _isPause = false;
        _isPlayGame = true;
        _playerCtrl.IsLockControl = false;
        _playerCtrl.IsDie = false;
        Hud?.ShowReturnPanel(false);
        StopCountDownTime();
        _timerCountDown_Timer = StartSequence(TimerCountDown_Timer());
    }

    /// <summary>Stops the countdown; the part of the second already counted is dropped.</summary>
    public void StopCountDownTime()
    {
        if (_timerCountDown_Timer is not null)
        {
            StopSequence(_timerCountDown_Timer);
            _timerCountDown_Timer = null;
        }

        _playTimeCountAudio = false;
    }

    /// <summary>The outer cake is gone: play stops, the finished cake spins, and 4 s later the win panel opens.</summary>
    public void WinGame()
    {
        _isPlayGame = false;
        _playerCtrl.IsLockControl = true;
        StopCountDownTime();
        _playerCtrl.HideHand(true);
        _playerCtrl.HideHandAndReleaseMouse();
        Audio?.StopMusicBG();
        _effectFinish.Play();
        Audio?.PlayFinishWinCakeSound();
        EventManager.SendEventLevelCompleted(LevelName, _timeplayGameEvent);

        // Kept beside the unlock types for the menu's tile: the cake is won, and its best time is the shortest play.
        if (_cakeItemData is { } won)
        {
            PlayerPrefManager.RecordCakeWin(won.ID, _timeplayGameEvent);
        }

        StartSequence(WinSequence_Timer());
    }

    /// <summary>The shape broke (<paramref name="isEndTime"/> false) or the time ran out: play stops and 1.5 s later the revive panel opens.</summary>
    public void LoseGame(bool isEndTime)
    {
        _isPlayGame = false;
        _playerCtrl.IsDie = true;
        _playerCtrl.IsLockControl = true;
        _playerCtrl.HideHandAndReleaseMouse();
        Audio?.PauseAllAudio(true);
        Audio?.PlayTimeCountdownAudio(false);
        StopCountDownTime();
        StartSequence(OfferDelay_Timer(isEndTime));
    }

    /// <summary>A revive (false: the shape heals) or ten more seconds (true) was earned; play resumes after the return count.</summary>
    public void ContinuesGame(bool isEndTime)
    {
        if (isEndTime)
        {
            _timePlayGame += ExtensionSeconds;
            Hud?.UpdateTimeGamePlay(_timePlayGame);
            Hud?.ResetTimeTextColor();
        }
        else
        {
            _playerCtrl.ReviveGame();
        }

        _playerCtrl.IsDie = false;
        _countRevive++;
        Hud?.ShowReturnPanel(true);
    }

    /// <summary>The revive was declined: the level is reported failed and the guards end it.</summary>
    public void EndGame()
    {
        _playerCtrl.HideHand(true);
        EventManager.SendEventLevelFail(LevelName, _countRevive);
        StartSequence(Ending_Timer());
    }

    /// <summary>The guards' end run is over: the lose panel, with its looping sound.</summary>
    public void ShowEndPanel()
    {
        Audio?.StopMusicBG();
        Audio?.PlayShowLosePanelSound();
        Hud?.ShowDeathPanel(false, 0f);
        Hud?.ShowLosePanel(true);
        if (!PlayerPrefManager.CheatNoAds)
        {
            Ads?.ShowInterstitial();
        }
    }

    public void FrezeGame(bool isFreze)
    {
        _isPlayGame = !isFreze;
        _playerCtrl.IsLockControl = isFreze;
    }

    public void ChangeShapeUseHand(bool isUseHand)
    {
        _isUseHand = isUseHand;
        _playerCtrl.ChaneShapeIsUseHand(isUseHand);
    }

    /// <summary>A needle for a rewarded advertisement (at once under the no-ads switch).</summary>
    public void CallAdRewardToGamePlayGetNewKim()
    {
        EventManager.SendEventButtomShowRewardAdsClick();
        var request = ++_kimRequest;
        if (PlayerPrefManager.CheatNoAds)
        {
            GrantKim(request);
            return;
        }

        if (Ads is { } ads)
        {
            ads.LoadRewardedAd();
            ads.ShowRewardedAd(RewardKimPlacement, () => GrantKim(request), null);
        }
    }

    // A level flow built in code (rigs of the guards or the carving) may have no intro to listen to.
    protected override void OnEnable()
    {
        if (_gameTimeLine != null)
        {
            _gameTimeLine.Stopped += OnGameTimeLineStopped;
        }
    }

    protected override void OnDisable()
    {
        if (_gameTimeLine != null)
        {
            _gameTimeLine.Stopped -= OnGameTimeLineStopped;
        }
    }

    // A player cake's pictures are the game's own, not the asset cache's: the level lets go of them.
    protected override void OnDestroy()
    {
        _cakeItemData?.ReleaseOwnPictures();
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (!PlayerPrefManager.CheatNoAds)
        {
            Ads?.LoadInterstitial();
        }

        Hud?.ShowLockUIPanel(true);
        var angle = ReadBackgroundStep();
        _backgroundGO.Transform.LocalEulerAngles = new Vector3(0f, angle * 90f, 0f);
        PlayerPrefManager.CountOpenGamePlay += 1;
        if (PlayerPrefManager.CountOpenGamePlay % 3 != 0)
        {
            SetUpLevel();
            return;
        }

        angle++;
        if (angle >= 2)
        {
            angle = 0;
        }

        PlayerPrefManager.BackgroundAngleIndex = angle;
        _backgroundGO.Transform.TweenLocalRotation(new Vector3(0f, angle * 90f, 0f), BackgroundTurnSeconds).OnComplete(SetUpLevel);
    }

    // The store may hold any number (an older build's, or one edited by hand); the background and the
    // music know two steps. Read once a start, so the warning comes once a start, and the number stays stored.
    private int ReadBackgroundStep()
    {
        var stored = PlayerPrefManager.BackgroundAngleIndex;
        var step = PlayerPrefManager.BackgroundAngleStep;
        if (step != stored)
        {
            Log.Warning($"The stored background step {stored} is neither 0 nor 1; this level's background and music take step {step}.", this);
        }

        return step;
    }

    private void SetUpLevel()
    {
        Input.MultiTouchEnabled = false;
        if (LoadGameDataManager.Instance is { } catalogue)
        {
            var id = PlayerPrefManager.CakeSelectedID;
            if (catalogue.GetCakeDataByID(id) is { } found)
            {
                _cakeItemData = found;
            }
            else
            {
                // Only stale or edited settings name a cake the catalogue lacks; the scene's own record stands in.
                Log.Warning($"No cake with id {id} in the catalogue; the game scene's own cake is played.", this);
            }
        }

        if (_cakeItemData is null)
        {
            Log.Error("The game scene has no cake to play.", this);
            return;
        }

        var cake = _cakeItemData.CakeTemplate.Instantiate(SceneObject.World, _cakeParrentTranform);
        _cakeObjectCtrl = cake.GetComponent<CakeObjectController>();
        if (_cakeObjectCtrl == null)
        {
            Log.Error($"The cake template '{_cakeItemData.CakeTemplate}' has no CakeObjectController on its root.", this);
            return;
        }

        _cakeItemData.Dress(_cakeObjectCtrl);
        _playerCtrl.SetCakeDataObject(_cakeObjectCtrl, _cakeItemData.ShapeDeath);
        Hud?.ChangeImageCakeComplete(_cakeItemData.ImageUI);
        EventManager.SendEventLevelStart(LevelName);
        ChangeShapeUseHand(true);
        Hud?.UpdateTimeGamePlay(_timePlayGame);
        _isPlayGame = false;
        _playerCtrl.IsLockControl = true;
        _cakeFake.SetActive(false);
        _cakeObjectParrent.SetActive(true);
        _gameTimeLine.Play();
    }

    private void OnGameTimeLineStopped(TimelinePlayer timeline)
    {
        Log.Info("TimeLineCompleted", this);
        _handObject.SetActive(true);
        Hud?.ShowStartPanel(true);
        Hud?.ShowLockUIPanel(false);
    }

    private IEnumerator<Wait> TimerCountDown_Timer()
    {
        while (!_isPause && _isPlayGame)
        {
            yield return Wait.Seconds(1f);
            _timeplayGameEvent++;
            if (!_playTimeCountAudio)
            {
                Audio?.PauseAllAudio(false);
                Audio?.PlayTimeCountdownAudio(true);
                _playTimeCountAudio = true;
            }

            _timePlayGame -= 1f;
            if (_timePlayGame <= 0f)
            {
                Hud?.TimeTextureFlash();
                LoseGame(true);
                _timePlayGame = 0f;
            }

            Hud?.UpdateTimeGamePlay(_timePlayGame);
        }
    }

    private IEnumerator<Wait> WinSequence_Timer()
    {
        var completed = _cakeObjectCtrl!.CakeCompletedBody.Transform;
        completed.SetParent(null, worldPositionStays: true);
        _endGameTimeLine.Play();
        yield return Wait.Seconds(1f);
        completed.TweenRotation(new Vector3(0f, 360f, 0f), 1.5f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        yield return Wait.Seconds(3f);
        Audio?.PlayRandomShowWinPanelSound();
        _effectWin.Play();
        Hud?.ShowWinPanel(true);
        if (!PlayerPrefManager.CheatNoAds)
        {
            Ads?.ShowInterstitial();
        }
    }

    // Refers to none of this component's fields: the offer opens on the loss it was started for.
    private static IEnumerator<Wait> OfferDelay_Timer(bool isEndTime)
    {
        yield return Wait.Seconds(OfferDelaySeconds);
        CanvasManager.Instance?.ShowRevicePanel(true, isEndTime);
    }

    private IEnumerator<Wait> Ending_Timer()
    {
        _endGameTimeLine.Play();
        yield return Wait.Seconds(EnemyRunDelaySeconds);
        _enemyCtrl.EnmyRunToEndGame(ShowEndPanel);
    }

    private void GrantKim(int request)
    {
        if (request != _kimRequest)
        {
            return;
        }

        // A later success for the same request (or for one already granted) finds the number moved on.
        _kimRequest++;
        Hud?.ShowLockUIPanel(false);
        if (!PlayerPrefManager.TryAddCountKim(1))
        {
            // No needle was stored, so none is taken into use: the hand stays and the button offers another.
            Ads?.ShowRewardNotSavedNotice();
            return;
        }

        Hud?.WatchAdRewardGetKimSuccessed();
    }
}
