/*
 * Plays the shipped game scene headlessly through GameSceneRun and checks the HUD by its visible
 * and stored results: panels shown, label texts, preferences, analytics lines and level flags. A
 * test that needs the scene creates its own run in a using declaration, and hands over preferences
 * that must exist before the scene starts as the settings callback. StartPlaying then brings the
 * level into play, and taps, touches or keys drive it. Raw touches and key presses are only
 * queued, so a host step has to follow before their effect can be asserted. PlayerPrefManager and
 * AdMediationSdk are static, so the tests read and write them directly, beside the run.
 */
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Services;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Interface;

/// <summary>The game scene's HUD: the needle's bookkeeping, the settings drawer, the death panel, desktop keys, the time text and the hint.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The time is rounded to a whole second first and split into minutes afterwards: 59.5 becomes
    /// 60 and reads 01:00, not 00:60. Halves go to the even second, so 2.5 gives 2 and 58.5 gives
    /// 58. Minutes are not folded into hours and may take a third digit: 6005 is 100 × 60 + 5,
    /// which reads 100:05.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(5f, "00:05")]
    [InlineData(0f, "00:00")]
    [InlineData(600f, "10:00")]
    [InlineData(6005f, "100:05")]
    [InlineData(2.5f, "00:02")]
    [InlineData(59.5f, "01:00")]
    [InlineData(58.5f, "00:58")]
    [InlineData(3600f, "60:00")]
    public void The_time_reads_in_minutes_and_seconds_with_halves_to_the_even_second(float time, string shown) =>
        Assert.Equal(shown, TimeText.Format(time));

    /// <summary>
    /// The upper limit is 999 × 60 + 59 = 59,999 seconds, the last value that fits three minute
    /// digits; 60,000 would need 1000:00 and stays at 999:59. NaN is listed apart because it fails
    /// ordinary range comparisons, yet it has to read as zero here.
    /// </summary>
    [Theory]
    [InlineData(-5f, "00:00")]
    [InlineData(-0.4f, "00:00")]
    [InlineData(float.NegativeInfinity, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(59_999f, "999:59")]
    [InlineData(60_000f, "999:59")]
    [InlineData(1e30f, "999:59")]
    [InlineData(float.PositiveInfinity, "999:59")]
    public void The_time_never_reads_below_zero_nor_grows_past_three_minute_digits(float time, string shown) =>
        Assert.Equal(shown, TimeText.Format(time));

    /// <summary>
    /// The second argument is a key as well as a description: it picks the effect checked in the
    /// switch below. Text reworded here but not there falls to the default arm, which checks that
    /// nothing happened.
    /// </summary>
    [Theory]
    [InlineData("Gameplay/PauseButton", "nothing")]
    [InlineData("Gameplay/SettingButton", "the drawer opens")]
    [InlineData("Gameplay/ToolButton", "the needle is taken")]
    [InlineData("Gameplay/AdKimButton", "a needle is offered for an advertisement")]
    public void A_tap_on_a_hud_control_over_the_start_panel_is_that_control_s_and_never_starts_the_level(string control, string does)
    {
        // The ad button stands in for the tool button only when no needle is left, so its row
        // starts with zero needles; the tool button's row needs one to take.
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = control == "Gameplay/AdKimButton" ? 0 : 1);
        run.Host.RunUntil(() => run.Shown("StartPanel"), 6f, "the start panel after the intro");
        run.Tap(control);
        // Time enough for a level started by mistake to give itself away: its clock would have
        // left 01:30 and its music would be playing.
        run.Host.AdvanceSeconds(1.5f);

        Assert.True(run.Shown("StartPanel") && !run.Level.IsPlayGame, $"{control} started the level");
        Assert.Equal("01:30", run.TimeText.Value);
        Assert.False(run.Music.IsPlaying);
        // The needle row sees its one needle spent, from 1 to 0, and the hand put down. The
        // default arm serves the pause button, which over the start panel may neither pause, open
        // a panel nor change the tool.
        var effect = does switch
        {
            "the drawer opens" => run.Hud.IsSettingOpen,
            "the needle is taken" => !run.Level.IsUseHand && PlayerPrefManager.CountKim == 0,
            "a needle is offered for an advertisement" => AdMediationSdk.ShowingAd is not null,
            _ => !run.Shown("PausePanel") && !run.Level.IsPause && run.Level.IsUseHand && !run.Hud.IsSettingOpen,
        };
        Assert.True(effect, $"{control}: {does}");
        // Only the ad button's row gets here with an advertisement on screen. It has to be closed,
        // and the notice after it, before the taps on the cake below can reach the start panel.
        if (AdMediationSdk.ShowingAd is { } ad)
        {
            // Closed before its reward: the notice says so, and its close button puts it away.
            run.Host.Tap(ad.CloseButton.GetScreenRect().Center);
            run.Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 1f, "the advertisement to close");
            AdsManagerNoticeTests.TapClose(run.Host);
        }

        // Needed before the last tap in the settings row: the open drawer uses up one tap to close
        // itself, and only the next one at the same spot can start the level.
        if (run.Hud.IsSettingOpen)
        {
            // A tap beside the open drawer only closes it.
            run.Host.Tap(run.OnCake(0f, 0f));
            Assert.False(run.Hud.IsSettingOpen || run.Level.IsPlayGame);
        }

        // Anywhere else the start panel still takes the tap.
        run.Host.Tap(run.OnCake(0f, 0f));
        Assert.True(run.Level.IsPlayGame && !run.Shown("StartPanel"));
    }

    /// <summary>
    /// The price belongs to the level, not to the switch. From 2 needles the first switch leaves 1,
    /// back to the hand and to the needle again still leaves 1, and after the scene is loaded anew
    /// the first switch leaves 0.
    /// </summary>
    [Fact]
    public void The_first_needle_of_a_level_costs_one_and_switching_back_and_forth_costs_nothing_more()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 2);
        run.StartPlaying();
        Assert.True(run.Shown("Gameplay/ToolButton") && !run.Shown("Gameplay/AdKimButton"));
        Assert.Equal("x2", run.Widget<Text>("Gameplay/ToolButton/Count/Label").Value);

        run.Tap("Gameplay/ToolButton");
        Assert.Equal((1, "x1"), (PlayerPrefManager.CountKim, run.Widget<Text>("Gameplay/ToolButton/Count/Label").Value));
        run.Tap("Gameplay/ToolButton");
        Assert.True(run.Level.IsUseHand);
        run.Tap("Gameplay/ToolButton");
        Assert.False(run.Level.IsUseHand);
        Assert.Equal(1, PlayerPrefManager.CountKim);

        // The next level starts with the hand, and its first needle costs one again.
        run.World.Scenes.LoadScene(2);
        // The load requested above is carried out during a step, so the new scene can be started
        // only after this one.
        run.Host.Step();
        run.StartPlaying();
        Assert.True(run.Level.IsUseHand);
        run.Tap("Gameplay/ToolButton");
        Assert.Equal((0, "x0"), (PlayerPrefManager.CountKim, run.Widget<Text>("Gameplay/ToolButton/Count/Label").Value));
    }

    /// <summary>
    /// Follows the needle count from the default of zero: the reward adds one and taking it into
    /// use spends it at once, so the label still reads x0 at the end although the needle is in use.
    /// </summary>
    [Fact]
    public void Without_needles_the_ad_button_stands_in_and_a_rewarded_needle_is_taken_into_use_at_once()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        Assert.True(run.Shown("Gameplay/AdKimButton") && !run.Shown("Gameplay/ToolButton"));
        Assert.Equal("x0", run.Widget<Text>("Gameplay/ToolButton/Count/Label").Value);
        // The finger stays down after the drag, which is the state under test: both tool buttons
        // are hidden while the player carves, and the right one of the two returns after the
        // release.
        run.Host.Drag(run.ScreenOf(Vector2.Zero), run.OnCake(0f, -2.2f), frames: 10, release: false);
        Assert.False(run.Shown("Gameplay/AdKimButton") || run.Shown("Gameplay/ToolButton"));
        run.Host.Touches.Release();
        run.Host.Step();
        Assert.True(run.Shown("Gameplay/AdKimButton") && !run.Shown("Gameplay/ToolButton"));

        run.Tap("Gameplay/AdKimButton");
        Assert.Contains("ads_reward_show placement=reward_kim_in_gameplay", run.Analytics());
        run.WatchTheRewardedAd(() => !run.Level.IsUseHand);
        // The button pictures the tool a tap would switch to, not the one in use, so the hand icon
        // is expected while the needle is held.
        Assert.True(run.Shown("Gameplay/ToolButton/HandIcon") && !run.Shown("Gameplay/ToolButton/NeedleIcon"));
        Assert.False(run.Shown("Gameplay/AdKimButton"));
        Assert.Equal((0, "x0"), (PlayerPrefManager.CountKim, run.Widget<Text>("Gameplay/ToolButton/Count/Label").Value));
        Assert.True(run.Hand.Transform.Find("HandBody/Pose/Kim")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With ads switched off the needle is granted at once without an advertisement, otherwise
    /// after watching one. Both ways must report the offer once and end in the same state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_needle_for_an_ad_reports_the_offer_and_one_request_grants_one_needle(bool noAds)
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CheatNoAds = noAds);
        run.StartPlaying();
        // The offer is reported on the tap, not when the level starts or the button appears.
        Assert.DoesNotContain("af_rewarded_ad_eligible", run.Attribution());

        run.Tap("Gameplay/AdKimButton");
        Assert.Single(run.Attribution(), e => e == "af_rewarded_ad_eligible");
        if (!noAds)
        {
            run.WatchTheRewardedAd(() => !run.Level.IsUseHand);
        }

        Assert.False(run.Level.IsUseHand);
        // Going back to the hand makes a second grant visible: it would put the needle in use
        // again or leave a count above zero, and the final comparison would fail on either.
        run.Tap("Gameplay/ToolButton");
        Assert.True(run.Level.IsUseHand);
        if (!noAds)
        {
            // An advertisement shown again with no new request reports its reward to the last request's action.
            run.Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 5f, "the next advertisement");
            // Calls the SDK directly, past the game's own request, so an action still held from
            // the first request would run again when this reward arrives. The wait is for the
            // second completion line, the first having come from the advertisement watched above.
            AdMediationSdk.ShowRewardedAd("rewarded-main-01", "again");
            run.WatchTheRewardedAd(() => run.Analytics().Count(e => e.StartsWith("ads_reward_complete", StringComparison.Ordinal)) == 2);
        }

        Assert.Equal((0, true), (PlayerPrefManager.CountKim, run.Level.IsUseHand));
        Assert.Single(run.Attribution(), e => e == "af_rewarded_ad_eligible");
    }

    /// <summary>
    /// Openness runs from 0, shut, to 1, fully open. The animator's state changes with the tap,
    /// whereas the pose needs time to follow, so the state is checked at once and the openness
    /// after 0.3 seconds.
    /// </summary>
    [Fact]
    public void The_settings_drawer_slides_open_and_shut_and_its_toggles_store_and_apply_each_switch()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        var drawer = run.Ui("Gameplay/SettingDrawer");
        var animator = drawer.GetComponent<Animator>()!;
        Assert.Equal(0f, drawer.GetComponent<RectSlidePose>()!.Openness);

        run.Tap("Gameplay/SettingButton");
        Assert.Equal("SettingParrent_Open", animator.CurrentState);
        run.Host.AdvanceSeconds(0.3f);
        Assert.Equal(1f, drawer.GetComponent<RectSlidePose>()!.Openness);

        run.Tap("Gameplay/SettingDrawer/Sound");
        Assert.False(PlayerPrefManager.SoundON);
        Assert.True(run.Effects.Mute && run.Countdown.Mute, "the click of the press that turns sound off is silenced");
        // The click clip is still assigned although the source is muted: the press does play its
        // sound, and the new setting is applied early enough to silence it.
        Assert.Equal("sounds/click.wav", run.Effects.Clip?.Name);
        Assert.True(run.Shown("Gameplay/SettingDrawer/Sound/Off") && !run.Shown("Gameplay/SettingDrawer/Sound/On"));
        run.Tap("Gameplay/SettingDrawer/Sound");
        Assert.True(PlayerPrefManager.SoundON && !run.Effects.Mute);

        run.Tap("Gameplay/SettingDrawer/Music");
        Assert.False(PlayerPrefManager.MusicON);
        Assert.True(run.Music.Mute && run.Shown("Gameplay/SettingDrawer/Music/Off"));
        run.Tap("Gameplay/SettingDrawer/Vibrate");
        Assert.False(PlayerPrefManager.VibrateON);
        Assert.True(run.Shown("Gameplay/SettingDrawer/Vibrate/Off") && !run.Shown("Gameplay/SettingDrawer/Vibrate/On"));

        run.Tap("Gameplay/SettingButton");
        Assert.Equal("SettingParrent_Close", animator.CurrentState);
        run.Host.AdvanceSeconds(0.3f);
        Assert.Equal(0f, drawer.GetComponent<RectSlidePose>()!.Openness);
        // A shut drawer must not take taps where its toggles were. Music was switched off above,
        // so a tap that still reached the toggle would turn it back on.
        run.Tap("Gameplay/SettingDrawer/Music");
        Assert.False(PlayerPrefManager.MusicON);
    }

    /// <summary>
    /// The places are chosen for what a leaked tap would do there: carve, pause or spend a needle.
    /// The checks after the switch cover these effects for every place.
    /// </summary>
    [Theory]
    [InlineData("the cake")]
    [InlineData("the pause button")]
    [InlineData("the tool button")]
    [InlineData("the time")]
    public void A_tap_outside_the_open_drawer_only_closes_it(string where)
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 2);
        run.StartPlaying();
        run.Tap("Gameplay/SettingButton");
        run.Host.AdvanceSeconds(0.3f);
        // Taken after the drawer has opened and before the touch, so that any carving by that
        // touch shows up as a difference.
        var outer = run.Outer;

        switch (where)
        {
            case "the cake":
                // A short stroke instead of a plain tap, since it is movement over the cake that
                // would carve.
                run.StrokeRing(2.2f, 0.1f);
                break;
            case "the pause button":
                run.Tap("Gameplay/PauseButton");
                break;
            case "the tool button":
                run.Tap("Gameplay/ToolButton");
                break;
            default:
                run.Tap("Gameplay/TimePill");
                break;
        }

        Assert.Equal(outer, run.Outer);
        Assert.False(run.Hud.IsSettingOpen);
        Assert.Equal("SettingParrent_Close", run.Ui("Gameplay/SettingDrawer").GetComponent<Animator>()!.CurrentState);
        Assert.False(run.Level.IsPause || run.Shown("PausePanel"));
        Assert.True(run.Level.IsUseHand);
        Assert.Equal(2, PlayerPrefManager.CountKim);

        // Closed, the HUD takes taps again.
        run.Host.AdvanceSeconds(0.3f);
        // The wait lets the closing motion finish. This tap then shows that the tool button was
        // blocked only by the open drawer, as the same tap had no effect before.
        run.Tap("Gameplay/ToolButton");
        Assert.False(run.Level.IsUseHand);
    }

    /// <summary>
    /// The preferences are written in the settings callback because the HUD reads them as the scene
    /// starts. Music is left alone and must show as on, which proves that the switches are read
    /// separately.
    /// </summary>
    [Fact]
    public void The_switches_stored_off_and_the_hidden_hud_show_at_the_next_scene_start()
    {
        using var run = new GameSceneRun(settings: () =>
        {
            PlayerPrefManager.SoundON = false;
            PlayerPrefManager.CheatHideUI = true;
        });

        Assert.False(run.Ui("Gameplay").ActiveSelf);
        // The whole HUD is inactive here, so the icons are judged by their own active flags, which
        // stay readable under an inactive parent.
        Assert.True(run.Ui("Gameplay/SettingDrawer/Sound/Off").ActiveSelf && !run.Ui("Gameplay/SettingDrawer/Sound/On").ActiveSelf);
        Assert.True(run.Ui("Gameplay/SettingDrawer/Music/On").ActiveSelf);
        // The stored hiding decides how the scene starts; an explicit request to show the HUD
        // still brings it up while that preference is set.
        run.Hud.ShowGamePlayPanel(true);
        Assert.True(run.Shown("Gameplay"));
    }

    [Fact]
    public void A_second_press_of_a_leaving_button_while_the_menu_loads_asks_for_no_second_load()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        // The queue of requested loads is private, hence the reflection. Renaming the field still
        // compiles and fails only when this runs. The collection is fetched before the clicks and
        // counted after them, so it must remain the same object.
        var pending = (System.Collections.IEnumerable)typeof(Sugarcut.Engine.Scenes.SceneManager)
            .GetField("_pending", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(run.World.Scenes)!;

        // Three different handlers are called with no step between them, so the first load is
        // still waiting when the others ask. One entry may be queued, and the step then brings up
        // scene 1, the menu.
        run.Hud.WinPanelBtnContinue_Click();
        run.Hud.GameplayPanelBtnHome_Click();
        run.Hud.LosePanelBtnContinue_Click();
        Assert.Single(pending);
        Assert.Equal("sounds/click.wav", run.Effects.Clip?.Name);
        run.Host.Step();
        Assert.Equal(1, run.World.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The first request sets the time: at 0.23 seconds the panel is still hidden and at 0.26 it
    /// shows, although a second request asked for a full second. Hiding clears the request, so a
    /// later one counts its own delay from the start.
    /// </summary>
    [Fact]
    public void The_death_panel_shows_once_at_the_first_request_s_delay_until_it_is_hidden()
    {
        using var run = new GameSceneRun();
        run.Hud.ShowDeathPanel(true, 0.25f);
        run.Hud.ShowDeathPanel(true, 1f);
        run.Host.AdvanceSeconds(0.23f);
        Assert.False(run.Shown("DeathPanel"));
        run.Host.AdvanceSeconds(0.03f);
        Assert.True(run.Shown("DeathPanel"));

        run.Hud.ShowDeathPanel(false, 0f);
        Assert.False(run.Shown("DeathPanel"));
        run.Hud.ShowDeathPanel(true, 0.5f);
        run.Host.AdvanceSeconds(0.52f);
        Assert.True(run.Shown("DeathPanel"));
    }

    [Fact]
    public void Escape_pauses_play_closes_the_drawer_and_the_pause_panel_and_on_the_revive_panel_grants_nothing_and_declines_only_once_offered()
    {
        using var run = new GameSceneRun();
        // Pressed before the level is in play, where Escape has nothing to pause; the level must
        // come up unpaused all the same.
        run.Host.Keys.Press(Key.Escape);
        run.StartPlaying();
        Assert.False(run.Level.IsPause);

        run.Tap("Gameplay/SettingButton");
        // One press does one thing: with the drawer open it closes the drawer and leaves the level
        // running. The next press is the one that pauses.
        run.Host.Keys.Press(Key.Escape);
        run.Host.Step();
        Assert.False(run.Hud.IsSettingOpen || run.Level.IsPause);

        run.Host.Keys.Press(Key.Escape);
        run.Host.Step();
        Assert.True(run.Level.IsPause && run.Up("PausePanel"));
        // On the pause panel Escape means resume. The level is not back in play yet: the return
        // panel counts down first, and another press during the count must not bring the pause
        // panel back.
        run.Host.Keys.Press(Key.Escape);
        run.Host.Step();
        Assert.True(run.Up("ReturnPanel") && !run.Up("PausePanel"));
        run.Host.Keys.Press(Key.Escape);
        run.Host.Step();
        Assert.False(run.Shown("PausePanel"));
        run.Host.RunUntil(() => !run.Level.IsPause, 4.1f, "the return count");

        run.BreakTheShape();
        run.Host.RunUntil(() => run.Shown("RevivePanel"), 2f, "the revive panel");
        // While the revive offer is still running, Escape must neither accept nor decline it: the
        // panel stays up and no level_fail line is written.
        run.Host.Keys.Press(Key.Escape);
        run.Host.Step(3);
        Assert.True(run.Shown("RevivePanel") && !run.Shown("PausePanel"));
        Assert.DoesNotContain(run.Analytics(), e => e.StartsWith("level_fail", StringComparison.Ordinal));

        // Once the offer has run out, Escape is the decline control.
        run.Host.AdvanceSeconds(6f);
        Assert.True(run.Shown("RevivePanel/Card/NoThanks"));
        run.Host.Keys.Press(Key.Escape);
        run.Host.Step(3);
        Assert.False(run.Shown("RevivePanel") || run.Shown("PausePanel"));
        // A revive count of zero together with the level_fail line shows that the press declined
        // the offer and did not take it.
        Assert.Equal(0, run.Level.CountRevive);
        Assert.Contains(run.Analytics(), e => e.StartsWith("level_fail", StringComparison.Ordinal));
    }

    /// <summary>
    /// Crosses three moments at which the level has already stopped with the two ways to ask for a
    /// pause. The last argument names the panel that must be up at the end, however the pause was
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData("the win spin", false, "WinPanel")]
    [InlineData("the win spin", true, "WinPanel")]
    [InlineData("the revive delay", false, "RevivePanel")]
    [InlineData("the revive delay", true, "RevivePanel")]
    [InlineData("the guards' ending", false, "LosePanel")]
    [InlineData("the guards' ending", true, "LosePanel")]
    public void Pause_and_resume_once_the_level_has_stopped_leave_it_stopped_under_its_panel(string moment, bool escape, string panel)
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 3);
        run.StartPlaying();
        switch (moment)
        {
            case "the win spin":
                run.CarveToTheWin();
                Assert.True(run.Won);
                break;
            case "the revive delay":
                run.BreakTheShape();
                break;
            default:
                run.BreakTheShape();
                run.Host.RunUntil(() => run.Shown("RevivePanel/Card/NoThanks"), 8f, "the decline control");
                run.Tap("RevivePanel/Card/NoThanks");
                break;
        }

        // The clock as it stood when play stopped, kept as shown text and as the level's own
        // counter, to be compared after the pause attempt.
        var (time, ticks) = (run.TimeText.Value, run.Level.TimePlayGameEvent);
        run.Host.AdvanceSeconds(0.2f);
        Press();

        // A player who met a pause panel would resume from it.
        if (run.Shown("PausePanel"))
        {
            if (escape)
            {
                Press();
            }
            else
            {
                run.Tap("PausePanel/Card/ResumeButton");
            }
        }

        // Longer than the return count, which another test here allows 4.1 seconds, so a resume
        // that wrongly restarted the level would have done so by now. It also gives the expected
        // panel time to appear.
        run.Host.AdvanceSeconds(5f);
        Assert.False(run.Level.IsPlayGame || run.Level.IsPause, "the level stays out of play");
        Assert.True(run.Player.IsLockControl);
        Assert.False(run.Shown("PausePanel") || run.Shown("ReturnPanel"));
        Assert.Equal((time, ticks), (run.TimeText.Value, run.Level.TimePlayGameEvent));
        Assert.False(run.Countdown.IsPlaying);
        Assert.True(run.Up(panel), $"the {panel} of {moment}");

        // Asks for a pause in the way the row names. A key press needs a step before it is read.
        void Press()
        {
            if (escape)
            {
                run.Host.Keys.Press(Key.Escape);
                run.Host.Step();
            }
            else
            {
                run.Tap("Gameplay/PauseButton");
            }
        }
    }

    /// <summary>
    /// Measures the finger's path in world units around the cake's centre, then checks the two ways
    /// it goes away: invisible at the first touch, and inactive once cake has come off.
    /// </summary>
    [Fact]
    public void The_hint_finger_traces_the_ring_of_candy_until_a_touch_and_leaves_once_cake_comes_off()
    {
        using var run = new GameSceneRun();
        run.Host.RunUntil(() => run.Shown("StartPanel"), 6f, "the start panel");
        var hint = run.Ui("Gameplay/DragHint").GetComponent<DragHint>()!;
        var camera = Camera.MainOf(run.World)!;
        var canvas = run.Root("Canvas").GetComponent<Canvas>()!;
        var seen = new List<float>();
        for (var i = 0; i < 160; i++)
        {
            run.Host.Step();
            // Only frames in which the finger is as good as fully visible count; its position
            // while fading in or out is not held to the ring.
            if (hint.Visibility > 0.99f)
            {
                var scale = canvas.GetScale(run.World.ScreenSize);
                // The canvas point's Y runs opposite to the screen's, so it is subtracted from the
                // reference height before scaling; a Y of 0 lands at the full reference height.
                // The canvas offset is then added to reach screen pixels.
                var screen = canvas.GetOffset(run.World.ScreenSize) + (new Vector2(hint.CanvasPoint.X, canvas.ReferenceHeight - hint.CanvasPoint.Y) * scale);
                var world = camera.ScreenToWorldOnPlane(screen, 5f);
                var offset = new Vector2(world.X, world.Y) - GameSceneRun.CakeCentre;
                Assert.InRange(offset.Length(), 1.8f, 1.9f);
                seen.Add(MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI);
            }
        }

        // Max and Min throw on an empty list, so a hint that was not visible in any of the 160
        // frames fails the test here too.
        Assert.True(seen.Max() - seen.Min() > 90f, "the finger drags along the ring, not in place");

        run.Tap("StartPanel/TapPill");
        run.Host.Touches.Press(run.ScreenOf(Vector2.Zero));
        run.Host.Step();
        Assert.Equal(0f, hint.Visibility);
        for (var i = 1; i <= 20; i++)
        {
            // The stroke is spread over 20 frames of 0.045 units each, 0.45 at the tenth, so the
            // tool is led along a path instead of jumping to its end.
            run.Host.Touches.Move(run.ScreenOf(new Vector2(0f, 0.9f * i / 20f)));
            run.Host.Step();
        }

        run.Host.Touches.Release();
        run.Host.Step(3);
        // Stronger than the zero visibility checked at the touch: the object itself is switched
        // off, so the hint does not come back after the release.
        Assert.False(hint.SceneObject.ActiveSelf);
    }
}
