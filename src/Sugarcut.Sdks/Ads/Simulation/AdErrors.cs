/*
 * Pairs an error code with a fixed English message, giving the AdErrorInfo that the simulator's
 * load-failed and display-failed callbacks carry. It keeps no state, so the same code gives the
 * same text each time.
 */
using System.Globalization;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>The simulated networks' failure messages, as an SDK words them for its logs.</summary>
internal static class AdErrors
{
    public static AdErrorInfo Of(AdErrorCode code) => new(code, Message(code));

    /// <summary>
    /// Forced and queued codes may be ones not listed here, even unnamed values, so the last arm
    /// must stay or the switch would throw; an unlisted 7 ends in "error 7."
    /// </summary>
    private static string Message(AdErrorCode code) => code switch
    {
        AdErrorCode.NoFill => "No fill: no advertisement is available for this request.",
        AdErrorCode.AdLoadFailed => "The advertisement failed to load.",
        AdErrorCode.NetworkError => "The request failed with a network error.",
        AdErrorCode.NetworkTimeout => "The request timed out.",
        AdErrorCode.NoNetwork => "There is no network connection.",
        AdErrorCode.FullscreenAdAlreadyShowing => "Another full-screen advertisement is already showing.",
        AdErrorCode.FullscreenAdNotReady => "No advertisement is ready to show for this ad unit.",
        AdErrorCode.NoActivity => "There is no screen to show the advertisement on.",
        AdErrorCode.DontKeepActivitiesEnabled => "The device destroys screens as soon as they are left.",
        AdErrorCode.Unspecified => "An unspecified error occurred.",
        _ => "The network adapter reported error " + ((int)code).ToString(CultureInfo.InvariantCulture) + ".",
    };
}
