/*
 * Sends real pointer events from the xdotool program to the game's window and checks that the game
 * answers them. Both tests give GameWindowRun an iterator that works out a widget's centre in game
 * pixels, converts it to window pixels through the host's Letterbox, starts xdotool and then
 * yields until the game has reacted. xdotool runs beside the frame loop and is never waited for by
 * blocking, since the window can only read the click while frames go on. The started processes are
 * kept in lists so that their exit codes can be checked at the end. The first test holds the
 * button long enough to read the touch position; the second uses instant clicks and the wheel.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The real mouse, driven by xdotool, as the touch screen of a resized window: the game screen is
/// letterboxed between bars (beside it, then above and below it at a smaller scale) and a click in
/// window pixels lands on the menu's button and panel in game pixels. Plain clicks, pressed and
/// released with nothing between (as a touchpad tap), press the game's buttons every time, and the
/// wheel scrolls the developer panel. Screenshots in artifacts/window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MouseInputWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Compared with a tolerance of 0 below, so a bar pixel must have exactly this colour.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Bars = (0x0B, 0x10, 0x20);

    [Fact]
    public void MouseClicksInResizedWindowsPressTheLetterboxedButton()
    {
        if (!display.Require(output))
        {
            return;
        }

        // Driving the pointer is fine on a private server (or in CI), never on someone's desktop.
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        if (xdotool is null || !(display.OwnsServer || VirtualDisplay.UnderCi))
        {
            // In CI a missing xdotool is a failure, so the test cannot drop out unnoticed;
            // elsewhere it is only reported as not run.
            Assert.False(VirtualDisplay.UnderCi, "xdotool is not installed (see .ci/run).");
            output.WriteLine("Mouse test not run: it needs xdotool and a private virtual display.");
            return;
        }

        var wide = Path.Combine(RepositoryPaths.WindowArtifacts, "letterbox-wide.png");
        var tall = Path.Combine(RepositoryPaths.WindowArtifacts, "letterbox-tall.png");
        // Target is where the click was aimed and Seen is where the game read the finger, both in
        // game pixels.
        var clicks = new List<(Process Process, Vector2 Target, Vector2 Seen)>();
        // A later start of an install, played without advertisements (switched off in the cheat panel
        // once the app is up): the menu, its needle button answers at once.
        GameWindowRun.Run(Scenario, settings: () => PlayerPrefManager.FirstOpenApp = false);

        Assert.Equal(2, clicks.Count);
        foreach (var (process, target, seen) in clicks)
        {
            Assert.Equal(0, process.ExitCode);
            // Click drops the fraction of a window pixel, and in the narrow layout one window
            // pixel is 540 / 450 = 1.2 game pixels, so an exact match cannot be expected.
            Assert.True(Vector2.Distance(seen, target) <= 1.5f, $"The mouse at game point {target} was read as {seen}.");
        }

        // Widened to 900×960: the game screen is 540×960 at x = 180, bars left and right.
        var image = ScreenshotImage.Load(wide);
        Assert.Equal((900, 960), (image.Width, image.Height));
        // The sampled strips stop two pixels short of the game screen, which spans x = 180 to 720,
        // so its edge does not disturb the share.
        Assert.True(image.ShareNear(new Rect(0, 0, 178, 960), Bars, 0) > 0.99, "The left bar is not night blue.");
        Assert.True(image.ShareNear(new Rect(722, 0, 178, 960), Bars, 0) > 0.99, "The right bar is not night blue.");
        // Columns 176 to 178 must be bar and those from 181 on must not be, which pins the edge to
        // within a few pixels.
        Assert.True(image.ShareNear(new Rect(176, 4, 3, 20), Bars, 0) > 0.99 && image.ShareNear(new Rect(181, 4, 20, 20), Bars, 0) < 0.01, "The game screen does not start at x = 180.");

        // Narrowed to 450×1000: the game screen is 450×800 at y = 100, bars above and below.
        image = ScreenshotImage.Load(tall);
        Assert.Equal((450, 1000), (image.Width, image.Height));
        Assert.True(image.ShareNear(new Rect(0, 0, 450, 98), Bars, 0) > 0.99, "The top bar is not night blue.");
        Assert.True(image.ShareNear(new Rect(0, 902, 450, 98), Bars, 0) > 0.99, "The bottom bar is not night blue.");
        // The game screen is told by not being bar.
        Assert.True(image.ShareNear(new Rect(4, 102, 20, 20), Bars, 0) < 0.01, "The game screen does not start at y = 100.");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 }, "the menu", 900);
            CheatManager.Instance!.CkNoAds(true);
            // The order of the two rounds matters: the first click opens the panel, and the
            // second, on that panel's title, has to close it again.
            foreach (var (width, height, target, done, shot) in new (int, int, string, Func<bool>, string)[]
            {
                (900, 960, "NeedleButton", () => Widget(world, "Reward3KimPanel").ActiveSelf, wide),
                (450, 1000, "Reward3KimPanel/Card/Title", () => !Widget(world, "Reward3KimPanel").ActiveSelf, tall),
            })
            {
                host.ResizeWindow(width, height);
                // The click is converted with the host's Letterbox, so it must already describe
                // the new window size; otherwise the pointer would land by the old layout.
                yield return FrameWait.Until(() => host.Letterbox.WindowWidth == width && host.Letterbox.WindowHeight == height, $"the {width}×{height} layout");
                yield return FrameWait.Frames(3);

                var at = Widget(world, target).GetComponent<UIRect>()!.GetScreenRect().Center;
                var process = Click(xdotool, host.Letterbox.GameToWindow(at));
                // A touch can only be read while the button is down. Click holds it for 0.2
                // seconds, which leaves frames in which to see it.
                yield return FrameWait.Until(() => world.Input.TouchCount > 0, "the mouse button to press finger 0");
                clicks.Add((process, at, world.Input.GetTouch(0).Position));
                yield return FrameWait.Until(done, $"the click on {target} to answer");
                // ExitCode throws while a process is still running, so the process must have ended
                // before the assertions read it.
                yield return FrameWait.Until(() => process.HasExited, "xdotool to finish");
                yield return FrameWait.Frames(5);
                // Removed just before the capture, so that the wait below cannot be met by an
                // older picture.
                File.Delete(shot);
                host.CaptureScreenshot(shot);
                yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(shot), $"screenshot {shot}");
            }
        }
    }

    [Fact]
    public void Plain_clicks_press_the_game_s_buttons_every_time_and_the_wheel_scrolls_the_developer_panel()
    {
        if (!display.Require(output))
        {
            return;
        }

        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        if (xdotool is null || !(display.OwnsServer || VirtualDisplay.UnderCi))
        {
            Assert.False(VirtualDisplay.UnderCi, "xdotool is not installed (see .ci/run).");
            output.WriteLine("Mouse test not run: it needs xdotool and a private virtual display.");
            return;
        }

        var clicks = new List<Process>();
        var shots = new Dictionary<string, string>();
        // Set by the scenario once the wheel has come to rest; if it stays 0, the assertion on the
        // distance fails.
        var scrolled = 0f;
        GameWindowRun.Run(Scenario);

        Assert.All(clicks, p => Assert.Equal(0, p.ExitCode));
        Assert.True(scrolled > 400f, $"Three notches of the wheel scrolled the developer panel {scrolled} reference pixels.");
        foreach (var (name, path) in shots)
        {
            output.WriteLine($"{name}: {path}");
        }

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            // A function, so each use reads the current instance instead of one kept from the
            // start.
            var hud = () => CanvasManager.Instance!;
            yield return FrameWait.Until(() => CanvasManager.Instance is not null && Shown(world, "StartPanel"), "the start panel", 1200);
            foreach (var wait in Press("StartPanel/TapPill", () => GameManager.Instance!.IsPlayGame))
            {
                yield return wait;
            }

            // Six quick clicks on the settings button, each one answered: the drawer opens, shuts, opens...
            // and ends shut, since a tap beside an open drawer only closes it.
            for (var i = 1; i <= 6; i++)
            {
                var open = i % 2 == 1;
                foreach (var wait in Press("Gameplay/SettingButton", () => hud().IsSettingOpen == open))
                {
                    yield return wait;
                }
            }

            foreach (var wait in Press("Gameplay/PauseButton", () => Shown(world, "PausePanel")))
            {
                yield return wait;
            }

            // Resuming leads first to the return panel with its count, so play is waited for
            // separately below.
            foreach (var wait in Press("PausePanel/Card/ResumeButton", () => Shown(world, "ReturnPanel")))
            {
                yield return wait;
            }

            yield return FrameWait.Until(() => GameManager.Instance!.IsPlayGame, "play to resume after the count", 400);
            // The loss is called directly, since only the buttons of the revive panel that follows
            // are under test here.
            GameManager.Instance!.LoseGame(false);
            yield return FrameWait.Until(() => Shown(world, "RevivePanel"), "the revive panel", 200);
            foreach (var wait in Press("RevivePanel/Card/ReviveOffer/Button", () => AdMediationSdk.ShowingAd is not null))
            {
                yield return wait;
            }

            yield return Gestures.Shot(host, "quick-click-revive", shots);

            // The developer panel hangs under the cheat manager's own object, not under the Canvas
            // root that Widget searches. That is why Press also accepts a UIRect.
            var cheats = CheatManager.Instance!.SceneObject.Transform;
            var tab = cheats.Find("CheatCanvas/OpenTab")!.SceneObject.GetComponent<UIRect>()!;
            var panel = cheats.Find("CheatCanvas/Panel")!.SceneObject;
            var list = cheats.Find("CheatCanvas/Panel/Card/Scroll")!.SceneObject.GetComponent<ScrollArea>()!;
            // The close button appears some time after the advertisement, so it is awaited before
            // its rectangle is used.
            yield return FrameWait.Until(() => AdMediationSdk.ShowingAd?.IsCloseButtonShown == true, "the advertisement's close button", 900);
            foreach (var wait in Press(AdMediationSdk.ShowingAd!.CloseButton, () => AdMediationSdk.ShowingAd is null))
            {
                yield return wait;
            }

            foreach (var wait in Press(tab, () => panel.ActiveInHierarchy))
            {
                yield return wait;
            }

            yield return FrameWait.Frames(20);
            // X reports a wheel notch downwards as a click of button 5, so this is three notches
            // over the middle of the list.
            var wheel = XdoTool(xdotool, host, list.GetComponent<UIRect>()!.GetScreenRect().Center, "click", "5", "click", "5", "click", "5");
            clicks.Add(wheel);
            yield return FrameWait.Until(() => wheel.HasExited, "xdotool to finish");
            // A positive offset alone could be met in mid-scroll; waiting for the wheeling to stop
            // as well gives the full distance.
            yield return FrameWait.Until(() => list.ScrollOffset > 0f && !list.IsWheeling, "the wheel to scroll the list", 120);
            scrolled = list.ScrollOffset;
            yield return Gestures.Shot(host, "wheel-developer-panel", shots);

            // Clicks the centre of a UIRect, or of the widget at a path under the Canvas, and
            // waits for the given answer. As an iterator it does nothing until it is enumerated,
            // so callers must pass its waits on with foreach.
            IEnumerable<FrameWait> Press(object target, Func<bool> answered)
            {
                var rect = target as UIRect ?? Widget(world, (string)target).GetComponent<UIRect>()!;
                var process = XdoTool(xdotool, host, rect.GetScreenRect().Center, "click", "1");
                clicks.Add(process);
                // xdotool must finish first, so the limit of 60 on the next wait measures the
                // game's answer and not the start of the program.
                yield return FrameWait.Until(() => process.HasExited, "xdotool to finish");
                yield return FrameWait.Until(answered, $"the click on {rect.SceneObject.Name} to answer", 60);
            }
        }
    }

    /// <summary>
    /// Looks at the whole chain of parents, so a widget that is active inside a hidden panel does
    /// not count as shown.
    /// </summary>
    private static bool Shown(GameWorld world, string path) => Widget(world, path).ActiveInHierarchy;

    /// <summary>Moves the pointer onto a game-screen point of the window and runs the given xdotool commands there.</summary>
    private static Process XdoTool(string xdotool, RaylibWindowHost host, Vector2 gamePixel, params string[] commands)
    {
        var c = CultureInfo.InvariantCulture;
        var at = host.Letterbox.GameToWindow(gamePixel);
        var start = new ProcessStartInfo(xdotool) { UseShellExecute = false };
        // The search leaves the window with exactly this title as %1, and with --window the
        // coordinates count from that window's corner, not the screen's. The extra commands then
        // act where the pointer stands.
        foreach (var a in new[] { "search", "--name", "^Sugarcut$", "mousemove", "--window", "%1", ((int)at.X).ToString(c), ((int)at.Y).ToString(c) }.Concat(commands))
        {
            start.ArgumentList.Add(a);
        }

        // Returned while still running; the caller yields frames until HasExited.
        return Process.Start(start)!;
    }

    /// <summary>
    /// Callers poll panels that have not opened yet, so the path must lead to an object that exists
    /// even while it is inactive. A wrong path fails here with a null reference.
    /// </summary>
    private static SceneObject Widget(GameWorld world, string path) => world.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)!.SceneObject;

    /// <summary>Moves the pointer onto a window pixel and holds the left button for a few frames.</summary>
    private static Process Click(string xdotool, Vector2 windowPixel)
    {
        var c = CultureInfo.InvariantCulture;
        var start = new ProcessStartInfo(xdotool) { UseShellExecute = false };
        // Unlike a plain click, press and release are separate commands with 0.2 seconds between
        // them. The sleep before the press gives the window frames in which to see the pointer at
        // its new place.
        foreach (var a in new[]
        {
            "search", "--name", "^Sugarcut$",
            "mousemove", "--window", "%1", ((int)windowPixel.X).ToString(c), ((int)windowPixel.Y).ToString(c),
            "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
        })
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }
}
