/*
 * Keys AdSimulator's full-screen slots; a switch, not a cast, maps it to AdSimulatorFormat.
 */
namespace Sugarcut.Sdks.Ads.Simulation;

internal enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
