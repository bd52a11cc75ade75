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
/// <para>Everything it holds (key, callbacks, what is loaded or shown) belongs to the running world
/// (<see cref="GameWorld.Current"/>): a new world, a new run or test, finds the SDK as a new app does.</para>
/// </summary>
public static class AdMediationSdk
{
    /// <summary>The SDK is initialised; per-format setup belongs here.</summary>
    public static event Action<SdkConfiguration> SdkInitialized
    {
        add => State.Initialized.Add(value);
        remove => State.Initialized.Remove(value);
    }

    public static FullscreenAdEvents Interstitial => State.Interstitial;

    public static RewardedAdEvents Rewarded => State.Rewarded;

    public static BannerAdEvents Banner => State.Banner;

    public static bool IsInitialized => Simulator is { IsInitialized: true };

    /// <summary>The full-screen advertisement on screen, or null (tests and the developer view).</summary>
    public static FullscreenAdView? ShowingAd => Simulator?.ShowingView;

    private static AdMediationState State => AdMediationState.Of(GameWorld.Current);

    // Queries answer for a world that never used the SDK (or none) without making its state.
    private static AdSimulator? Simulator => AdMediationState.Existing?.Simulator;

    /// <summary>The view of a created banner, or null (tests and the developer view).</summary>
    public static BannerAdView? BannerView(string adUnitId) => Simulator?.BannerView(adUnitId);

    public static void SetSdkKey(string sdkKey) => State.SdkKey = sdkKey;

    /// <summary>
    /// Starts the SDK in the running world; <see cref="SdkInitialized"/> follows after the simulated
    /// latency. Without a key it does not start. A second call in the same world is ignored.
    /// </summary>
    public static void InitializeSdk(IReadOnlyList<string>? adUnitIds = null)
    {
        var world = GameWorld.Current;
        var state = AdMediationState.Of(world);
        if (string.IsNullOrWhiteSpace(state.SdkKey))
        {
            Log.Error("Ad SDK not initialised: no SDK key is set.");
            return;
        }

        if (state.Simulator is not null)
        {
            Log.Warning("Ad SDK is already initialised.");
            return;
        }

        var simulator = new AdSimulator(world);
        state.Simulator = simulator;
        var units = adUnitIds is { Count: > 0 } ? $", {adUnitIds.Count} ad units" : string.Empty;
        Log.Info($"Ad SDK initialising (SDK key {Mask(state.SdkKey)}{units}).");
        simulator.Thread.After(simulator.Settings.Latency.TotalSeconds, () =>
        {
            simulator.IsInitialized = true;
            var configuration = new SdkConfiguration(true, "US");
            foreach (var h in state.Initialized.Live())
            {
                using var running = h.Owner.RunAs();
                h.Call(configuration);
            }
        });
    }

    public static void LoadInterstitial(string adUnitId) => Require(adUnitId).Load(AdFormat.Interstitial, adUnitId);

    public static bool IsInterstitialReady(string adUnitId) => IsInitialized && Simulator!.IsReady(AdFormat.Interstitial, adUnitId);

    /// <summary>Shows the ready interstitial; without one, <see cref="FullscreenAdEvents.DisplayFailed"/> follows.</summary>
    public static void ShowInterstitial(string adUnitId, string? placement = null) =>
        Require(adUnitId).Show(AdFormat.Interstitial, adUnitId, placement);

    public static void LoadRewardedAd(string adUnitId) => Require(adUnitId).Load(AdFormat.Rewarded, adUnitId);

    public static bool IsRewardedAdReady(string adUnitId) => IsInitialized && Simulator!.IsReady(AdFormat.Rewarded, adUnitId);

    /// <summary>Shows the ready rewarded advertisement; without one, <see cref="FullscreenAdEvents.DisplayFailed"/> follows.</summary>
    public static void ShowRewardedAd(string adUnitId, string? placement = null) =>
        Require(adUnitId).Show(AdFormat.Rewarded, adUnitId, placement);

    /// <summary>Creates the banner of an ad unit, hidden, and starts loading it; a second call moves it.</summary>
    public static void CreateBanner(string adUnitId, BannerPosition position) => Require(adUnitId).CreateBanner(adUnitId, position);

    /// <summary>The colour of the strip the banner spans the screen with (transparent until set).</summary>
    public static void SetBannerBackgroundColor(string adUnitId, Vector4 color) => Require(adUnitId).Banner(adUnitId).SetBackground(color);

    public static void ShowBanner(string adUnitId) => Require(adUnitId).Banner(adUnitId).Show();

    public static void HideBanner(string adUnitId) => Require(adUnitId).Banner(adUnitId).Hide();

    /// <summary>Forgets, in the running world, the key, every registered callback and everything loaded or shown: a fresh app (tests).</summary>
    public static void Reset()
    {
        if (AdMediationState.Existing is not { } state)
        {
            return;
        }

        state.Simulator?.Dispose();
        state.Simulator = null;
        state.SdkKey = null;
        state.Initialized.Clear();
        state.Interstitial.Clear();
        state.Rewarded.Clear();
        state.Banner.Clear();
    }

    /// <summary>A key as logs may show it: its last four characters when it is long enough to keep the rest secret.</summary>
    internal static string Mask(string key) => key.Length >= 12 ? "****" + key[^4..] : "****";

    private static AdSimulator Require(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        return Simulator is { IsInitialized: true } simulator
            ? simulator
            : throw new InvalidOperationException("The ad SDK is not initialised yet: call InitializeSdk and wait for its notification.");
    }
}
