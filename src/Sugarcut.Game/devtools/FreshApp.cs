using Sugarcut.Engine.Timing;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.AppOpen;
using Sugarcut.Sdks.Attribution;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Puts the SDK stand-ins and the clocks back as a new process finds them, so a second replay in
/// one process (a test) starts where the first did.
/// </summary>
internal static class FreshApp
{
    public static void Reset()
    {
        AdMediationSdk.Reset();
        AppOpenAd.Reset();
        AppOpenAdManager.ResetInstance();
        AttributionSdk.Reset();
        AdSimulatorSettings.Reset();
        Clock.Reset();
    }
}
