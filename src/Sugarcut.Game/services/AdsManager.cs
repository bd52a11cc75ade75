using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Interface;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Services;

/// <summary>
/// The ad service: brings up the ad-mediation SDK and keeps one interstitial, one rewarded and one
/// banner advertisement going through it, reports their milestones to analytics, writes a log line
/// for every callback, and shows an app-open advertisement when the player comes back after 20
/// seconds or more away. It never looks at the no-ads setting; its callers do.
/// </summary>
public sealed class AdsManager : ServiceSingleton<AdsManager>, IEscapeTarget
{
    private const int MaxBackOffExponent = 6;
    private const double ReturnSecondsForAppOpenAd = 20.0;

    // The key is configuration, not code; the SDK keeps it in memory and logs it masked.
    [SceneField(Required = true)]
    private string _adSdkKey = string.Empty;

    [SceneField(Required = true)]
    private string _banerID = string.Empty;

    [SceneField(Required = true)]
    private string _interID = string.Empty;

    [SceneField(Required = true)]
    private string _rewardID = string.Empty;

    private int _interstitialRetryAttempt;
    private int _rewardedRetryAttempt;
    private string? _rewardPlacement;
    private Action? _rewardSuccessed;
    private Action<string>? _rewardFail;

    // Who made the latest rewarded request, taken when it is made; its callbacks are dropped once that component is gone.
    private CallbackOwner _rewardOwner;
    private DateTime _timeStartPauseGame;

    [SceneField(Required = true)]
    private SceneObject _errosShowAdPanel = null!;

    // The notice's line and its wordings are scene content: none ready, a show that failed, a reward the
    // store could not keep, an advertisement closed before its reward.
    [SceneField(Required = true)]
    private Text _txtErrosShowAd = null!;

    [SceneField(Required = true)]
    private string _noAdReadyText = string.Empty;

    [SceneField(Required = true)]
    private string _adShowFailedText = string.Empty;

    [SceneField(Required = true)]
    private string _rewardNotSavedText = string.Empty;

    // Beside the request's values: whether the rewarded advertisement on screen has paid its reward.
    // One closed before it did pays nothing, and the notice says so rather than leave the player guessing.
    [SceneField(Required = true)]
    private string _closedEarlyText = string.Empty;

    private bool _rewardedShowing;
    private bool _rewardEarned;

