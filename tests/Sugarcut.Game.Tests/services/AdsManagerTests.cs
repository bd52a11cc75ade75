/*
 * Drives the ad service frame by frame and compares its log lines, its analytics and attribution
 * events, and what the player can see and tap. A test sets AdSimulatorSettings, calls _run.Start
 * and advances the clock: the SDK is up after about 0.5 s and its first loads answer about 0.5 s
 * later, so at 0.6 s they are still under way and at 1.1 s they have answered. Calling _run.Mark
 * makes the New... readers and SecondsSinceMark count from that point. Callbacks add to _heard or
 * log a line, which lets their order be checked against the service's own lines.
 */
using System.Numerics;
using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.AppOpen;
using Sugarcut.Sdks.Attribution;
using Sugarcut.Sdks.Offline;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// The ad service over the ad stand-ins, driven frame by frame through the headless host: what it
/// logs, what the analytics back ends hold, and what the player sees and can tap.
/// </summary>
public sealed class AdsManagerTests : IDisposable
{
    private const string Placement = "revive_level";

    private readonly AdsServiceRun _run = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Start_up_brings_the_sdk_up_then_interstitial_rewarded_and_banner_in_that_order_without_showing_the_key()
    {
        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);

        // Each callback's log line comes before its analytics events.
        Assert.Equal(
            [
                "Ad SDK initialising (SDK key ****ZpX9).", "Ad SDK initialised", "Load Inter ads...", "Reward Ads Loading...",
                "Interstitial loaded", "Analytics event ad_inter_load", "Attribution event af_inters_api_called",
                "Rewarded ad loaded", "Analytics event ads_reward_offer", "Attribution event af_rewarded_api_called",
                "Banner ad loaded",
            ],
            _run.AllLines);
        Assert.DoesNotContain(_run.Lines, l => l.Contains(AdsServiceRun.SdkKey, StringComparison.Ordinal));

