/*
 * Plays the game through scripted pointer input, then judges the recorded state and the drawn
 * pixels. Each test passes a local iterator to GameWindowRun.Run; it yields frame waits, moves the
 * touch source and leaves values and screenshot paths in captured locals, which the assertions
 * read after the run. One test comes in through the menu, so that the banner is already up, and
 * the other starts directly in scene 2. Both follow the tool or the clock through the small
 * helpers at the end of the class.
 */
using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Menus;
using Sugarcut.Sdks.Ads;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;
using static Sugarcut.Window.Tests.Support.Gestures;

namespace Sugarcut.Window.Tests;

/// <summary>
/// A level played with a mouse as a desktop player would, with a few pixels of aim noise: the
/// menu's banner stays up and the tool rests above it; a tap on pause over the start panel does not
/// start the level; a long drag stops the tool at the play area's edge, with a ring at the pointer,
/// and a drag back brings it back at once; a broken shape shows its crack; a revive through a long
/// advertisement costs no play time. Screenshots in artifacts/window (desk-*.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopLevelWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// These colours are compared with screenshot pixels through ShareNear, each call with its own
    /// tolerance, so they have to follow the colours the game draws.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Sleeve = (0x1B, 0x99, 0x8B);
    private static readonly (byte R, byte G, byte B) Cream = (0xFF, 0xF4, 0xDC);
    private static readonly (byte R, byte G, byte B) CrackLine = (0x3B, 0x1C, 0x0C);

    [Fact]
    public void From_the_menu_the_tool_rests_above_the_banner_pause_waits_for_the_start_and_a_long_drag_stops_the_tool_at_the_edge()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        // The fixed seed repeats the same noise in each run. An added or removed Noise call shifts
        // the values that later calls receive.
        var aim = new Random(5);
        var shots = new Dictionary<string, string>();
        var strip = default(ScreenRect);
        var handX = 0f;
        var pointerAtEdge = Vector2.Zero;
        var left = new List<string>();
        var cursorShown = false;
        var cameBack = 0f;
        // Starts as true, so the first assertion fails unless the scenario reaches its check and
        // clears it.
        var startedByPause = true;
        GameWindowRun.Run(Scenario, touches, settings: () => PlayerPrefManager.FirstOpenApp = false);

        Assert.False(startedByPause, "the pause button's tap started the level");
        Assert.Empty(left);
        Assert.True(cursorShown, "the system's cursor is hidden over the level");
        // The pointer returns 60 pixels, and the tool must follow within 2. If the overshoot past
        // the edge had to be undone first, the tool would travel less than 58.
        Assert.InRange(cameBack, 58f, 62f);

        var rest = ScreenshotImage.Load(shots["desk-banner-rest"]);
        // The box is centred on the hand and ends 2 pixels above the strip, so no banner pixel is
        // counted. With the strip at 860 it covers rows 780 to 857.
        var cuff = rest.ShareNear(new Rect((int)handX - 60, (int)strip.Y - 80, 120, 78), Sleeve, 40);
        Assert.True(cuff > 0.05, $"The resting hand's cuff is not drawn above the banner ({cuff:P0}).");
        // A narrow column near the left end, inset 4 pixels at the top and bottom to stay off the
        // strip's border.
        var banner = rest.ShareNear(new Rect(4, (int)strip.Y + 4, 20, (int)strip.Height - 8), (0xFF, 0xFF, 0xFF), 8);
        Assert.True(banner > 0.8, $"The banner's white strip is not drawn in the level ({banner:P0}).");
        var edge = ScreenshotImage.Load(shots["desk-tool-at-edge"]);
        // The 36 pixel square is centred on the pointer's last position, which is exact because
        // the final move carries no noise.
        var ring = edge.ShareNear(new Rect((int)pointerAtEdge.X - 18, (int)pointerAtEdge.Y - 18, 36, 36), Cream, 40);
        Assert.True(ring > 0.1, $"The pointer's ring is not drawn where the pointer presses ({ring:P0}).");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 1 && MainMenuManager.Instance is not null, "the menu", 900);
            yield return FrameWait.Until(() => AdMediationSdk.BannerView("banner-menu-01")?.IsVisible == true, "the menu's banner", 300);
            var tile = MainMenuManager.Instance!.GetSelectItemUiByID(0)!.GetComponent<UIRect>()!.GetScreenRect();
            foreach (var w in Tap(touches, tile.Center + Noise(aim, 4f)))
            {
                yield return w;
            }

            var level = new LevelScript(host, touches);
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 2 && GameManager.Instance != null && level.Shown("StartPanel"), "the start panel", 900);
            Assert.True(AdMediationSdk.BannerView("banner-menu-01")!.IsVisible, "the banner stays up in the level");
            strip = AdMediationSdk.BannerView("banner-menu-01")!.Strip.GetScreenRect();
            handX = ToolOnScreen(level).X;
            yield return FrameWait.Frames(30);
            yield return Shot(host, "desk-banner-rest", shots);

            foreach (var w in Tap(touches, level.CentreOf("Gameplay/PauseButton") + Noise(aim, 5f)))
            {
                yield return w;
            }

            // A second's worth of frames at 60 a second gives a delayed start time to show as well
            // as an immediate one.
            yield return FrameWait.Frames(60);
            startedByPause = level.Level.IsPlayGame || !level.Shown("StartPanel");
            if (startedByPause)
            {
                // The remaining steps need the start panel still up, so the run ends here and the
                // assertion on startedByPause reports the failure.
                yield break;
            }

            foreach (var w in level.StartPlaying())
            {
                yield return w;
            }

            // A long drag down and to the left, out of the window, ending just above the banner (a
            // pointer over the banner is the interface's, and the carving ignores it), held there.
            var area = level.Ui("PlayArea").GetComponent<UIRect>()!.GetScreenRect();
            var from = ToolOnScreen(level);
            // The clamp keeps the end point inside the window and 20 pixels above the banner. From
            // (270, 600) the raw target is (-30, 780), which becomes (0, 780).
            var to = Vector2.Clamp(from + new Vector2(-300f, 180f), Vector2.Zero, new Vector2(world.ScreenSize.X - 1f, strip.Y - 20f));
            touches.Press(from + Noise(aim, 2f));
            yield return FrameWait.Frames(1);
            for (var i = 1; i <= 40; i++)
            {
                touches.Move(Vector2.Lerp(from, to, i / 40f) + Noise(aim, 2f));
                yield return FrameWait.Frames(1);
                var at = ToolOnScreen(level);
                // Checked on each of the 40 steps, as a tool that slipped out and came back would
                // pass a check made only at the end. Half a pixel is allowed for rounding.
                if (at.X < area.X - 0.5f || at.X > area.Right + 0.5f || at.Y < area.Y - 0.5f || at.Y > area.Bottom + 0.5f)
                {
                    left.Add($"frame {i}: {at}");
                }
            }

            // Drops the noise of the last step, so the pointer rests exactly where the ring is
            // later looked for.
            touches.Move(to);
            yield return FrameWait.Frames(10);
            cursorShown = !Raylib.IsCursorHidden();
            pointerAtEdge = to;
            yield return Shot(host, "desk-tool-at-edge", shots);

            var stopped = ToolOnScreen(level);
            // A 60 pixel vector from the end of the drag towards its start; the loop below covers
            // it in ten steps of 6 pixels.
            var back = Vector2.Normalize(from - to) * 60f;
            for (var i = 1; i <= 10; i++)
            {
                touches.Move(to + (back * (i / 10f)));
                yield return FrameWait.Frames(1);
            }

            // Measured while the press is still held, so whatever the tool does on release cannot
            // alter the distance.
            cameBack = Vector2.Distance(ToolOnScreen(level), stopped);
            touches.Release();
            yield return FrameWait.Frames(5);
        }
    }

    [Fact]
    public void A_broken_shape_shows_its_crack_and_a_revive_through_a_long_advertisement_costs_no_play_time()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var shots = new Dictionary<string, string>();
        var crackAt = Vector2.Zero;
        // The time in play starts at -1, apart from the 0 of the time at the break, so the two
        // cannot match merely because neither was recorded.
        var (timeAtBreak, textAtBreak, textAfterAd, countAfterAd, timeInPlay) = (0f, string.Empty, string.Empty, string.Empty, -1f);
        GameWindowRun.Run(Scenario, touches, startScene: 2);

        Assert.Equal(textAtBreak, textAfterAd);
        // The counter is read just after the advertisement closes. It must still stand at 3,
        // although its panel had been shown underneath for 480 frames.
        Assert.Equal("3", countAfterAd);
        // Exact equality is intended: from the break to the return of play, the clock may not gain
        // even one frame.
        Assert.Equal(timeAtBreak, timeInPlay);
        var cracked = ScreenshotImage.Load(shots["desk-crack"]);
        var revived = ScreenshotImage.Load(shots["desk-after-revive"]);
        // The box reaches 24 pixels above the crack's point but only 6 below it. Both screenshots
        // are sampled in the same place.
        var around = new Rect((int)crackAt.X - 24, (int)crackAt.Y - 24, 48, 30);
        var line = cracked.ShareNear(around, CrackLine, 30);
        Assert.True(line > 0.05, $"The crack is not drawn where the tool went in ({line:P0}).");
        // The limit is relative to the first picture: if the crack filled 8% of the box, less than
        // 2% may remain.
        Assert.True(revived.ShareNear(around, CrackLine, 30) < line / 4, "The crack stayed after the revive's heal.");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var level = new LevelScript(host, touches, seed: 23);
            foreach (var w in level.StartPlaying())
            {
                yield return w;
            }

            yield return FrameWait.Frames(90);
            foreach (var w in level.BreakTheShape())
            {
                yield return w;
            }

            var player = host.World.ActiveScene.FindRoot("CakeObjectParrent")!.Transform.Find("PlayerController")!.SceneObject.GetComponent<NewPlayerController>()!;
            Assert.True(player.IsDie, "the stroke breaks the shape");
            var crack = host.World.ActiveScene.FindRoot("Crack")!.GetComponent<CrackMark>()!;
            // ShownAt is empty when no crack is shown, and reading its value then throws, which
            // stops the scenario here.
            crackAt = level.ScreenOf(crack.ShownAt!.Value);
            (timeAtBreak, textAtBreak) = (level.Level.TimePlayGame, TimeText(level));
            yield return FrameWait.Frames(20);
            yield return Shot(host, "desk-crack", shots);

            yield return FrameWait.Until(() => level.Shown("RevivePanel"), "the revive panel", 200);
            yield return FrameWait.Frames(20);
            foreach (var w in level.Tap("RevivePanel/Card/ReviveOffer/Button"))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is not null, "the rewarded advertisement", 120);
            // Kept in a local because its close button is pressed only after the reward and the
            // long wait.
            var ad = AdMediationSdk.ShowingAd!;
            yield return FrameWait.Until(() => level.Shown("ReturnPanel"), "the reward", 420);

            // The player leaves the advertisement up for another eight seconds before closing it.
            yield return FrameWait.Frames(480);
            yield return Shot(host, "desk-revive-under-ad", shots);
            touches.Press(ad.CloseButton.GetScreenRect().Center + new Vector2(2f, -3f));
            yield return FrameWait.Frames(3);
            touches.Release();
            yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is null, "the advertisement to close", 60);
            (textAfterAd, countAfterAd) = (TimeText(level), level.Ui("ReturnPanel/Counter").GetComponent<Text>()!.Value);

            yield return FrameWait.Until(() => level.Level.IsPlayGame, "play to resume after the count", 300);
            // Read as soon as play is seen to resume, before the ten frames below let the clock
            // run on.
            timeInPlay = level.Level.TimePlayGame;
            yield return FrameWait.Frames(10);
            yield return Shot(host, "desk-after-revive", shots);
        }
    }

    private static Vector2 ToolOnScreen(LevelScript level)
    {
        var tool = level.World.ActiveScene.FindRoot("Hand")!.Transform.Position;
        // Projects the hand's world position through the main camera, giving screen pixels that
        // compare directly with touch positions and interface rectangles.
        return Camera.MainOf(level.World)!.WorldToScreenPoint(tool).ScreenPixel;
    }

    private static string TimeText(LevelScript level) => level.Ui("Gameplay/TimePill/Time").GetComponent<Text>()!.Value;

    /// <summary>
    /// Each axis gets its own offset, from -pixels up to +pixels. With pixels at 4, a draw of 0.75
    /// gives 4 × (1.5 - 1) = 2.
    /// </summary>
    private static Vector2 Noise(Random aim, float pixels) =>
        new(pixels * ((float)(aim.NextDouble() * 2.0) - 1f), pixels * ((float)(aim.NextDouble() * 2.0) - 1f));
}
