namespace Sugarcut.Sdks.Ads;

/// <summary>The kinds of advertisement the simulated networks serve, for settings that apply to one of them.</summary>
public enum AdSimulatorFormat
{
    Interstitial,
    Rewarded,
    Banner,
    AppOpen,
}
