namespace Sugarcut.Sdks.Ads;

/// <summary>
/// The ad-mediation SDK's error codes. A failure may carry a code this enumeration does not name
/// (a network adapter's own number); it is still delivered, as that number.
/// </summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    NoActivity = -5601,
    DontKeepActivitiesEnabled = -5602,
}
