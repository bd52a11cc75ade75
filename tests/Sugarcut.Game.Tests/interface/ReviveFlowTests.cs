/*
 * Plays the shipped game scene from a loss to either a resumed or a lost game. Each test opens a
 * GameSceneRun, starts play, loses by a broken shape or a time-out, and waits for the revive
 * panel, which appears 1.5 s later. From there it taps an offer or declines. An accepted offer
 * leads through a rewarded ad, or straight on when ads are switched off, to the return count and
 * back into play; a decline leads through the guard's timeline to the lose panel. The ad services
 * and player settings are static, so steps such as setting the ad latency or using up the loaded
 * ad must come before the taps that depend on them.
 */
using System.Numerics;
using System.Reflection;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Timeline;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Services;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Interface;

/// <summary>The revive panel and the return count, played through the shipped game scene with the ad stand-ins.</summary>
public sealed class ReviveFlowTests
{
    [Fact]
    public void A_broken_shape_offers_a_revive_after_1_5_s_and_a_rewarded_ad_heals_it_counts_3_2_1_0_and_plays_on_to_the_win()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 3);
        run.StartPlaying();
        run.Host.AdvanceSeconds(1f);
        run.BreakTheShape();
        Assert.True(run.Death < 1f);
        Assert.False(run.Music.IsPlaying || run.Countdown.IsPlaying);

        // Checking just short of 1.5 s and again one frame later pins the delay from both sides:
        // an early panel fails the first assertion, a late one fails the next.
        run.Host.AdvanceSeconds(1.48f);
        Assert.False(run.Shown("RevivePanel"));
        run.Host.Step();
        Assert.True(run.Up("RevivePanel/Card/ReviveOffer") && !run.Up("RevivePanel/Card/TenSecondsOffer"));
        Assert.True(run.Up("RevivePanel/Card/TimeBar") && !run.Up("RevivePanel/Card/NoThanks"));
        var bar = run.Widget<Image>("RevivePanel/Card/TimeBar/Fill");
        Assert.Equal(1f, bar.FillAmount);
        // The bar empties over five seconds, so 0.05 s takes off 0.05 / 5 = 0.01 and leaves 0.99.
        run.Host.AdvanceSeconds(0.05f);
        Assert.Equal(0.99f, bar.FillAmount, 4);

        run.Tap("RevivePanel/Card/ReviveOffer/Button");
        Assert.Contains("ads_reward_show placement=revive_level", run.Analytics());
        run.WatchTheRewardedAd(() => run.Up("ReturnPanel"));
        Assert.False(run.Shown("RevivePanel"));
        // Death was below 1 after the break, so a value of exactly 1 shows that the shape is fully
        // healed and not just playable again.
        Assert.Equal(1f, run.Death);
        Assert.False(run.Player.IsDie);
        Assert.Equal(1, run.Level.CountRevive);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 5f), run.Hand.Transform.Position);

        // The count shows four numbers for a second each; the limit leaves a tenth of a second for
        // frame rounding.
        run.Host.RunUntil(() => run.Level.IsPlayGame, 4.1f, "play to resume after the count");
        run.CarveToTheWin();
        Assert.True(run.Won);
        Assert.Contains($"level_complete level=Cake_id_0 timeplayed={run.Level.TimePlayGameEvent}", run.Analytics());
    }

    [Fact]
    public void Declining_reports_the_fail_with_the_revive_count_then_guard_0_runs_to_the_table_fires_and_the_lose_panel_comes_with_its_looping_sound()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CheatNoAds = true);
        run.StartPlaying();
        run.BreakTheShape();
        run.Host.AdvanceSeconds(1.5f);
        run.Tap("RevivePanel/Card/ReviveOffer/Button");
        // With CheatNoAds set the tap itself grants the revive, so the count is read with no ad to
        // watch first.
        Assert.Equal(1, run.Level.CountRevive);
        run.Host.RunUntil(() => run.Level.IsPlayGame, 4.1f, "play to resume after the count");

        run.BreakTheShape();
        run.Host.AdvanceSeconds(1.5f);
        Assert.True(run.Up("RevivePanel"));
        // This wait covers the bar's whole five seconds; the decline button replaces the bar only
        // in the moment after it runs out.
        run.Host.AdvanceSeconds(5.0f);
        Assert.False(run.Shown("RevivePanel/Card/NoThanks"));
        run.Host.AdvanceSeconds(0.05f);
        Assert.True(run.Shown("RevivePanel/Card/NoThanks") && !run.Shown("RevivePanel/Card/TimeBar"));

        var ending = run.Root("EndingTimeline").GetComponent<TimelinePlayer>()!;
        var guards = run.Root("Room").Transform.Find("Guards")!;
        var guard = guards.Find("Guard0")!;
        var guardAnimator = guard.SceneObject.GetComponent<Animator>()!;
        var endSpot = guards.Find("PointEndGame")!.Position;
        var flash = guard.Find("GunEffect")!.SceneObject.GetComponent<ParticleEmitter>()!;
        run.Tap("RevivePanel/Card/NoThanks");
        Assert.False(run.Shown("RevivePanel") || run.Hand.ActiveSelf);
        // The shape has broken twice by now but failcount is 1: the event carries the number of
        // revives taken, not the number of losses.
        Assert.Contains("level_fail level=Cake_id_0 failcount=1", run.Analytics());
        Assert.True(ending.IsPlaying);

        // The guard turns for half a second, then runs: the run's length decides when it ends.
        run.Host.RunUntil(() => guardAnimator.CurrentState == "Run", 2f, "guard 0 to start running");
        // The Run state begins after the half-second turn, so taking 0.5 off gives the moment the
        // turn began. The interval checked below therefore includes the turn.
        var runStart = run.World.Clock.Time - 0.5;
        // Measured as the run begins, because the guard's position changes from here on and the
        // expected length of the sequence depends on this distance.
        var distance = Vector3.Distance(guard.Position, endSpot);
        double? shot = null, death = null;
        var heard = new List<string>();
        run.Host.RunUntil(
            () =>
            {
                // The condition doubles as a recorder. While the flash has no live particles the
                // value stays null, and once a time is stored ??= keeps that first one.
                shot ??= flash.LiveCount > 0 ? run.World.Clock.Time : null;
                death ??= run.Shown("DeathPanel") ? run.World.Clock.Time : null;
                // A clip is added only when it differs from the last one heard, so a sound that
                // plays through many polls is listed once.
                if (run.Effects.IsPlaying && run.Effects.Clip?.Name is { } clip && (heard.Count == 0 || heard[^1] != clip))
                {
                    heard.Add(clip);
                }

                return run.Shown("LosePanel");
            },
            8f,
            "the lose panel once the guard's run is over");

        // With a distance of 20, for example, the lose panel is due 1.25 + 20 / 40 = 1.75 s after
        // the turn began.
        var lose = run.World.Clock.Time;
        // The run's steps each resume on a frame boundary: a few frames of slack.
        Assert.InRange(lose - runStart - (1.25 + (distance / 40.0)), -0.02, 0.07);
        Assert.NotNull(shot);
        // The death panel follows the first muzzle flash by a quarter of a second, give or take a
        // frame.
        Assert.InRange(death!.Value - shot!.Value, 0.24, 0.27);
        Assert.True(death < lose, "the death panel shows before the lose panel takes its place");
        Assert.Equal("Shoot", guardAnimator.CurrentState);
        Assert.Equal(["sounds/gunshot.wav", "sounds/lose_loop.wav"], heard);
        Assert.False(run.Shown("DeathPanel"));
        Assert.True(run.Effects.Loop);
        Assert.False(run.Music.IsPlaying);
        Assert.Null(AdMediationSdk.ShowingAd);
    }

    /// <summary>
    /// A shape broken at the start leaves the full 01:30 on the clock, while a time-out has nothing
    /// left and resumes with the ten seconds its offer grants. Either way CountRevive goes up by
    /// one.
    /// </summary>
    [Theory]
    [InlineData("a broken shape", "ReviveOffer", "revive_level", "01:30", "01:29")]
    [InlineData("a time-out", "TenSecondsOffer", "revive_10s", "00:10", "00:09")]
    public void Each_offer_asks_for_its_own_rewarded_ad_and_its_reward_counts_four_seconds_back_into_play(string loss, string offer, string placement, string resumeAt, string afterATick)
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        if (loss == "a broken shape")
        {
            run.BreakTheShape();
        }
        else
        {
            // A full game lasts 90 seconds, so 95 lets the clock run out with a little to spare.
            run.Host.RunUntil(() => !run.Level.IsPlayGame, 95f, "the time to run out");
        }

        run.Host.RunUntil(() => run.Shown($"RevivePanel/Card/{offer}"), 1.6f, "the offer");
        run.Tap($"RevivePanel/Card/{offer}/Button");
        Assert.Contains($"ads_reward_show placement={placement}", run.Analytics());
        double? counting = null;
        // Stores the time at which the return panel is first seen and is true from then on, so one
        // expression both ends the wait and starts the measurement.
        run.WatchTheRewardedAd(() => (counting ??= run.Up("ReturnPanel") ? run.World.Clock.Time : null) is not null);
        Assert.Contains($"ads_reward_complete placement={placement}", run.Analytics());
        Assert.Equal((1, resumeAt), (run.Level.CountRevive, run.TimeText.Value));

        run.Host.RunUntil(() => run.Level.IsPlayGame, 4.1f, "play to resume after the count");
        Assert.InRange(run.World.Clock.Time - counting!.Value, 3.99, 4.05);
        // The clock text rounds up to whole seconds: 90 - 1.01 = 88.99 reads 01:29, and 10 - 1.01
        // = 8.99 reads 00:09.
        run.Host.AdvanceSeconds(1.01f);
        Assert.Equal(afterATick, run.TimeText.Value);
    }

    [Fact]
    public void A_revive_costs_no_play_time_the_bar_stands_under_the_ad_and_the_return_count_waits_for_it_to_close()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        run.Host.AdvanceSeconds(2.5f);
        run.BreakTheShape();
        // About 87.5 s remain after 2.5 s of play, which round up to 01:28. The exact value is
        // kept to compare after the revive.
        var left = run.Level.TimePlayGame;
        Assert.Equal("01:28", run.TimeText.Value);
        // The panel takes 1.5 s to come, so its bar has been running for about one second and is
        // partly empty when the ad opens.
        run.Host.AdvanceSeconds(2.5f);
        var bar = run.Widget<Image>("RevivePanel/Card/TimeBar/Fill");

        // Left before its reward: the offer is still open, its bar where it was when the ad came up.
        run.Tap("RevivePanel/Card/ReviveOffer/Button");
        run.Host.RunUntil(() => AdMediationSdk.ShowingAd is not null, 1f, "the rewarded advertisement");
        var fill = bar.FillAmount;
        run.Host.AdvanceSeconds(3f);
        Assert.Equal(fill, bar.FillAmount);
        run.Host.Tap(AdMediationSdk.ShowingAd!.CloseButton.GetScreenRect().Center);
        run.Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 1f, "the advertisement to close");
        Assert.True(run.Shown("RevivePanel/Card/TimeBar") && !run.Shown("RevivePanel/Card/NoThanks"));
        // The bar moves again as soon as the ad has gone; 0.05 of it is a quarter of a second,
        // enough for the frames spent noticing the close.
        Assert.InRange(fill - bar.FillAmount, 0f, 0.05f);
        AdsManagerNoticeTests.TapClose(run.Host);

        // Watched to its reward and left up for half a minute: the count waits, then runs in full.
        run.Tap("RevivePanel/Card/ReviveOffer/Button");
        run.Host.RunUntil(() => run.Up("ReturnPanel"), 8f, "the reward");
        var ad = AdMediationSdk.ShowingAd!;
        run.Host.AdvanceSeconds(25f);
        Assert.Equal("3", run.Widget<Text>("ReturnPanel/Counter").Value);
        Assert.False(run.Level.IsPlayGame);
        run.Host.Tap(ad.CloseButton.GetScreenRect().Center);
        run.Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 1f, "the advertisement to close");
        var closed = run.World.Clock.Time;

        run.Host.RunUntil(() => run.Level.IsPlayGame, 4.1f, "play to resume after the count");
        // Timed from the close and not from the panel's appearance at least 25 s earlier, so a
        // count that had run under the ad would end too soon.
        Assert.InRange(run.World.Clock.Time - closed, 3.9, 4.05);
        // Exact equality: the wait for the panel, both ads and the count together took nothing
        // from the play time.
        Assert.Equal(left, run.Level.TimePlayGame);
        run.Host.AdvanceSeconds(1.01f);
        Assert.Equal("01:27", run.TimeText.Value);
    }

    [Fact]
    public void A_double_tap_on_revive_while_the_ad_loads_and_a_second_reward_report_grant_one_revive()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        run.BreakTheShape();
        // Set once play has started, so the ad already loaded is unaffected and the one requested
        // after it takes two seconds.
        AdSimulatorSettings.Latency = TimeSpan.FromSeconds(2);
        run.Host.AdvanceSeconds(1.5f);

        // The advertisement the service loaded at start is used up; the next one is still loading.
        AdMediationSdk.ShowRewardedAd("rewarded-main-01", "warm-up");
        run.Host.RunUntil(() => AdMediationSdk.ShowingAd?.IsCloseButtonShown == true, 8f, "the warm-up advertisement");
        run.Host.Tap(AdMediationSdk.ShowingAd!.CloseButton.GetScreenRect().Center);
        Assert.False(AdMediationSdk.IsRewardedAdReady("rewarded-main-01"));

        // A fixed screen point sends both taps to the same spot, whatever covers the button by the
        // second one.
        var button = run.CentreOf("RevivePanel/Card/ReviveOffer/Button");
        run.Host.Tap(button);
        run.Host.Tap(button);
        var notice = AdsManager.Instance!.Transform.Find("AdsCanvas/ErrosShowAdPanel")!.SceneObject;
        Assert.True(notice.ActiveInHierarchy, "no advertisement ready: the service's notice covers the second tap");
        Assert.Equal(0, run.Level.CountRevive);

        // The limit of three seconds covers the two-second latency. The notice must then be
        // closed, since it lies over the offer button.
        run.Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 3f, "the next advertisement");
        AdsManager.Instance.CloseErrosShowPnael_Click();
        run.Tap("RevivePanel/Card/ReviveOffer/Button");
        run.WatchTheRewardedAd(() => run.Up("ReturnPanel"));
        Assert.Equal(1, run.Level.CountRevive);

        // An SDK that reported the reward a second time finds the offer closed.
        var stored = (Action)typeof(AdsManager).GetField("_rewardSuccessed", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(AdsManager.Instance)!;
        stored();
        Assert.Equal(1, run.Level.CountRevive);
        run.Host.RunUntil(() => run.Level.IsPlayGame, 4.1f, "play to resume after the count");
        // Read again after the count, so that a second grant that took effect late would also
        // show.
        Assert.Equal(1, run.Level.CountRevive);
    }
}
