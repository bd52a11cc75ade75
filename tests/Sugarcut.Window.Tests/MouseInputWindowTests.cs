using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The real mouse, driven by xdotool, as the touch screen of a resized window: the game screen is
/// letterboxed between bars (beside it, then above and below it at a smaller scale) and a click in
/// window pixels lands on the menu's button and panel in game pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MouseInputWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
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
            Assert.False(VirtualDisplay.UnderCi, "xdotool is not installed (see .ci/run).");
            output.WriteLine("Mouse test not run: it needs xdotool and a private virtual display.");
            return;
        }

        var wide = Path.Combine(RepositoryPaths.WindowArtifacts, "letterbox-wide.png");
        var tall = Path.Combine(RepositoryPaths.WindowArtifacts, "letterbox-tall.png");
        var clicks = new List<(Process Process, Vector2 Target, Vector2 Seen)>();
        // A later start of an install, played without advertisements (switched off in the cheat panel
        // once the app is up): the menu, its needle button answers at once.
        GameWindowRun.Run(Scenario, settings: () => PlayerPrefManager.FirstOpenApp = false);

        Assert.Equal(2, clicks.Count);
        foreach (var (process, target, seen) in clicks)
        {
            Assert.Equal(0, process.ExitCode);
            Assert.True(Vector2.Distance(seen, target) <= 1.5f, $"The mouse at game point {target} was read as {seen}.");
        }

        // Widened to 900×960: the game screen is 540×960 at x = 180, bars left and right.
        var image = ScreenshotImage.Load(wide);
        Assert.Equal((900, 960), (image.Width, image.Height));
        Assert.True(image.ShareNear(new Rect(0, 0, 178, 960), Bars, 0) > 0.99, "The left bar is not night blue.");
        Assert.True(image.ShareNear(new Rect(722, 0, 178, 960), Bars, 0) > 0.99, "The right bar is not night blue.");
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
            foreach (var (width, height, target, done, shot) in new (int, int, string, Func<bool>, string)[]
            {
                (900, 960, "NeedleButton", () => Widget(world, "Reward3KimPanel").ActiveSelf, wide),
                (450, 1000, "Reward3KimPanel/Card/Title", () => !Widget(world, "Reward3KimPanel").ActiveSelf, tall),
            })
            {
                host.ResizeWindow(width, height);
                yield return FrameWait.Until(() => host.Letterbox.WindowWidth == width && host.Letterbox.WindowHeight == height, $"the {width}×{height} layout");
                yield return FrameWait.Frames(3);

                var at = Widget(world, target).GetComponent<UIRect>()!.GetScreenRect().Center;
                var process = Click(xdotool, host.Letterbox.GameToWindow(at));
                yield return FrameWait.Until(() => world.Input.TouchCount > 0, "the mouse button to press finger 0");
                clicks.Add((process, at, world.Input.GetTouch(0).Position));
                yield return FrameWait.Until(done, $"the click on {target} to answer");
                yield return FrameWait.Until(() => process.HasExited, "xdotool to finish");
                yield return FrameWait.Frames(5);
                File.Delete(shot);
                host.CaptureScreenshot(shot);
                yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(shot), $"screenshot {shot}");
            }
        }
    }

    private static SceneObject Widget(GameWorld world, string path) => world.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)!.SceneObject;

    /// <summary>Moves the pointer onto a window pixel and holds the left button for a few frames.</summary>
    private static Process Click(string xdotool, Vector2 windowPixel)
    {
        var c = CultureInfo.InvariantCulture;
        var start = new ProcessStartInfo(xdotool) { UseShellExecute = false };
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
