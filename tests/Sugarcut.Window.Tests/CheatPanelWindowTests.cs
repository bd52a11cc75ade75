/*
 * Plays the game in a real window by script, then judges it from saved screenshots or from the
 * recorded outcome. A test passes its local iterator Journey to GameWindowRun.Run; the iterator
 * feeds taps and keys into the scripted sources and yields frame waits, so the game advances
 * between its steps. Captured locals (shots, measured rectangles, the live outcome) carry results
 * out of the iterator and are read once the run has returned. The recording test then plays its
 * tape again without a window, on a separate store, and compares both outcomes as text.
 * Preferences and the data folder are static state, so set-up and restoring have an order to keep.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;
using static Sugarcut.Window.Tests.Support.Gestures;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The developer tools in a real window: the cheat panel opened over the menu (by its tab) and over
/// a level (by F1), scrolled to its ad and event sections; and a run recorded in the window, with the
/// window's own frame times, replayed without one to the same end. Screenshots in artifacts/window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CheatPanelWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// The colour of the panel's card. Finding it nearly unbroken in a region means that the card
    /// is drawn there and that no text or banner covers it.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Cream = (0xFF, 0xF4, 0xDC);

    /// <summary>
    /// The pixel rectangles below are fixed positions in a 540 by 960 screenshot, so a change to
    /// the window size or to the card's layout means measuring them again.
    /// </summary>
    [Fact]
    public void The_panel_opens_over_the_menu_and_over_a_level_and_reads_at_540_by_960()
    {
        if (!display.Require(output))
        {
            return;
        }

        // The same two objects go to the run, which reads them as its input, and to Journey, which
        // presses and releases on them.
        var touches = new ScriptedTouchSource();
        var keys = new ScriptedKeySource();
        var shots = new Dictionary<string, string>();
        GameWindowRun.Run(Journey, touches, keys: keys, settings: () => PlayerPrefManager.FirstOpenApp = false);

        var closed = ScreenshotImage.Load(shots["cheat-tab"]);
        var menu = ScreenshotImage.Load(shots["cheat-menu"]);
        var level = ScreenshotImage.Load(shots["cheat-game"]);
        Assert.True(menu.ShareNear(new Rect(290, 110, 80, 14), Cream, 12) > 0.9, "The panel's card is not over the menu.");
        // Compares the whole screen before and after opening: more than half of the 518,400 pixels
        // must differ, which a small popup or a panel that failed to open would not reach.
        Assert.True(closed.ShareDifferent(menu, new Rect(0, 0, 540, 960)) > 0.5, "Opening the panel changed little on screen.");
        Assert.True(level.ShareNear(new Rect(290, 110, 80, 14), Cream, 12) > 0.9, "The panel's card is not over the level.");
        // A strip near the card's lower left corner, rows 880 to 910, where a banner drawn over
        // the panel would replace the cream.
        Assert.True(menu.ShareNear(new Rect(24, 880, 12, 30), Cream, 12) > 0.9, "The banner covers the panel's card.");
        // Both shots show the open panel, so a difference inside the scrolling area comes from its
        // content having moved.
        Assert.True(ScreenshotImage.Load(shots["cheat-scrolled"]).ShareDifferent(menu, new Rect(60, 300, 420, 500)) > 0.2, "The panel did not scroll.");

        IEnumerable<FrameWait> Journey(RaylibWindowHost host)
        {
            var world = host.World;
            // Instance can exist before its tiles do, so the wait needs both; tapping a tile later
            // depends on them.
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 }, "the menu", 900);
            yield return FrameWait.Frames(30);
            yield return Shot(host, "cheat-tab", shots);
            var cheats = CheatManager.Instance!;
            foreach (var wait in Tap(touches, Centre(Panel(cheats, "CheatCanvas/OpenTab")) + new Vector2(-2f, 3f)))
            {
                yield return wait;
            }

            yield return FrameWait.Until(() => cheats.IsPanelOpen, "the panel");
            yield return FrameWait.Frames(30);
            yield return Shot(host, "cheat-menu", shots);

            var scroll = Panel(cheats, "CheatCanvas/Panel/Card/Scroll");
            // The finger starts 60 pixels above the lower edge of the scrolling area and travels
            // 560 pixels up, which pulls later sections into view. The start is taken from the
            // measured rectangle, so it stays inside the area if the card is laid out anew.
            var from = new Vector2(270f, scroll.Y + scroll.Height - 60f);
            foreach (var wait in Drag(touches, from, from - new Vector2(3f, 560f), 40))
            {
                yield return wait;
            }

            yield return FrameWait.Frames(60);
            yield return Shot(host, "cheat-scrolled", shots);
            // The panel lies over the menu, so it has to be closed before the cake tile under it
            // can take the next tap.
            foreach (var wait in Tap(touches, Centre(Panel(cheats, "CheatCanvas/Panel/Card/CloseButton"))))
            {
                yield return wait;
            }

            foreach (var wait in Tap(touches, Centre(ScreenRectOf(MainMenuManager.Instance!.GetSelectItemUiByID(0)!.SceneObject)) + new Vector2(2f, -1f)))
            {
                yield return wait;
            }

            // The scene index alone is not enough: the level's canvas manager must exist too
            // before the level counts as ready.
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 2 && CanvasManager.Instance is not null, "the level");
            yield return FrameWait.Frames(120);
            keys.Press(Key.F1);
            yield return FrameWait.Until(() => cheats.IsPanelOpen, "F1 to open the panel");
            yield return FrameWait.Frames(30);
            yield return Shot(host, "cheat-game", shots);
            // The same key closes the panel, so this also checks that F1 works as a toggle while
            // the panel is open.
            keys.Press(Key.F1);
            yield return FrameWait.Until(() => !cheats.IsPanelOpen, "F1 to close the panel");
        }
    }

    /// <summary>
    /// Provokes long texts first, then measures the boxes in the live layout and looks for bare
    /// card between them in the screenshot. Text that overflows its box puts other colours into
    /// such a gap and lowers its share of cream.
    /// </summary>
    [Fact]
    public void The_panel_s_texts_stay_inside_their_boxes_with_the_longest_ad_summary_and_events_and_its_switches_show_a_cleared_store()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var keys = new ScriptedKeySource();
        var shots = new Dictionary<string, string>();
        // Filled in by Journey just before the matching shot, because scrolling moves the boxes
        // and a rectangle measured earlier would point at other pixels.
        Rect summaryGap = default, eventGaps = default, batTu = default;
        var rowGaps = new List<Rect>();
        GameWindowRun.Run(Journey, touches, keys: keys, settings: () => PlayerPrefManager.FirstOpenApp = false);

        // Between the summary's box and the button under it, and between the event rows, lies bare card.
        var ads = ScreenshotImage.Load(shots["cheat-ads-summary"]);
        // At a share of 0.99 and a tolerance of 6, a gap of 1,000 pixels may hold fewer than 10
        // that are not cream, so even a few strokes of spilled text fail.
        Assert.True(ads.ShareNear(summaryGap, Cream, 6) > 0.99, "The ad summary runs out of its box.");
        var events = ScreenshotImage.Load(shots["cheat-events"]);
        Assert.All(rowGaps, gap => Assert.True(events.ShareNear(gap, Cream, 6) > 0.99, $"An event's text runs into the next row at {gap}."));
        // The counterpart of the gap checks, which an empty list would pass as well: here the rows
        // themselves must be less than nine tenths cream, so something is written in them.
        Assert.True(events.ShareNear(eventGaps, Cream, 6) < 0.9, "The rows hold no text.");

        // Switched on, then cleared: the switch is off again, not teal.
        var cleared = ScreenshotImage.Load(shots["cheat-cleared-switches"]);
        Assert.True(cleared.ShareNear(batTu, (0x1B, 0x99, 0x8B), 20) < 0.05, "The invincible switch still shows on after clear all data.");

        IEnumerable<FrameWait> Journey(RaylibWindowHost host)
        {
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 }, "the menu", 900);

            // The longest summary: every format failing its loads and, but the banner, its shows.
            foreach (var format in Enum.GetValues<AdSimulatorFormat>())
            {
                AdSimulatorSettings.SetLoadError(format, AdErrorCode.NetworkTimeout);
                AdSimulatorSettings.SetShowError(format, AdErrorCode.DontKeepActivitiesEnabled);
            }

            // Set on top of the errors per format, so that the summary has this state to tell as
            // well.
            AdSimulatorSettings.FailNextLoads(3, AdErrorCode.NetworkError);
            // Sends 20 events, alternating, with a completed level last. The feed puts the newest
            // first, so the wait further down can recognise by its first row that the last event
            // has arrived.
            for (var i = 0; i < 10; i++)
            {
                EventManager.SendEventAdsRewardFaild("reward_random_vip_cake_unlock", "Rewarded ad failed to display: FullscreenAdAlreadyShowing");
                EventManager.SendEventLevelCompleted("Cake_id_13", 1234);
            }

            var cheats = CheatManager.Instance!;
            keys.Press(Key.F1);
            yield return FrameWait.Until(() => cheats.IsPanelOpen, "F1 to open the panel");
            var scroll = cheats.Transform.Find("CheatCanvas/Panel/Card/Scroll")!.SceneObject.GetComponent<ScrollArea>()!;
            // A rough jump towards the ad section; the exact offset is worked out below from where
            // the summary then lies.
            scroll.ScrollOffset = 1700f;
            yield return FrameWait.Frames(2);

            // The whole box in view, a little under the scrolling area's top.
            var area = Panel(cheats, "CheatCanvas/Panel/Card/Scroll");
            // Turns screen pixels into canvas units, 1920 to the screen's height. With a screen
            // 960 high a pixel is 2 units: a summary 120 pixels below the area's top gives (120 -
            // 20) * 2 = 200 units more scroll, which leaves it 20 pixels under the top.
            scroll.ScrollOffset += (Panel(cheats, "CheatCanvas/Panel/Card/Scroll/Content/Ads/Summary").Y - area.Y - 20f) * 1920f / host.World.ScreenSize.Y;
            yield return FrameWait.Frames(40);
            // Measured again after the scroll has been applied, since the rectangle used for the
            // correction is out of date by now.
            var box = Panel(cheats, "CheatCanvas/Panel/Card/Scroll/Content/Ads/Summary");
            var reset = Panel(cheats, "CheatCanvas/Panel/Card/Scroll/Content/Ads/Reset");
            summaryGap = Between(box, reset);
            yield return Shot(host, "cheat-ads-summary", shots);

            var feed = cheats.Transform.Find("CheatCanvas/Panel/Card/Scroll/Content/Events")!.SceneObject.GetComponent<EventFeed>()!;
            yield return FrameWait.Until(() => feed.Shown[0].StartsWith("level_complete", StringComparison.Ordinal), "the events", 300);
            scroll.ScrollOffset = scroll.MaxScrollOffset;
            yield return FrameWait.Frames(40);
            // Stops at 8 because a row is paired with the one after it, so the last pair is Row8
            // and Row9.
            for (var i = 0; i < 9; i++)
            {
                var parameters = Panel(cheats, $"CheatCanvas/Panel/Card/Scroll/Content/Events/Row{i}/Parameters");
                // Down to the faint rule over the next row.
                var next = Panel(cheats, $"CheatCanvas/Panel/Card/Scroll/Content/Events/Row{i + 1}/Rule");
                // A rule below the area's lower edge is clipped, and the pixels there belong to
                // something other than the gap, so such pairs are left out.
                if (next.Bottom < Panel(cheats, "CheatCanvas/Panel/Card/Scroll").Bottom)
                {
                    rowGaps.Add(Between(parameters, next));
                }
            }

            var first = Panel(cheats, "CheatCanvas/Panel/Card/Scroll/Content/Events/Row0");
            // Despite its name this covers the rows and their text, not the gaps: it starts at
            // Row0 and is three times that row's height.
            eventGaps = new Rect((int)first.X, (int)first.Y, (int)first.Width, (int)(first.Height * 3));
            yield return Shot(host, "cheat-events", shots);

            // Back to the top, where the switch and the clear button are tapped; their rectangles
            // are looked up after the scroll.
            scroll.ScrollOffset = 0f;
            yield return FrameWait.Frames(10);
            foreach (var wait in Tap(touches, Centre(Panel(cheats, "CheatCanvas/Panel/Card/Scroll/Content/BatTu/Switch"))))
            {
                yield return wait;
            }

            // Proves that the tap switched the cheat on. Without it, a switch that never went on
            // would pass the later check for a cleared one.
            Assert.True(PlayerPrefManager.CheatBatTu);
            foreach (var wait in Tap(touches, Centre(Panel(cheats, "CheatCanvas/Panel/Card/Scroll/Content/ClearAllData"))))
            {
                yield return wait;
            }

            yield return FrameWait.Frames(10);
            var knob = Panel(cheats, "CheatCanvas/Panel/Card/Scroll/Content/BatTu/Switch");
            // Drawn in by 2 pixels on each side, to keep the blended pixels of the switch's edge
            // out of the colour count.
            batTu = new Rect((int)knob.X + 2, (int)knob.Y + 2, (int)knob.Width - 4, (int)knob.Height - 4);
            yield return Shot(host, "cheat-cleared-switches", shots);
        }
    }

    // The band between two stacked rectangles, a pixel clear of each, a little in from their sides.
    private static Rect Between(ScreenRect above, ScreenRect below) =>
        new((int)above.X + 8, (int)MathF.Ceiling(above.Bottom) + 1, (int)above.Width - 16, Math.Max(1, (int)below.Y - (int)MathF.Ceiling(above.Bottom) - 2));

    /// <summary>
    /// The live run and the replay must agree in the text of their outcomes, though the first is
    /// paced by the window and the second runs headless from the tape.
    /// </summary>
    [Fact]
    public void A_run_recorded_in_the_window_replays_without_a_window_to_the_same_end()
    {
        if (!display.Require(output))
        {
            return;
        }

        using var data = new ScratchData();
        var touches = new ScriptedTouchSource();
        var tape = Path.Combine(data.Path, "window-run.sgr");
        RunRecording? recording = null;
        RunOutcome? live = null;
        // Recording begins in beforeStart, before Journey has given any input, so the tape holds
        // the run from its beginning with the fixed seed 77.
        GameWindowRun.Run(
            Journey,
            touches,
            data: data,
            settings: () => PlayerPrefManager.FirstOpenApp = false,
            beforeStart: world => recording = RunRecording.Start(world, tape, 0, seed: 77));

        // A separate, empty folder: on the live run's store, the replay would begin with whatever
        // that run had saved, and could end differently.
        var replayFolder = Path.Combine(data.Path, "replay");
        Directory.CreateDirectory(replayFolder);
        DataFolder.Override(replayFolder);
        RunOutcome replayed;
        using (var store = new SqliteKeyValueStore(replayFolder))
        {
            Prefs.Store = store;
            replayed = HeadlessReplay.Run(RunTape.Load(tape));
            // Both are closed inside the using block, while the store behind Prefs is still open.
            AnalyticsSdk.Close();
            AttributionSdk.Close();
        }

        // Makes the test's own data current again in place of the replay's folder and its disposed
        // store. It comes before the assertions, so a failed comparison does not skip it.
        data.Activate();
        output.WriteLine(live!.Describe());
        // Two runs that never reached a cake could agree as well, so the live one must have cake
        // layers to report.
        Assert.NotNull(live.CakeLayers);
        Assert.Equal(live.Describe(), replayed.Describe());

        IEnumerable<FrameWait> Journey(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 }, "the menu", 900);
            yield return FrameWait.Frames(20);
            foreach (var wait in Tap(touches, Centre(ScreenRectOf(MainMenuManager.Instance!.GetSelectItemUiByID(0)!.SceneObject)) + new Vector2(-3f, 2f)))
            {
                yield return wait;
            }

            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 2 && CanvasManager.Instance is not null, "the level");
            var start = world.ActiveScene.FindRoot("Canvas")!.Transform.Find("StartPanel")!.SceneObject;
            yield return FrameWait.Until(() => start.ActiveInHierarchy, "the start panel", 600);
            foreach (var wait in Tap(touches, Centre(ScreenRectOf(start)) + new Vector2(4f, 6f)))
            {
                yield return wait;
            }

            // A stroke from where the tool rests up and around the cake, at the window's own pace.
            var camera = Engine.Rendering.Camera.MainOf(world)!;
            // Turns a point of the world plane at z = 5 into the screen pixel a finger would
            // touch, so the stroke is described in world units whatever the window's size.
            Vector2 On(float x, float y) => camera.WorldToScreenPoint(new Vector3(x, y, 5f)).ScreenPixel;
            touches.Press(On(0f, 0f));
            yield return FrameWait.Frames(1);
            // The first 19 steps go straight up from the origin, to y = 0.855 at step 19. From
            // step 20 on the finger follows a circle of radius 2.1 around (0, 3), 3.6 degrees a
            // step: it starts at -18 degrees, near (2.0, 2.35), and after 100 more steps has made
            // one full turn.
            for (var i = 1; i <= 120; i++)
            {
                var a = (-MathF.PI / 2f) + (MathF.Tau * i / 100f);
                var r = i < 20 ? 2.1f * i / 20f : 2.1f;
                touches.Move(i < 20 ? On(0f, 3f * i / 20f * 0.3f) : On(r * MathF.Cos(a), 3f + (r * MathF.Sin(a))));
                yield return FrameWait.Frames(1);
            }

            touches.Release();
            // Lets the level settle after the finger is lifted, then takes the outcome while the
            // window's world is still running.
            yield return FrameWait.Frames(90);
            live = recording!.Finish();
        }
    }

    /// <summary>
    /// The path is relative to the cheat manager's own object; a renamed or moved element ends the
    /// test with a null reference here.
    /// </summary>
    private static ScreenRect Panel(CheatManager cheats, string path) => ScreenRectOf(cheats.Transform.Find(path)!.SceneObject);

    private static ScreenRect ScreenRectOf(SceneObject o) => o.GetComponent<UIRect>()!.GetScreenRect();

    private static Vector2 Centre(ScreenRect r) => r.Center;
}