    public void LoadInterstitial()
    {
        try
        {
            Log.Info("Load Inter ads...");
            AdMediationSdk.LoadInterstitial(_interID);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void ShowInterstitial()
    {
        try
        {
            if (AdMediationSdk.IsInterstitialReady(_interID))
            {
                AdMediationSdk.ShowInterstitial(_interID);
                EventManager.SendEventAdsInterShow();
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void LoadRewardedAd()
    {
        try
        {
            Log.Info("Reward Ads Loading...");
            AdMediationSdk.LoadRewardedAd(_rewardID);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>
    /// The rewarded request: shows the ready advertisement (and starts loading the next), or, with
    /// none ready, opens the notice; an advertisement that then fails to display opens it too.
    /// <paramref name="rewardSuccessed"/> runs when the reward is earned; <paramref name="rewardFail"/>
    /// when a rewarded advertisement fails to display or to load while this request is the latest.
    /// Neither runs once the component whose code made the request is gone (its scene unloaded), nor
    /// a callback that is a method of a destroyed object.
    /// </summary>
    public void ShowRewardedAd(string rewardPlacement, Action rewardSuccessed, Action<string>? rewardFail)
    {
        _rewardPlacement = rewardPlacement;
        _rewardSuccessed = rewardSuccessed;
        _rewardFail = rewardFail;
        _rewardOwner = CallbackOwner.Current;
        try
        {
            if (AdMediationSdk.IsRewardedAdReady(_rewardID))
            {
                AdMediationSdk.ShowRewardedAd(_rewardID);
                _rewardedShowing = true;
                _rewardEarned = false;
                EventManager.SendEventAdsRewardShow(_rewardPlacement);
                LoadRewardedAd();
            }
            else
            {
                ShowErrosPanel(_noAdReadyText);
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void ShowBanerVisibility(bool isShow)
    {
        try
        {
            if (isShow)
            {
                AdMediationSdk.ShowBanner(_banerID);
            }
            else
            {
                AdMediationSdk.HideBanner(_banerID);
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void CloseErrosShowPnael_Click() => _errosShowAdPanel.SetActive(false);

    /// <summary>Tells the player that an earned reward could not be stored (it is not granted), on the same notice.</summary>
    public void ShowRewardNotSavedNotice() => ShowErrosPanel(_rewardNotSavedText);

    /// <summary>Whether the notice is open, whatever it says (a desktop Escape closes it).</summary>
    public bool IsErrorPanelShown => _errosShowAdPanel.ActiveSelf;

    public int EscapeOrder => EscapeKey.AdNoticeOrder;

    public bool IsEscapeOpen => IsErrorPanelShown;

    // The base class keeps Awake for the singleton rule and a copy is gone before its first frame,
    // so the SDKs are brought up once per run, by the instance that stays.
    protected override void Start()
    {
        AdMediationSdk.SdkInitialized += OnSdkInitializedEvent;
        AdMediationSdk.SetSdkKey(_adSdkKey);
        AdMediationSdk.InitializeSdk();
        AppOpenAdManager.Instance.LoadAd();
        _timeStartPauseGame = Clock.UtcNow;
    }

    // The notice lives with the service, so Escape closes it in every scene.
    protected override void Update()
    {
        if (EscapeKey.IsFor(this))
        {
            CloseErrosShowPnael_Click();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _timeStartPauseGame = Clock.UtcNow;
            return;
        }

        var awaySeconds = (Clock.UtcNow - _timeStartPauseGame).TotalSeconds;
        if (awaySeconds >= ReturnSecondsForAppOpenAd)
        {
            AppOpenAdManager.Instance.ShowAdIfAvailable();
        }
    }

    /// <summary>The error code's name in the SDK's enumeration, or its decimal number when it has none.</summary>
    private static string ErrorCodeName(AdErrorInfo errorInfo) =>
        Enum.IsDefined(errorInfo.Code) ? errorInfo.Code.ToString() : ((int)errorInfo.Code).ToString(CultureInfo.InvariantCulture);

    private static double BackOffSeconds(int retryAttempt) => Math.Pow(2, Math.Min(MaxBackOffExponent, retryAttempt));

    private void OnSdkInitializedEvent(SdkConfiguration sdkConfiguration)
    {
        Log.Info("Ad SDK initialised");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void InitializeInterstitialAds()
    {
        AdMediationSdk.Interstitial.Loaded += OnInterstitialLoadedEvent;
        AdMediationSdk.Interstitial.LoadFailed += OnInterstitialLoadFailedEvent;
        AdMediationSdk.Interstitial.DisplayFailed += OnInterstitialDisplayFailedEvent;
        AdMediationSdk.Interstitial.Hidden += OnInterstitialHiddenEvent;
        AdMediationSdk.Interstitial.RevenuePaid += OnInterstitialRevenuePaidEvent;
        AdMediationSdk.Interstitial.Clicked += OnInterstitialClickedEvent;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        AdMediationSdk.Rewarded.Loaded += OnRewardedAdLoadedEvent;
        AdMediationSdk.Rewarded.LoadFailed += OnRewardedAdLoadFailedEvent;
        AdMediationSdk.Rewarded.DisplayFailed += OnRewardedAdDisplayFailedEvent;
        AdMediationSdk.Rewarded.Displayed += OnRewardedAdDisplayedEvent;
        AdMediationSdk.Rewarded.Clicked += OnRewardedAdClickedEvent;
        AdMediationSdk.Rewarded.Hidden += OnRewardedAdHiddenEvent;
        AdMediationSdk.Rewarded.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        AdMediationSdk.Rewarded.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        AdMediationSdk.Banner.Loaded += OnBannerAdLoadedEvent;
        AdMediationSdk.Banner.LoadFailed += OnBannerAdLoadFailedEvent;
        AdMediationSdk.Banner.Clicked += OnBannerAdClickedEvent;
        AdMediationSdk.Banner.RevenuePaid += OnBannerAdRevenuePaidEvent;
        AdMediationSdk.CreateBanner(_banerID, BannerPosition.BottomCenter);
        AdMediationSdk.SetBannerBackgroundColor(_banerID, new Vector4(1f, 1f, 1f, 1f));
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial loaded");
        EventManager.SendEventAdsInterLoad();
        _interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        var code = ErrorCodeName(errorInfo);
        Log.Info("Interstitial failed to load with error code: " + code);
        EventManager.SendEventAdsInterFail("Interstitial failed to load: " + code);
        _interstitialRetryAttempt++;
        Invoke(LoadInterstitial, (float)BackOffSeconds(_interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        var code = ErrorCodeName(errorInfo);
        Log.Info("Interstitial failed to display with error code: " + code);
        EventManager.SendEventAdsInterFail("Interstitial failed to load: " + code);
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Interstitial revenue paid");

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial ad clicked");
        EventManager.SendEventAdsInterClick();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        EventManager.SendEventAdsRewardLoad(adInfo.Placement);
        _rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        var text = "Rewarded ad failed to load: " + ErrorCodeName(errorInfo);
        Log.Info("Rewarded ad failed to load with error code: " + ErrorCodeName(errorInfo));
        EventManager.SendEventAdsRewardFaild(_rewardPlacement, text);
        CallRewardFail(text);

        _rewardedRetryAttempt++;
        Invoke(LoadRewardedAd, (float)BackOffSeconds(_rewardedRetryAttempt));
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        _rewardedShowing = false;
        var text = "Rewarded ad failed to display: " + ErrorCodeName(errorInfo);
        Log.Info("Rewarded ad failed to display with error code: " + ErrorCodeName(errorInfo));
        EventManager.SendEventAdsRewardFaild(_rewardPlacement, text);
        CallRewardFail(text);

        // The player asked for this advertisement and sees none: without a word the tap would seem lost.
        ShowErrosPanel(_adShowFailedText);
        LoadRewardedAd();
    }

    private void ShowErrosPanel(string line)
    {
        _txtErrosShowAd.Value = line;
        _errosShowAdPanel.SetActive(true);
    }

    private void CallRewardFail(string text)
    {
        if (_rewardFail is { } fail && !_rewardOwner.IsGone(fail))
        {
            using var running = _rewardOwner.RunAs();
            fail(text);
        }
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad clicked");
        EventManager.SendEventAdsRewardClick(_rewardPlacement);
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        if (_rewardedShowing && !_rewardEarned)
        {
            ShowErrosPanel(_closedEarlyText);
        }

        _rewardedShowing = false;
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Info("Rewarded ad received reward");
        _rewardEarned = true;
        EventManager.SendEventAdsRewardCompleted(_rewardPlacement);
        if (_rewardSuccessed is { } success && !_rewardOwner.IsGone(success))
        {
            using var running = _rewardOwner.RunAs();
            success();
        }
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad revenue paid");

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad loaded");

    private void OnBannerAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo) =>
        Log.Info("Banner ad failed to load with error code: " + ErrorCodeName(errorInfo));

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad clicked");

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad revenue paid");
}
