/*
 * Plays levels from the start tap to a win, a loss, a time-out or a pause, and checks the clock,
 * panels, sounds, stored results and events around each. The tests use GameSceneRun to reach a
 * state, then advance the headless host by frames or seconds to find when something happens, at 60
 * frames a second. The clock text counts down from 01:30 while TimePlayGameEvent counts the ticks
 * played, so the two are checked together. Settings that must be in place when the scene loads are
 * passed to the run's constructor.
 */
using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Foundation;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>Whole levels of the shipped game scene: the win, the time-out and its extension, the pause, the background's turn.</summary>
public sealed class LevelFlowTests
{
    [Fact]
    public void A_carve_to_the_win_stops_the_clock_reports_its_ticks_spins_the_cake_and_opens_the_win_panel_four_seconds_later()
    {
        // The carve finishes with the needle, so needles must be in store before the level starts.
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 3);
        run.StartPlaying();
        run.CarveToTheWin();

        Assert.True(run.Won);
        var level = run.Level;
        Assert.False(level.IsPlayGame);
        Assert.True(run.Player.IsLockControl && !run.Player.IsDie && !run.Hand.ActiveSelf);
        var ticks = level.TimePlayGameEvent;
        // The range is wide because the ticks depend on how many frames the carve takes; the exact
        // value read here is what the event must report.
        Assert.InRange(ticks, 5, 60);
        Assert.Contains($"level_complete level=Cake_id_0 timeplayed={ticks}", run.Analytics());
        Assert.False(run.Music.IsPlaying || run.Countdown.IsPlaying);
        Assert.Equal("sounds/finish.wav", run.Effects.Clip?.Name);
        Assert.True(run.Root("Effects").Transform.Find("Finish")!.SceneObject.GetComponent<ParticleEmitter>()!.LiveCount > 0);

        var completed = run.Cake.CakeCompletedBody.Transform;
        // The finished cake is taken out of the hierarchy yet keeps its place in the world, so its
        // position is checked as well as its parent.
        Assert.Null(completed.Parent);
        Assert.Equal(new Vector3(0f, 3f, 5f), completed.Position);
        var shownTime = run.TimeText.Value;

        // The carve returns in the very frame of the win, so frames count from there: 59 + 60 +
        // 120 = 239 without the panel, and the 240th, four seconds in, opens it. The spin starts
        // somewhere between frames 60 and 119.
        run.Host.Step(59);
        Assert.Equal(Quaternion.Identity, completed.Rotation);
        run.Host.Step(60);
        Assert.NotEqual(Quaternion.Identity, completed.Rotation);
        run.Host.Step(120);
        Assert.False(run.Shown("WinPanel"));
        run.Host.Step();
        // Asks whether the panel is up rather than shown, because an advertisement opens in the
        // same frame and may cover it.
        Assert.True(run.Up("WinPanel"));
        Assert.StartsWith("sounds/win_", run.Effects.Clip?.Name);
        Assert.True(run.Root("Effects").Transform.Find("Confetti")!.SceneObject.GetComponent<ParticleEmitter>()!.LiveCount > 100);
        Assert.NotNull(AdMediationSdk.ShowingAd);
        Assert.Contains("ad_inter_show", run.Analytics());

        run.Host.AdvanceSeconds(3f);
        Assert.Equal((ticks, shownTime), (level.TimePlayGameEvent, run.TimeText.Value));