        // The loaded advertisement reports no placement: none has been asked for when it loads.
        Assert.Equal(["ad_inter_load", "ads_reward_offer"], _run.Analytics());
        Assert.Equal(["af_inters_api_called", "af_rewarded_api_called"], _run.Attribution());
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
    }

    [Fact]
    public void An_interstitial_covers_the_game_counts_down_to_its_close_button_reports_its_click_and_reloads_when_closed()
    {
        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);
        var gameButton = _run.GameButton(_heard);
        _run.Mark();

        _run.Ads.ShowInterstitial();
        var ad = AdMediationSdk.ShowingAd!;
        // Showing sends its events inside the call but writes no log line, which is why the lists
        // of lines below begin with the revenue.
        Assert.Equal(["ad_inter_show"], _run.NewAnalytics());
        Assert.Equal(["af_inters_displayed"], _run.NewAttribution());

        // Under the advertisement the game's button takes no tap; the close button is not there yet.
        _run.Tap(gameButton);
        _run.Tap(ad.CloseButton);
        Assert.Empty(_heard);
        Assert.Same(ad, AdMediationSdk.ShowingAd);
        Assert.Equal(["Interstitial revenue paid"], _run.NewLines());

        _run.Tap(ad.CallToAction);
        Assert.Equal(["Interstitial revenue paid", "Interstitial ad clicked"], _run.NewLines());
        _run.Host.RunUntil(() => ad.IsCloseButtonShown, 3f, "the close button");
        // The mark was set in the frame of the show, so the time since then is the countdown
        // itself; 0.05 s leaves about three frames at 60 a second for the polling.
        Assert.InRange(_run.SecondsSinceMark, ad.CountdownSeconds, ad.CountdownSeconds + 0.05);

        _run.Tap(ad.CloseButton);
        Assert.Null(AdMediationSdk.ShowingAd);
        _run.Host.AdvanceSeconds(0.6f);
        Assert.Equal(["Interstitial revenue paid", "Interstitial ad clicked", "Interstitial dismissed", "Load Inter ads...", "Interstitial loaded"], _run.NewLines());
        Assert.Equal(["ad_inter_show", "ad_inter_click", "ad_inter_load"], _run.NewAnalytics());

        // The same tap that did nothing under the ad now lands, so it was the cover that stopped
        // it and not a dead button.
        _run.Tap(gameButton);
        Assert.Equal(["game button"], _heard);
    }

    [Fact]
    public void An_interstitial_asked_for_with_none_ready_is_skipped_silently()
    {
        AdSimulatorSettings.FillRate = 0;
        _run.Start();
        // At 0.6 s the SDK is up and the first load is pending, so nothing is ready; the mark then
        // leaves the start-up lines out of the comparison.
        _run.Host.AdvanceSeconds(0.6f);
        _run.Mark();

        _run.Ads.ShowInterstitial();
        _run.Host.Step();

        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.Empty(_run.NewLines());
        Assert.Empty(_run.NewAnalytics());
    }

    [Fact]
    public void The_reward_is_granted_when_earned_before_the_player_closes_and_closing_calls_nothing_more()
    {
        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);
        _run.Mark();

        // An ad is already ready when this load is asked for. It logs its line, and the show logs
        // a second one for the load it starts itself, yet the full list further down has a single
        // loaded line.
        _run.Ads.LoadRewardedAd();
        _run.Ads.ShowRewardedAd(Placement, Grant, e => _heard.Add("fail " + e));
        var ad = AdMediationSdk.ShowingAd!;
        Assert.Equal(["Reward Ads Loading...", "Reward Ads Loading..."], _run.NewLines());
        Assert.Equal(["ads_reward_show placement=revive_level"], _run.NewAnalytics());
        Assert.Equal(["af_rewarded_ad_displayed"], _run.NewAttribution());

        _run.Host.AdvanceSeconds(1f);
        // One second in, the text reads 4, so the countdown lasts about 5 s and the 6 s limit
        // below leaves room for it.
        Assert.Equal("4", ad.CountdownText);
        Assert.Equal("Reward in 4 s", ad.StatusText);
        _run.Tap(ad.CallToAction);
        _run.Host.RunUntil(() => _heard.Count > 0, 6f, "the reward");

        Assert.Equal(["reward"], _heard);
        // NewAllLines includes the lines of the analytics events, which NewLines leaves out, so
        // the last three entries show the order: log line, event, callback.
        Assert.Equal(
            ["Rewarded ad received reward", "Analytics event ads_reward_complete (placement=revive_level)", "Reward granted"],
            _run.NewAllLines()[^3..]);
        Assert.Same(ad, AdMediationSdk.ShowingAd);
        Assert.InRange(_run.SecondsSinceMark, ad.CountdownSeconds, ad.CountdownSeconds + 0.05);
        Assert.Equal("Reward earned!", ad.StatusText);
        Assert.True(ad.IsCloseButtonShown);

        // The reward was heard once, at the end of the countdown. Lingering, closing and waiting a
        // further second must not add another.
        _run.Host.AdvanceSeconds(3f);
        _run.Tap(ad.CloseButton);
        _run.Host.AdvanceSeconds(1f);
        Assert.Equal(["reward"], _heard);
        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.Equal(
            [
                "Reward Ads Loading...", "Reward Ads Loading...", "Rewarded ad displayed", "Rewarded ad revenue paid", "Rewarded ad loaded",
                "Rewarded ad clicked", "Rewarded ad received reward", "Reward granted", "Rewarded ad dismissed", "Reward Ads Loading...",
            ],
            _run.NewLines());
        Assert.Equal(
            [
                "ads_reward_show placement=revive_level", "ads_reward_offer", "ads_reward_click placement=revive_level",
                "ads_reward_complete placement=revive_level",
            ],
            _run.NewAnalytics());
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_grants_nothing_and_reports_the_close()
    {
        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);
        _run.Mark();

        _run.Ads.ShowRewardedAd(Placement, Grant, e => _heard.Add("fail " + e));
        var ad = AdMediationSdk.ShowingAd!;
        // Unlike the interstitial, whose close button appears when its countdown ends, a rewarded
        // ad can be closed from the start, at the price of the reward.
        Assert.True(ad.IsCloseButtonShown);
        _run.Host.AdvanceSeconds(2f);
        Assert.Equal("3", ad.CountdownText);
        _run.Tap(ad.CloseButton);
        Assert.Null(AdMediationSdk.ShowingAd);
        // Waits out the rest of the countdown, so that a timer left running after the close would
        // show up as a reward in _heard.
        _run.Host.AdvanceSeconds(ad.CountdownSeconds);

        Assert.Empty(_heard);
        Assert.Equal(
            [
                "Reward Ads Loading...", "Rewarded ad displayed", "Rewarded ad revenue paid", "Rewarded ad loaded", "Rewarded ad dismissed",
                "Reward Ads Loading...",
            ],
            _run.NewLines());
        // Neither ads_reward_complete nor ads_reward_fail is sent: closing early counts as neither
        // outcome, and both callbacks stay silent.
        Assert.Equal(["ads_reward_show placement=revive_level", "ads_reward_offer"], _run.NewAnalytics());
    }

    /// <summary>
    /// Logs as well as records, because a log line can be placed among the service's own lines,
    /// while the list shows how often the callback ran.
    /// </summary>
    private void Grant()
    {
        Log.Info("Reward granted");
        _heard.Add("reward");
    }

    [Fact]
    public void A_rewarded_request_with_nothing_ready_opens_the_panel_sends_nothing_and_calls_back_only_on_a_later_load_failure()
    {
        AdSimulatorSettings.FillRate = 0;
        _run.Start();
        _run.Host.AdvanceSeconds(0.6f);
        _run.Mark();

        _run.Ads.ShowRewardedAd(Placement, () => _heard.Add("reward"), e => _heard.Add("fail " + e));
        _run.Host.Step();

        Assert.True(_run.Panel.ActiveSelf);
        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.Empty(_run.NewAnalytics());
        Assert.Empty(_heard);

        // The start-up load, still under way, fails: the stored request hears it.
        _run.RunUntilLogged("Rewarded ad failed to load with error code: NoFill", 3f);
        Assert.Equal(["fail Rewarded ad failed to load: NoFill"], _heard);
        // The interstitial load fails at about the same moment and sends ad_inter_fail; the prefix
        // ads_ keeps the rewarded events and leaves that one out.
        Assert.Equal(["ads_reward_fail placement=revive_level errormsg=Rewarded ad failed to load: NoFill"], _run.NewAnalytics().Where(e => e.StartsWith("ads_", StringComparison.Ordinal)));

        _run.Ads.CloseErrosShowPnael_Click();
        Assert.False(_run.Panel.ActiveSelf);
    }

    [Fact]
    public void Consecutive_load_failures_wait_2_4_8_16_32_64_64_seconds_and_a_load_in_between_starts_over_at_2()
    {
        AdSimulatorSettings.FillRate = 0;
        _run.Start();

        // Seven failures of each format: 190 s of waiting and seven half-second loads, from the first load at 0.5 s.
        _run.Host.AdvanceSeconds(194.1f);
        // The wait is 2 to the power of the number of failures in a row, capped at 64: the sixth
        // failure gives 64, and the seventh, which would give 128, gives 64 again.
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        Assert.Equal(expected, _run.Delays("Interstitial failed to load with error code: NoFill", "Load Inter ads..."));
        Assert.Equal(expected, _run.Delays("Rewarded ad failed to load with error code: NoFill", "Reward Ads Loading..."));

        // The seventh reload is under way; it fills, and the counters go back to 0.
        AdSimulatorSettings.FillRate = 1;
        // The load was started while the rate was 0 and still fills, so the rate in force when a
        // load answers decides its outcome.
        _run.Host.AdvanceSeconds(0.5f);
        Assert.True(AdMediationSdk.IsInterstitialReady(AdsServiceRun.InterId) && AdMediationSdk.IsRewardedAdReady(AdsServiceRun.RewardId));

        // Used up by a failed show, each reloads at once, and that load's failure waits 2 s again.
        AdSimulatorSettings.FillRate = 0;
        AdSimulatorSettings.InjectedShowError = AdErrorCode.NoActivity;
        _run.Ads.ShowInterstitial();
        _run.Ads.ShowRewardedAd(Placement, () => _heard.Add("reward"), null);
        // Three seconds hold the half-second load, its failure and the 2 s wait. Had the
        // successful load not cleared the counter, the last delay would be 64.
        _run.Host.AdvanceSeconds(3f);
        Assert.Equal([.. expected, 2], _run.Delays("Interstitial failed to load with error code: NoFill", "Load Inter ads..."));
        Assert.Equal([.. expected, 2], _run.Delays("Rewarded ad failed to load with error code: NoFill", "Reward Ads Loading..."));
    }

    /// <summary>
    /// A row gives the kind of failure, then three lines in the order they must appear. The log
    /// line speaks of an error code, while the event and the callback share one shorter message.
    /// </summary>
    public static TheoryData<string, string, string, string> FailureOrder => new()
    {
        {
            "load", "Rewarded ad failed to load with error code: NoFill",
            "Analytics event ads_reward_fail (placement=revive_level, errormsg=Rewarded ad failed to load: NoFill)",
            "Failure heard: Rewarded ad failed to load: NoFill"
        },
        {
            "display", "Rewarded ad failed to display with error code: NoActivity",
            "Analytics event ads_reward_fail (placement=revive_level, errormsg=Rewarded ad failed to display: NoActivity)",
            "Failure heard: Rewarded ad failed to display: NoActivity"
        },
    };

    [Theory]
    [MemberData(nameof(FailureOrder))]
    public void A_rewarded_failure_writes_its_log_line_then_sends_its_event_then_calls_the_failure_callback(string failure, string line, string analytics, string heard)
    {
        if (failure == "load")
        {
            AdSimulatorSettings.FillRate = 0;
        }

        _run.Start();
        // A load failure needs the request stored while the first load is pending, hence 0.6 s; a
        // display failure needs an ad that is ready, hence 1.1 s.
        _run.Host.AdvanceSeconds(failure == "load" ? 0.6f : 1.1f);
        if (failure == "display")
        {
            AdSimulatorSettings.InjectedShowError = AdErrorCode.NoActivity;
        }

        _run.Mark();
        _run.Ads.ShowRewardedAd(Placement, Grant, e => Log.Info("Failure heard: " + e));
        _run.RunUntilLogged(line, 1f);

        var lines = _run.NewAllLines();
        var at = Array.IndexOf(lines, line);
        Assert.Equal([line, analytics, heard], lines[at..(at + 3)]);
    }

    public static TheoryData<string, string, string> Reloads => new()
    {
        { "interstitial", "Interstitial failed to load with error code: NoFill", "Load Inter ads..." },
        { "rewarded", "Rewarded ad failed to load with error code: NoFill", "Reward Ads Loading..." },
    };

    /// <summary>
    /// Counted from the failure, the caller's load starts at 0.4 s and fills at about 0.9 s, and
    /// the delayed reload still logs its line at 2 s: a successful load does not cancel the timer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reloads))]
    public void A_pending_delayed_reload_still_runs_after_a_callers_load_has_filled_in_between(string format, string failure, string reload)
    {
        AdSimulatorSettings.FillRate = 0;
        _run.Start();
        _run.RunUntilLogged(failure, 2f);
        var failedAt = _run.TimeOf(failure);

        // Before the back-off's 2 s are up, a caller loads one that fills.
        _run.Host.AdvanceSeconds(0.4f);
        AdSimulatorSettings.FillRate = 1;
        if (format == "interstitial")
        {
            _run.Ads.LoadInterstitial();
        }
        else
        {
            _run.Ads.LoadRewardedAd();
        }

        _run.Host.AdvanceSeconds(2f);
        Assert.True(format == "interstitial" ? AdMediationSdk.IsInterstitialReady(AdsServiceRun.InterId) : AdMediationSdk.IsRewardedAdReady(AdsServiceRun.RewardId));
        // Searching from 1 s after the failure skips the caller's own loading line at 0.4 s, which
        // has the same text. The tolerance of 0.02 s is a little more than one frame at 60 a
        // second.
        Assert.InRange(_run.TimeOf(reload, after: failedAt + 1f) - failedAt, 2.0 - 0.02, 2.0 + 0.02);
    }

    public static TheoryData<string, string, string, string> DisplayFailures => new()
    {
        {
            "interstitial", "Interstitial failed to display with error code: NoActivity", "Load Inter ads...",
            "ad_inter_fail errormsg=Interstitial failed to load: NoActivity"
        },
        {
            "rewarded", "Rewarded ad failed to display with error code: NoActivity", "Reward Ads Loading...",
            "ads_reward_fail placement=revive_level errormsg=Rewarded ad failed to display: NoActivity"
        },
    };

    [Theory]
    [MemberData(nameof(DisplayFailures))]
    public void A_display_failure_is_reported_and_reloads_at_once_without_counting_as_a_load_failure(string format, string line, string reloadLine, string analytics)
    {
        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);
        AdSimulatorSettings.InjectedShowError = AdErrorCode.NoActivity;
        // The start-up loads have filled by now, so this touches the loads that follow. The reload
        // must fail, since the length of the next wait is what reveals the failure counter.
        AdSimulatorSettings.FillRate = 0;
        _run.Mark();

        if (format == "interstitial")
        {
            _run.Ads.ShowInterstitial();
        }
        else
        {
            _run.Ads.ShowRewardedAd(Placement, () => _heard.Add("reward"), e => _heard.Add("fail " + e));
        }

        _run.RunUntilLogged(line, 1f);
        var failedAt = _run.TimeOf(line);
        Assert.Equal(failedAt, _run.TimeOf(reloadLine, after: failedAt));
        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.Contains(analytics, _run.NewAnalytics());
        // For the rewarded format the first callback heard must be the display failure; for the
        // interstitial, which takes no callback, the list must be empty.
        Assert.Equal(format == "rewarded" ? new[] { "fail Rewarded ad failed to display: NoActivity" } : [], _heard.Take(1));

        // The reload fails for want of fill: the first back-off step, so the display failure did not count.
        var failure = line.Replace("display", "load", StringComparison.Ordinal).Replace("NoActivity", "NoFill", StringComparison.Ordinal);
        _run.Host.AdvanceSeconds(3f);
        // Had the display failure been counted, this load failure would be the second in a row and
        // the wait would be 4 s.
        Assert.Equal([2.0], _run.Delays(failure, reloadLine, after: failedAt));
    }

    /// <summary>
    /// The last two values have no name in the enum, and .NET then formats an enum value as its
    /// number, so -4242 is reported as "-4242".
    /// </summary>
    [Theory]
    [InlineData(AdErrorCode.NoNetwork, "NoNetwork")]
    [InlineData(AdErrorCode.NoFill, "NoFill")]
    [InlineData((AdErrorCode)(-4242), "-4242")]
    [InlineData((AdErrorCode)31337, "31337")]
    public void A_load_failure_before_any_request_is_reported_with_the_codes_name_or_number_and_no_placement(AdErrorCode code, string name)
    {
        AdSimulatorSettings.InjectedLoadError = code;
        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);

        Assert.Equal(
            [
                "Interstitial failed to load with error code: " + name, "Rewarded ad failed to load with error code: " + name,
                "Banner ad failed to load with error code: " + name,
            ],
            _run.Lines.Where(l => l.Contains("failed", StringComparison.Ordinal)));
        // No rewarded request has been made, so the event has no placement part at all. The
        // banner's failure is logged but sends no event.
        Assert.Equal(
            ["ad_inter_fail errormsg=Interstitial failed to load: " + name, $"ads_reward_fail errormsg=Rewarded ad failed to load: {name}"],
            _run.Analytics());
        Assert.Empty(_run.Attribution());
    }

    [Fact]
    public void The_banner_is_shown_white_at_the_bottom_centre_and_hidden_on_request_and_its_click_is_only_logged()
    {
        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);
        var banner = AdMediationSdk.BannerView(AdsServiceRun.BannerId)!;
        Assert.False(banner.IsVisible);
        _run.Mark();

        _run.Ads.ShowBanerVisibility(true);
        _run.Host.Step();
        var screen = _run.Host.World.ScreenSize;
        var strip = banner.Strip.GetScreenRect();
        var slot = banner.Slot.GetScreenRect();
        Assert.True(banner.IsVisible);
        Assert.Equal(Vector4.One, banner.BackgroundColor);
        Assert.Equal(0f, strip.X, 1);
        Assert.Equal(screen.X, strip.Width, 1);
        // Y grows downwards, so the bottom edge of the strip equals the screen height; the strip
        // spans the full width while the slot with the ad is centred in it.
        Assert.Equal(screen.Y, strip.Y + strip.Height, 1);
        Assert.Equal(screen.X / 2f, slot.X + (slot.Width / 2f), 1);

        _run.Tap(banner.Slot);
        _run.Ads.ShowBanerVisibility(false);
        _run.Host.Step();
        Assert.False(banner.IsVisible);
        Assert.Equal(["Banner ad revenue paid", "Banner ad clicked"], _run.NewLines());
        Assert.Empty(_run.NewAnalytics());
    }

    public static TheoryData<string, Action<AdsManager>> SdkCalls => new()
    {
        { "LoadInterstitial", a => a.LoadInterstitial() },
        { "LoadRewardedAd", a => a.LoadRewardedAd() },
        { "ShowBanerVisibility(true)", a => a.ShowBanerVisibility(true) },
        { "ShowBanerVisibility(false)", a => a.ShowBanerVisibility(false) },
    };

    [Theory]
    [MemberData(nameof(SdkCalls))]
    public void A_failure_raised_by_the_sdk_is_logged_as_its_own_description_and_the_call_returns(string call, Action<AdsManager> act)
    {
        // No time is advanced after Start, so the SDK is still initialising when the call is made.
        _run.Start();
        _run.Mark();

        // Until its initialised notification the SDK refuses loads and banner calls.
        act(_run.Ads);

        var refusals = _run.NewEntries().Where(e => e.Message.StartsWith("The ad SDK is not initialised", StringComparison.Ordinal)).ToArray();
        // One entry at Info level is expected: the refusal is neither thrown to the caller nor
        // logged twice. The message names the call so that a failing row can be told apart.
        Assert.True(refusals.Length == 1 && refusals[0].Level == LogLevel.Info, $"{call}: {refusals.Length} refusals logged");
    }
}
