/*
 * Sets ad faults by tapping the cheat panel and follows them through to AdsManager's log lines,
 * back-off, error panel and analytics. AppRun supplies the running app, its timed log and the
 * panel. One test covers failures to load, the other a failure to show an ad that is already
 * loaded. Faults are set per ad format: the format selected in the panel decides which one the
 * next taps change.
 */
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Analytics;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>Ad failures set with the cheat panel's buttons reach the ad service as the failures it handles.</summary>
public sealed class AdFaultsPanelTests
{
    private const string RewardedFailure = "Rewarded ad failed to load with error code: NoNetwork";

    [Fact]
    public void A_rewarded_load_error_and_queued_failures_set_in_the_panel_bring_the_back_off_and_the_error_panel_and_spare_the_other_formats()
    {
        // The ad SDK takes two seconds to come up, time enough to set the faults before its first loads.
        using var run = new AppRun(new MemoryKeyValueStore(), adLatencySeconds: 2);
        // No game time is advanced by the test itself until the faults are in place, so they can
        // meet the first loads.
        var panel = run.Panel;
        panel.TapTab();
        Tap(panel, "Ads/Format/Value", times: 2);
        Assert.Equal("Rewarded", panel.TextOf("Ads/Format/Value/Label"));
        // The error is stored for Rewarded, the format selected at this moment, and stays there
        // when the selection moves on to all formats below.
        Tap(panel, "Ads/LoadError/Value", times: 4);
        Assert.Equal("NoNetwork", panel.TextOf("Ads/LoadError/Value/Label"));
        Tap(panel, "Ads/Format/Value", times: 3);
        Assert.Equal("All formats", panel.TextOf("Ads/Format/Value/Label"));
        Tap(panel, "Ads/FailNext/More", times: 2);
        Assert.Equal("2", panel.TextOf("Ads/FailNext/Value"));
        Assert.Equal(AdErrorCode.NoNetwork, AdSimulatorSettings.LoadErrorOf(AdSimulatorFormat.Rewarded));

        var ads = AdsManager.Instance!;
        // Long enough for the two second start and the first three waits, 2 + 4 + 8 = 14 seconds.
        run.Host.AdvanceSeconds(25f);
        var lines = run.Lines.Select(l => l.Line).ToList();
        Assert.Contains(RewardedFailure, lines);
        // The wait before each retry doubles. Delays pairs each failure line with the next loading
        // line, and only the first three pairs are compared, since a later one may also fall
        // within the time.
        Assert.Equal([2, 4, 8], run.Delays(RewardedFailure, "Reward Ads Loading...").Take(3));
        // The interstitial fails with the code of a queued failure, not with Rewarded's NoNetwork,
        // and then loads, which shows that the two kinds of fault stay apart.
        Assert.Contains("Interstitial failed to load with error code: NetworkError", lines);
        Assert.Contains("Interstitial loaded", lines);
        Assert.Contains("Banner ad loaded", lines);
        Assert.DoesNotContain("Rewarded ad loaded", lines);
        // The counter is back at zero, so both queued failures were used up.
        Assert.Equal("0", panel.TextOf("Ads/FailNext/Value"));

        panel.TapDone();
        // Remembers how many events exist so far, so that failures reported earlier cannot satisfy
        // the last assertion.
        var mark = AnalyticsSdk.ReadAll().Count;
        ads.ShowRewardedAd("reward_3_Needle", () => Assert.Fail("no advertisement was ready"), null);
        run.Host.Step();
        Assert.True(ads.IsErrorPanelShown);
        run.Host.AdvanceSeconds(20f);
        Assert.Contains(
            "ads_reward_fail placement=reward_3_Needle errormsg=Rewarded ad failed to load: NoNetwork",
            AnalyticsSdk.ReadAll().Skip(mark).Select(e => e.Name + string.Concat(e.Parameters.Select(p => $" {p.Name}={p.Value}"))));
    }

    [Fact]
    public void A_show_error_set_in_the_panel_makes_the_ready_rewarded_ad_fail_to_display_and_reload_at_once_and_reset_clears_it()
    {
        using var run = new AppRun(new MemoryKeyValueStore());
        run.Host.AdvanceSeconds(1f);
        var ads = AdsManager.Instance!;
        // The ad must be loaded before the fault is set, otherwise the request would fail for want
        // of an ad and never reach the show error.
        Assert.True(AdMediationSdk.IsRewardedAdReady("rewarded-main-01"));
        var panel = run.Panel;
        panel.TapTab();
        Tap(panel, "Ads/Format/Value", times: 2);
        Tap(panel, "Ads/ShowError/Value", times: 3);
        Assert.Equal("NoActivity", panel.TextOf("Ads/ShowError/Value/Label"));
        Assert.Contains("Rewarded: loads 100 % filled, shows fail NoActivity", panel.TextOf("Ads/Summary/Text"));
        panel.TapDone();

        var granted = false;
        ads.ShowRewardedAd("revive_level", () => granted = true, null);
        run.Host.AdvanceSeconds(0.1f);
        // Analytics lines can fall between the failure and the reload; without them the two must
        // be direct neighbours, as checked below.
        var lines = run.Lines.Select(l => l.Line).Where(l => !l.StartsWith("Analytics event", StringComparison.Ordinal)).ToList();
        var failed = lines.IndexOf("Rewarded ad failed to display with error code: NoActivity");
        Assert.True(failed >= 0);
        // The reload shows up within the 0.1 seconds advanced above, so it did not wait for the
        // back-off, which starts at 2 seconds.
        Assert.Equal("Reward Ads Loading...", lines[failed + 1]);
        Assert.Null(AdMediationSdk.ShowingAd);
        // An ad that failed to display must not grant its reward.
        Assert.False(granted);

        panel.TapTab();
        panel.Tap("Ads/Reset");
        Assert.Null(AdSimulatorSettings.ShowErrorOf(AdSimulatorFormat.Rewarded));
        Assert.Equal("none", panel.TextOf("Ads/ShowError/Value/Label"));
    }

    private static void Tap(CheatPanel panel, string path, int times)
    {
        for (var i = 0; i < times; i++)
        {
            panel.Tap(path);
        }
    }
}