        // The ending timeline played at the win too, but a won level ends without a shot.
        var flash = run.Root("Room").Transform.Find("Guards/Guard0/GunEffect")!.SceneObject.GetComponent<ParticleEmitter>()!;
        // Reads the total emitted rather than the live count, as a flash fired at the win could
        // have died out by now.
        Assert.Equal(0, flash.EmittedCount);
        Assert.False(run.Shown("DeathPanel"));
    }

    /// <summary>
    /// The stored best time is the smaller of the two. A carve takes at least 5 ticks, so a best of
    /// 2 stands while 9999 is replaced, and with no earlier win the level's own ticks are stored.
    /// </summary>
    [Theory]
    // the cake's best time before this level (none: never won); whether this level's ticks beat it
    [InlineData(null, true)]
    [InlineData(9999, true)]
    [InlineData(2, false)]
    public void A_won_level_marks_its_cake_won_and_keeps_the_shorter_of_its_ticks_and_the_best_time(int? before, bool beaten)
    {
        using var run = new GameSceneRun(settings: () =>
        {
            PlayerPrefManager.CountKim = 3;
            // With null nothing is written, which leaves the cake never won rather than won with a
            // time of zero.
            if (before is { } b)
            {
                PlayerPrefManager.RecordCakeWin(0, b);
            }
        });
        run.StartPlaying();
        run.CarveToTheWin();

        Assert.True(run.Won);
        var ticks = run.Level.TimePlayGameEvent;
        Assert.True(PlayerPrefManager.IsCakeWon(0));
        Assert.Equal(beaten ? ticks : before, PlayerPrefManager.GetCakeBestTime(0));
        Assert.False(PlayerPrefManager.IsCakeWon(1));
    }

    [Fact]
    public void A_lost_level_marks_nothing_won_and_a_win_the_store_refuses_still_ends_on_the_win_panel()
    {
        // The block disposes the lost run before the second one starts, since each run installs
        // its own settings store and both read it through static members.
        using (var lost = new GameSceneRun())
        {
            lost.StartPlaying();
            lost.BreakTheShape();
            // Waits until the control is drawn, not just active, so that the tap has something to
            // land on.
            lost.Host.RunUntil(() => lost.Shown("RevivePanel/Card/NoThanks"), 8f, "the decline control");
            lost.Tap("RevivePanel/Card/NoThanks");
            lost.Host.RunUntil(() => lost.Up("LosePanel"), 10f, "the lose panel");
            Assert.False(PlayerPrefManager.IsCakeWon(0));
        }

        // The store refuses the first write after the needle was taken: the win's.
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 3);
        run.StartPlaying();
        // Repeats the carve step by step instead of calling CarveToTheWin, because the failure has
        // to be armed between taking the needle and the win. Armed earlier, it could be spent on
        // another write.
        run.StrokeRing(2.15f, 0.1f);
        run.StrokeRing(1.9f, 0.1f);
        run.Tap("Gameplay/ToolButton");
        MemoryKeyValueStore.Current.FailNextWrites(1);
        foreach (var radius in new[] { 1.44f, 1.405f, 1.39f })
        {
            if (run.Level.IsPlayGame)
            {
                run.StrokeRing(radius, 0.03f);
            }
        }

        Assert.True(run.Won);
        // Exactly one write was refused, and it was the best time of cake 0. The cake therefore
        // does not count as won, while the event and the win panel still follow.
        Assert.Equal(["CAKE_BEST_TIME_KEY0"], MemoryKeyValueStore.Current.RefusedWrites);
        Assert.False(PlayerPrefManager.IsCakeWon(0));
        Assert.Contains(run.Analytics(), e => e.StartsWith("level_complete", StringComparison.Ordinal));
        run.Host.RunUntil(() => run.Up("WinPanel"), 5f, "the win panel");
    }

    [Fact]
    public void A_time_out_shows_00_00_in_red_offers_ten_seconds_and_the_extension_reads_00_10_in_white_then_ticks_on()
    {
        // With this setting the ten seconds are granted at the tap, with no advertisement and no
        // reward event, so the test can go straight on to the return count.
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CheatNoAds = true);
        run.StartPlaying();
        Assert.Equal("01:30", run.TimeText.Value);

        // The level lasts 90 s; the limit of 95 only leaves some slack.
        run.Host.RunUntil(() => !run.Level.IsPlayGame, 95f, "the time to run out");
        Assert.Equal(90, run.Level.TimePlayGameEvent);
        Assert.Equal("00:00", run.TimeText.Value);
        Assert.True(run.Player.IsDie && run.Player.IsLockControl);
        Assert.False(run.Countdown.IsPlaying);

        // Stops just short of 1.5 s after the time-out, so that the single frame that follows is
        // the one that raises the panel.
        run.Host.AdvanceSeconds(1.48f);
        Assert.False(run.Shown("RevivePanel"));
        run.Host.Step();
        Assert.True(run.Up("RevivePanel/Card/TenSecondsOffer") && !run.Up("RevivePanel/Card/ReviveOffer"));
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), run.TimeText.Color);

        run.Tap("RevivePanel/Card/TenSecondsOffer/Button");
        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.DoesNotContain(run.Analytics(), e => e.StartsWith("ads_reward_show", StringComparison.Ordinal));
        Assert.Equal(("00:10", Vector4.One), (run.TimeText.Value, run.TimeText.Color));
        Assert.True(run.Up("ReturnPanel") && !run.Up("RevivePanel"));
        Assert.Equal(1, run.Level.CountRevive);

        run.Host.RunUntil(() => run.Level.IsPlayGame, 4.1f, "the return count to end");
        run.Host.AdvanceSeconds(1f);
        Assert.Equal("00:09", run.TimeText.Value);
        // The ticks played go on from 90 and are not reset by the extension, while the time left
        // restarts at ten.
        Assert.Equal(91, run.Level.TimePlayGameEvent);
    }

    [Fact]
    public void A_pause_drops_the_part_second_and_after_the_return_count_the_next_tick_comes_one_full_second_after_play_restarts()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        // Two whole seconds have ticked, 90 to 88, and half a second of the third has passed.
        run.Host.AdvanceSeconds(2.5f);
        Assert.Equal("01:28", run.TimeText.Value);
        Assert.True(run.Music.IsPlaying && run.Countdown.IsPlaying);

        run.Tap("Gameplay/PauseButton");
        Assert.True(run.Up("PausePanel") && run.Shown("Gameplay/PauseButton/PlayIcon") && !run.Shown("Gameplay/PauseButton/PauseIcon"));
        // A pause is a flag of its own: the level still counts as in play while it is paused.
        Assert.True(run.Level.IsPause && run.Level.IsPlayGame);
        Assert.False(run.Music.IsPlaying || run.Countdown.IsPlaying);
        run.Host.AdvanceSeconds(3f);
        Assert.Equal("01:28", run.TimeText.Value);

        run.Tap("PausePanel/Card/ResumeButton");
        var resumed = run.World.Clock.Time;
        Assert.True(run.Up("ReturnPanel") && !run.Up("PausePanel") && run.Up("Gameplay/PauseButton/PauseIcon"));
        var counts = new List<string>();
        // The condition runs again as frames pass, so it also collects the counter's text, adding
        // a value only when it differs from the last one.
        run.Host.RunUntil(
            () =>
            {
                if (counts.Count == 0 || counts[^1] != run.Widget<Sugarcut.Engine.UI.Text>("ReturnPanel/Counter").Value)
                {
                    counts.Add(run.Widget<Sugarcut.Engine.UI.Text>("ReturnPanel/Counter").Value);
                }

                return !run.Level.IsPause;
            },
            4.1f,
            "the return count to end");
        Assert.Equal(["3", "2", "1", "0"], counts);
        // Four values of one second each make 4 s; the 0 is held for its second too.
        Assert.InRange(run.World.Clock.Time - resumed, 3.99, 4.05);
        Assert.False(run.Shown("ReturnPanel"));

        // The half second from before the pause is gone: had it been kept, the tick would come
        // after about 30 frames instead of on the 60th. Music and countdown also stay silent until
        // that tick.
        run.Host.Step(59);
        Assert.Equal("01:28", run.TimeText.Value);
        Assert.False(run.Music.IsPlaying || run.Countdown.IsPlaying);
        run.Host.Step();
        Assert.Equal("01:27", run.TimeText.Value);
        Assert.True(run.Music.IsPlaying && run.Countdown.IsPlaying);
    }

    [Fact]
    public void An_extension_with_time_left_adds_ten_seconds_to_it_and_play_resumes_from_there_after_the_return_count()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        run.Host.AdvanceSeconds(2.5f);
        // The break comes before the third tick, so 88 s are left when the clock stops.
        run.BreakTheShape();
        Assert.Equal("01:28", run.TimeText.Value);
        run.Host.AdvanceSeconds(1.5f);
        Assert.True(run.Up("RevivePanel"));

        // Closes the panel and calls the level directly, which applies the extension while time is
        // left: 88 + 10 = 98 s, shown as 01:38.
        run.Hud.ShowRevicePanel(false, false);
        run.Level.ContinuesGame(true);
        Assert.Equal(("01:38", Vector4.One), (run.TimeText.Value, run.TimeText.Color));
        Assert.Equal(98f, run.Level.TimePlayGame);
        Assert.True(run.Up("ReturnPanel"));

        run.Host.RunUntil(() => run.Level.IsPlayGame, 4.1f, "the return count to end");
        run.Host.AdvanceSeconds(1f);
        Assert.Equal("01:37", run.TimeText.Value);
    }

    /// <summary>
    /// An advertisement freezes game time as a whole, unlike the pause button, which stops the
    /// level but drops the part second and plays a return count.
    /// </summary>
    [Fact]
    public void A_30_s_advertisement_in_play_leaves_the_clock_the_guards_the_tool_s_pose_and_the_music_where_they_were_and_sends_no_pause()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 0);
        var pauses = 0;
        // Counts the application pauses sent to the game; the advertisement must cause none.
        run.World.ApplicationPauseSent += _ => pauses++;
        run.StartPlaying();
        run.Host.AdvanceSeconds(2.5f);
        var guards = run.Root("Room").Transform.Find("Guards")!;
        // Builds a new array of positions at each call, so the earlier snapshot does not move
        // along with the guards.
        Vector3[] Guards() => [guards.Find("Guard0")!.Position, guards.Find("Guard1")!.Position];

        run.Tap("Gameplay/AdKimButton");
        run.Host.RunUntil(() => AdMediationSdk.ShowingAd is not null, 1f, "the rewarded advertisement");
        run.Host.Step();
        var pose = run.Hand.Transform.Find("HandBody/Pose")!;
        // Taken once the advertisement is up. The pose's scale stands for the tool's idle motion,
        // and the music's position for the sound.
        var (left, text, gameTime, standing, music, breath) = (run.Level.TimePlayGame, run.TimeText.Value, run.World.Clock.Time, Guards(), run.Music.Time, pose.LocalScale);
        Assert.Equal("01:28", text);
        Assert.True(run.Music.IsPlaying);

        var ad = AdMediationSdk.ShowingAd!;
        // Checks after each second rather than once at the end, so a value that drifted and came
        // back is also caught.
        for (var second = 0; second < 30; second++)
        {
            run.Host.AdvanceSeconds(1f);
            Assert.Equal((left, text, gameTime, music), (run.Level.TimePlayGame, run.TimeText.Value, run.World.Clock.Time, run.Music.Time));
            Assert.Equal(standing, Guards());
            Assert.Equal(breath, pose.LocalScale);
        }

        Assert.True(ad.IsCloseButtonShown && !run.Level.IsUseHand, "the advertisement ran its own countdown on real time and paid its needle");
        run.Host.Tap(ad.CloseButton.GetScreenRect().Center);
        run.Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 1f, "the advertisement to close");

        Assert.Equal((left, text), (run.Level.TimePlayGame, run.TimeText.Value));
        // Closing may let a few frames of game time through, but none of the 30 s.
        Assert.InRange(run.World.Clock.Time - gameTime, 0.0, 0.1);
        run.Host.AdvanceSeconds(0.5f);
        Assert.True(run.Music.Time > music, "the music goes on once the advertisement has gone");
        // The part second was kept: about 2.5 s had been played before the advertisement, so half
        // a second more completes the third tick.
        Assert.Equal("01:27", run.TimeText.Value);
        Assert.Equal(0, pauses);
        Assert.Null(Sugarcut.Sdks.AppOpen.AppOpenAd.ShowingAd);
    }

    /// <summary>
    /// The open count and angle index live in the settings, which outlast a scene load, so one run
    /// can go through six starts.
    /// </summary>
    [Fact]
    public void Every_third_start_turns_the_background_to_the_other_angle_before_the_level_is_built()
    {
        using var run = new GameSceneRun();
        var angles = new List<float>();
        for (var start = 1; start <= 6; start++)
        {
            // The run's constructor has already made the first start; only the later ones load the
            // scene here.
            if (start > 1)
            {
                run.World.Scenes.LoadScene(2);
                run.Host.Step();
            }

            var background = run.Root("Room").Transform.Find("Background")!;
            Assert.Equal(start, PlayerPrefManager.CountOpenGamePlay);
            if (start % 3 == 0)
            {
                // The lock panel holds the level back while the background turns for 2 s.
                Assert.True(run.Up("LockPanel"));
                // 1.9 s falls within the turn and the further 0.15 s goes past its end, so the
                // cake must appear in between.
                run.Host.AdvanceSeconds(1.9f);
                Assert.False(run.Root("CakeObjectParrent").ActiveSelf);
                run.Host.AdvanceSeconds(0.15f);
                Assert.True(run.Root("CakeObjectParrent").ActiveSelf);
            }

            // Rounded because an angle read back from a rotation need not be a whole number.
            angles.Add(MathF.Round(background.LocalEulerAngles.Y));
            run.StartPlaying();
            // The music changes with the background: the second track for starts 3 to 5 and the
            // first again from start 6.
            Assert.Equal(start >= 3 && start < 6 ? "sounds/music_2.wav" : "sounds/music_1.wav", run.Music.Clip?.Name);
        }

        // Start 3 turns to 90, starts 4 and 5 load already turned, and start 6 turns back to 0,
        // which leaves the stored index at 0.
        Assert.Equal([0f, 0f, 90f, 90f, 90f, 0f], angles);
        Assert.Equal(0, PlayerPrefManager.BackgroundAngleIndex);
    }
}
