/*
 * Drives app-open advertisements through the ad service in a headless run and checks which
 * advertisement is on screen and which lines were logged. Each test loads an advertisement through
 * StartWithAdLoaded, or makes that load fail, then imitates a return to the app with
 * ComeBackAfter. Two clocks matter: loading runs on the host's frames, while time away is read
 * from the wall clock that the tests move by hand. Log checks mostly cover what came after the
 * last Mark, so Mark has to precede the action under test.
 */
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.AppOpen;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// App-open advertisements: loaded at the ad service's start, shown when the app comes back to the
/// foreground after 20 seconds or more away (the wall clock moved by the test between the pause
/// notifications), one at a time, never retried after a failed load.
/// </summary>
public sealed class AppOpenAdManagerTests : IDisposable
{
    private const string Presented = "Displayed app open ad";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own run,
    /// and Dispose puts the shared clock, data folder and manager instance back.
    /// </summary>
    private readonly AdsServiceRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The rows with 600 seconds played show that time is counted from the pause: 600 + 19.9
    /// seconds since loading still shows nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 19.9, false)]
    [InlineData(0, 20.0, true)]
    [InlineData(0, 3600.0, true)]
    [InlineData(600, 19.9, false)]
    [InlineData(600, 20.0, true)]
    public void Coming_back_shows_the_loaded_app_open_ad_only_after_20_seconds_or_more_away(double secondsPlayed, double secondsAway, bool shown)
    {
        StartWithAdLoaded();
        _run.UtcNow += TimeSpan.FromSeconds(secondsPlayed);
        _run.Mark();

        ComeBackAfter(secondsAway);

        Assert.Equal(shown, AppOpenAd.ShowingAd is not null);
        Assert.Equal(shown ? [Presented, "Recorded ad impression", "Received paid event. (currency: USD, value: 8200"] : [], _run.NewLines());
    }

    [Fact]
    public void Coming_back_again_while_one_is_on_screen_shows_no_second_and_leaving_it_loads_the_next()
    {
        StartWithAdLoaded();
        ComeBackAfter(30);
        var first = AppOpenAd.ShowingAd!;
        _run.Mark();

        // 25 seconds is past the threshold, so only the advertisement already on screen can hold
        // back a second one.
        ComeBackAfter(25);
        Assert.Same(first, AppOpenAd.ShowingAd);
        Assert.Empty(_run.NewLines());
        Assert.True(UiEventSystem.Install(_run.Host.World).IsInputBlocked, "the game takes touches under the app-open advertisement");

        _run.Tap(first.CloseButton);
        // 0.6 seconds outlasts the half-second load latency, so the next advertisement is ready by
        // the availability check below.
        _run.Host.AdvanceSeconds(0.6f);
        Assert.Null(AppOpenAd.ShowingAd);
        Assert.Equal(["Closed app open ad"], _run.NewLines());
        Assert.False(UiEventSystem.Install(_run.Host.World).IsInputBlocked);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);

        ComeBackAfter(21);
        Assert.NotNull(AppOpenAd.ShowingAd);
        Assert.NotSame(first, AppOpenAd.ShowingAd);
    }

    [Fact]
    public void Coming_back_while_a_rewarded_ad_is_on_screen_shows_no_card_over_it_and_the_failed_show_is_reported()
    {
        StartWithAdLoaded();
        _run.Ads.ShowRewardedAd("revive_level", () => { }, null);
        var rewarded = AdMediationSdk.ShowingAd!;
        _run.Mark();

        ComeBackAfter(30);
        Assert.Null(AppOpenAd.ShowingAd);
        Assert.Same(rewarded, AdMediationSdk.ShowingAd);
        // Filtered, because the mark also lets through lines that other advertisements write in
        // the same frames.
        Assert.Equal(["Failed to present the ad (reason: Another full-screen ad is already showing.)"], AppOpenLines());

        // The refused advertisement is used up and the next one loads; once the rewarded one is closed it shows.
        _run.Host.AdvanceSeconds(0.6f);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        _run.Tap(rewarded.CloseButton);
        _run.Host.Step();
        ComeBackAfter(20);
        Assert.NotNull(AppOpenAd.ShowingAd);
        Assert.Null(AdMediationSdk.ShowingAd);
    }

    [Fact]
    public void An_interstitial_asked_for_while_the_card_is_up_fails_to_display_and_the_card_stays()
    {
        StartWithAdLoaded();
        ComeBackAfter(30);
        var card = AppOpenAd.ShowingAd!;
        _run.Mark();

        _run.Ads.ShowInterstitial();
        _run.Host.Step();

        Assert.Same(card, AppOpenAd.ShowingAd);
        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.Contains("Interstitial failed to display with error code: FullscreenAdAlreadyShowing", _run.NewLines());
    }

    [Fact]
    public void A_failed_load_is_logged_with_its_reason_and_nothing_is_loaded_or_shown_again_in_the_run()
    {
        // Set before Start, because the load begins there. It is cleared after the failure, so a
        // retry in the following 60 seconds would succeed and be noticed.
        AdSimulatorSettings.InjectedLoadError = AdErrorCode.NoNetwork;
        _run.Start();
        _run.Host.AdvanceSeconds(0.6f);
        AdSimulatorSettings.InjectedLoadError = null;
        _run.Host.AdvanceSeconds(60f);

        ComeBackAfter(120);

        Assert.Null(AppOpenAd.ShowingAd);
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Equal(["Failed to load the ad. (reason: There is no network connection.)"], _run.Lines.Where(l => l.StartsWith("Failed to", StringComparison.Ordinal)));
        Assert.DoesNotContain(Presented, _run.Lines);
    }

    [Fact]
    public void A_failure_to_present_is_logged_with_its_reason_and_the_next_ad_is_loaded()
    {
        StartWithAdLoaded();
        AdSimulatorSettings.InjectedShowError = AdErrorCode.NoActivity;
        _run.Mark();

        ComeBackAfter(40);
        Assert.Null(AppOpenAd.ShowingAd);
        // Only one frame has run since the failed show, far less than the half-second latency, so
        // the replacement is still loading.
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Equal(["Failed to present the ad (reason: There is no screen to show the advertisement on.)"], _run.NewLines());

        AdSimulatorSettings.InjectedShowError = null;
        _run.Host.AdvanceSeconds(0.6f);
        ComeBackAfter(20);
        Assert.NotNull(AppOpenAd.ShowingAd);
    }

    /// <summary>
    /// The match is case-sensitive: "Failed to present" is kept, while "Interstitial failed to
    /// display" is not.
    /// </summary>
    private string[] AppOpenLines() =>
        _run.NewLines().Where(l => l.Contains("app open", StringComparison.Ordinal) || l.StartsWith("Failed to", StringComparison.Ordinal)).ToArray();

    private void StartWithAdLoaded()
    {
        _run.Start();
        // 1.1 seconds covers the half-second latency twice over; the rewarded and interstitial
        // tests rely on this wait too.
        _run.Host.AdvanceSeconds(1.1f);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
    }

    /// <summary>The app goes to the background, the wall clock moves on, the app comes back; one frame runs.</summary>
    private void ComeBackAfter(double seconds)
    {
        // The clock must move between the two notifications, since their difference is the time
        // away.
        _run.Host.World.SendApplicationPause(true);
        _run.UtcNow += TimeSpan.FromSeconds(seconds);
        _run.Host.World.SendApplicationPause(false);
        _run.Host.Step();
    }
}
