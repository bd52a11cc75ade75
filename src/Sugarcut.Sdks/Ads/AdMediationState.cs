using Sugarcut.Engine.Core;
using Sugarcut.Sdks.Ads.Simulation;

namespace Sugarcut.Sdks.Ads;

/// <summary>What the ad-mediation SDK holds in one world: its key, its callbacks and its running simulator. A new world starts without any.</summary>
internal sealed class AdMediationState
{
    public CallbackList<Action<SdkConfiguration>> Initialized { get; } = new();

    public FullscreenAdEvents Interstitial { get; } = new();

    public RewardedAdEvents Rewarded { get; } = new();

    public BannerAdEvents Banner { get; } = new();

    public string? SdkKey { get; set; }

    public AdSimulator? Simulator { get; set; }

    public static AdMediationState Of(GameWorld world) => world.Feature<AdMediationState>();

    /// <summary>The running world's state if it has any, without making it (the queries of a world that never used the SDK).</summary>
    public static AdMediationState? Existing => GameWorld.HasCurrent ? GameWorld.Current.FindFeature<AdMediationState>() : null;
}
