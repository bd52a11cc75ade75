using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Sdks.Ads.Simulation;
using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Sdks.Ads;

/// <summary>
/// Stands in for an ad-mediation SDK with interstitial, rewarded and banner formats, served by a
/// simulated network of our own house advertisements (<see cref="AdSimulatorSettings"/> sets its
/// latency, fill rate and forced failures). Give it the SDK key, initialise it in the running
/// world, and wait for <see cref="SdkInitialized"/>; until then loads, shows and banner calls throw
/// <see cref="InvalidOperationException"/> and nothing is ready. Every callback is delivered on the
/// main thread in a later frame, never from inside the call that caused it. Full-screen
/// advertisements cover the screen, and the game takes no touches while one is up. The key is
/// kept in memory only; logs show it masked. Main thread only.
/// </summary>
public static class AdMediationSdk
{
    private static readonly CallbackList<Action<SdkConfiguration>> Initialized = new();
    private static string? _sdkKey;
    private static AdSimulator? _simulator;

    /// <summary>The SDK is initialised; per-format setup belongs here.</summary>
    public static event Action<SdkConfiguration> SdkInitialized
    {
        add => Initialized.Add(value);
        remove => Initialized.Remove(value);
    }

    public static FullscreenAdEvents Interstitial { get; } = new();

    public static RewardedAdEvents Rewarded { get; } = new();

    public static BannerAdEvents Banner { get; } = new();

    public static bool IsInitialized => _simulator is { IsInitialized: true };

    /// <summary>The full-screen advertisement on screen, or null (tests and the developer view).</summary>
    public static FullscreenAdView? ShowingAd => _simulator?.ShowingView;

    /// <summary>The view of a created banner, or null (tests and the developer view).</summary>
    public static BannerAdView? BannerView(string adUnitId) => _simulator?.BannerView(adUnitId);

    public static void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    /// <summary>
    /// Starts the SDK in the running world; <see cref="SdkInitialized"/> follows after the simulated
    /// latency. Without a key it does not start. A second call in the same world is ignored; a call in
    /// another world (a new run) starts afresh there.
    /// </summary>
    public static void InitializeSdk(IReadOnlyList<string>? adUnitIds = null)
    {
        if (string.IsNullOrWhiteSpace(_sdkKey))
        {
            Log.Error("Ad SDK not initialised: no SDK key is set.");
            return;
        }

        var world = GameWorld.Current;
        if (_simulator is not null && _simulator.World == world)
        {
            Log.Warning("Ad SDK is already initialised.");
            return;
        }

        _simulator?.Dispose();
        var simulator = new AdSimulator(world);
        _simulator = simulator;
        var units = adUnitIds is { Count: > 0 } ? $", {adUnitIds.Count} ad units" : string.Empty;
        Log.Info($"Ad SDK initialising (SDK key {Mask(_sdkKey)}{units}).");
        simulator.Thread.After(AdSimulatorSettings.Latency.TotalSeconds, () =>
        {
            simulator.IsInitialized = true;
            var configuration = new SdkConfiguration(true, "US");
            foreach (var h in Initialized.Live())
            {
                using var running = h.Owner.RunAs();
                h.Call(configuration);
            }
        });
    }

    public static void LoadInterstitial(string adUnitId) => Require(adUnitId).Load(AdFormat.Interstitial, adUnitId);

    public static bool IsInterstitialReady(string adUnitId) => IsInitialized && _simulator!.IsReady(AdFormat.Interstitial, adUnitId);

    /// <summary>Shows the ready interstitial; without one, <see cref="FullscreenAdEvents.DisplayFailed"/> follows.</summary>
    public static void ShowInterstitial(string adUnitId, string? placement = null) =>
        Require(adUnitId).Show(AdFormat.Interstitial, adUnitId, placement);

    public static void LoadRewardedAd(string adUnitId) => Require(adUnitId).Load(AdFormat.Rewarded, adUnitId);

    public static bool IsRewardedAdReady(string adUnitId) => IsInitialized && _simulator!.IsReady(AdFormat.Rewarded, adUnitId);

    /// <summary>Shows the ready rewarded advertisement; without one, <see cref="FullscreenAdEvents.DisplayFailed"/> follows.</summary>
    public static void ShowRewardedAd(string adUnitId, string? placement = null) =>
        Require(adUnitId).Show(AdFormat.Rewarded, adUnitId, placement);

    /// <summary>Creates the banner of an ad unit, hidden, and starts loading it; a second call moves it.</summary>
    public static void CreateBanner(string adUnitId, BannerPosition position) => Require(adUnitId).CreateBanner(adUnitId, position);

    /// <summary>The colour of the strip the banner spans the screen with (transparent until set).</summary>
    public static void SetBannerBackgroundColor(string adUnitId, Vector4 color) => Require(adUnitId).Banner(adUnitId).SetBackground(color);

    public static void ShowBanner(string adUnitId) => Require(adUnitId).Banner(adUnitId).Show();

    public static void HideBanner(string adUnitId) => Require(adUnitId).Banner(adUnitId).Hide();

    /// <summary>Forgets the key, every registered callback and everything loaded or shown: a fresh app (tests).</summary>
    public static void Reset()
    {
        _simulator?.Dispose();
        _simulator = null;
        _sdkKey = null;
        Initialized.Clear();
        Interstitial.Clear();
        Rewarded.Clear();
        Banner.Clear();
    }

    /// <summary>A key as logs may show it: its last four characters when it is long enough to keep the rest secret.</summary>
    internal static string Mask(string key) => key.Length >= 12 ? "****" + key[^4..] : "****";

    private static AdSimulator Require(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        return _simulator is { IsInitialized: true } simulator
            ? simulator
            : throw new InvalidOperationException("The ad SDK is not initialised yet: call InitializeSdk and wait for its notification.");
    }
}
