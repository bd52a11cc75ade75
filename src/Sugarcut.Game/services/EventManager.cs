using System.Globalization;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;

namespace Sugarcut.Game.Services;

/// <summary>
/// The one place the game names its analytics events. Each operation sends its fixed event at
/// once to the analytics SDK, the attribution SDK or both (analytics first). Every value is text;
/// numbers go as invariant decimal text. Arguments are passed on unchecked, but an absent
/// placement (a rewarded load failure before any request) is left out of its event: back ends
/// refuse a null value, and an empty text would count on the dashboards as a placement of its own.
/// </summary>
public static class EventManager
{
    public static void SendEventLevelStart(string levelName) =>
        AnalyticsSdk.LogEvent("level_start", new Parameter("level", levelName));

    public static void SendEventLevelCompleted(string levelName, int time) =>
        AnalyticsSdk.LogEvent("level_complete", new Parameter("level", levelName), new Parameter("timeplayed", Decimal(time)));

    public static void SendEventLevelFail(string levelName, int failcount) =>
        AnalyticsSdk.LogEvent("level_fail", new Parameter("level", levelName), new Parameter("failcount", Decimal(failcount)));

    public static void SendEventAdsInterFail(string erros) =>
        AnalyticsSdk.LogEvent("ad_inter_fail", new Parameter("errormsg", erros));

    public static void SendEventAdsInterLoad()
    {
        AnalyticsSdk.LogEvent("ad_inter_load");
        AttributionSdk.SendEvent("af_inters_api_called");
    }

    public static void SendEventButtomShowInterAdsClick() => AttributionSdk.SendEvent("af_inters_ad_eligible");

    public static void SendEventAdsInterShow()
    {
        AnalyticsSdk.LogEvent("ad_inter_show");
        AttributionSdk.SendEvent("af_inters_displayed");
    }

    public static void SendEventAdsInterClick() => AnalyticsSdk.LogEvent("ad_inter_click");

    public static void SendEventButtomShowRewardAdsClick() => AttributionSdk.SendEvent("af_rewarded_ad_eligible");

    public static void SendEventAdsRewardLoad(string? placement)
    {
        AnalyticsSdk.LogEvent("ads_reward_offer", PlacementOf(placement));
        AttributionSdk.SendEvent("af_rewarded_api_called");
    }

    public static void SendEventAdsRewardClick(string? placement) =>
        AnalyticsSdk.LogEvent("ads_reward_click", PlacementOf(placement));

    public static void SendEventAdsRewardCompleted(string? placement) =>
        AnalyticsSdk.LogEvent("ads_reward_complete", PlacementOf(placement));

    public static void SendEventAdsRewardShow(string? placement)
    {
        AnalyticsSdk.LogEvent("ads_reward_show", PlacementOf(placement));
        AttributionSdk.SendEvent("af_rewarded_ad_displayed");
    }

    public static void SendEventAdsRewardFaild(string? placement, string erros) =>
        AnalyticsSdk.LogEvent("ads_reward_fail", [.. PlacementOf(placement), new Parameter("errormsg", erros)]);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Parameter[] PlacementOf(string? placement) => placement is null ? [] : [new Parameter("placement", placement)];
}
