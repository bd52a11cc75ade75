using System.Globalization;
using Sugarcut.Engine.Logging;
using Sugarcut.Sdks.AppOpen;

namespace Sugarcut.Game.Services;

/// <summary>
/// Loads and shows app-open advertisements through the app-open ad SDK, for the ad service to
/// show when the player comes back to the game. A plain object, made on first use of
/// <see cref="Instance"/>. A failed load is not retried.
/// </summary>
public sealed class AppOpenAdManager
{
    public const string AD_UNIT_ID = "app-open-return-01";

    private static AppOpenAdManager? instance;

    private AppOpenAd? ad;
    private bool isShowingAd;

    private AppOpenAdManager()
    {
    }

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    public bool IsAdAvailable => ad != null;

    public void LoadAd()
    {
        var request = new AdRequest();
        AppOpenAd.Load(AD_UNIT_ID, AdOrientation.Portrait, request, (appOpenAd, error) =>
        {
            if (error != null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error.Message));
                return;
            }

            ad = appOpenAd;
        });
    }

    public void ShowAdIfAvailable()
    {
        if (ad == null || isShowingAd)
        {
            return;
        }

        ad.Dismissed += HandleAdDismissed;
        ad.FailedToPresent += HandleAdFailedToPresent;
        ad.Presented += HandleAdPresented;
        ad.ImpressionRecorded += HandleAdImpressionRecorded;
        ad.Paid += HandleAdPaid;
        ad.Show();
    }

    /// <summary>Forgets the instance, as a new run of the app starts without one (tests).</summary>
    internal static void ResetInstance() => instance = null;

    private void HandleAdDismissed()
    {
        Log.Info("Closed app open ad");
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    private void HandleAdFailedToPresent(AdError error)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
        ad = null;
        LoadAd();
    }

    private void HandleAdPresented()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdImpressionRecorded() => Log.Info("Recorded ad impression");

    // The line ends without a closing parenthesis: that is its wording, kept as it is.
    private void HandleAdPaid(AdValue adValue) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", adValue.CurrencyCode, adValue.Value));
}
