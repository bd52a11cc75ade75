/*
 * Presses F11 and Escape in the game's window during a level and checks what the window and the
 * level do. The test hands Scenario, an iterator of frame waits, to GameWindowRun.Run, and
 * Scenario sends the scripted keys and stores what it sees in the test's captured locals. The
 * assertions read those locals once Run has returned, so a new check needs its value recorded at
 * the right moment inside Scenario. Bar chooses the part of the screenshot to sample.
 */
using Raylib_cs;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>The desktop keys in the window: F11 to full screen and back, letterboxed as in a window; Escape pausing a level.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopKeysWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void F11_fills_the_monitor_with_the_game_letterboxed_in_it_and_back_and_Escape_pauses_the_level()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var keys = new ScriptedKeySource();
        (int Width, int Height) monitor = default;
        Letterbox full = default;
        (int Width, int Height) back = default;
        var paused = false;
        string? shot = null;
        GameWindowRun.Run(Scenario, touches, startScene: 2, keys: keys);

        // Whatever the monitor: the test's own virtual screen, or a developer's desktop.
        output.WriteLine($"monitor {monitor.Width}×{monitor.Height}");
        Assert.Equal(monitor, (full.WindowWidth, full.WindowHeight));
        var expected = Letterbox.Fit(monitor.Width, monitor.Height);
        // Position and size are compared with what Letterbox.Fit computes for the same monitor, so
        // the check holds for any screen shape.
        Assert.Equal((expected.X, expected.Y, expected.Width, expected.Height), (full.X, full.Y, full.Width, full.Height));
        Assert.Equal((540, 960), back);
        Assert.True(paused, "Escape pauses the level in play");
        var image = ScreenshotImage.Load(shot!);
        Assert.Equal(monitor, (image.Width, image.Height));
        // Bar takes six sevenths of the border: with X at 700 it samples the leftmost 600 pixels,
        // 100 clear of the game. A null result skips the colour check.
        if (Bar(full) is { } bar)
        {
            Assert.True(image.ShareNear(bar, (0x0B, 0x10, 0x20), 3) > 0.95, "the bars beside the game are the plain night of the room");
        }

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var level = new LevelScript(host, touches);
            foreach (var w in level.StartPlaying())
            {
                yield return w;
            }

            var current = Raylib.GetCurrentMonitor();
            monitor = (Raylib.GetMonitorWidth(current), Raylib.GetMonitorHeight(current));
            keys.Press(Key.F11);
            // Both conditions are needed, because full is copied from the letterbox next and must
            // already carry the monitor's width.
            yield return FrameWait.Until(() => host.IsFullscreen && host.Letterbox.WindowWidth == monitor.Width, "full screen");
            full = host.Letterbox;
            foreach (var w in level.Screenshot("fullscreen", 5))
            {
                yield return w;
            }

            shot = level.LastShot;
            keys.Press(Key.Escape);
            yield return FrameWait.Frames(2);
            // Recorded before the second F11, while still in full screen; the level's state and
            // the visible panel must agree.
            paused = level.Level.IsPause && level.Shown("PausePanel");
            keys.Press(Key.F11);
            yield return FrameWait.Until(() => !host.IsFullscreen && host.Letterbox.WindowWidth == 540, "the window again");
            back = (host.Letterbox.WindowWidth, host.Letterbox.WindowHeight);
        }
    }

    // Most of the bar beside (or above) the game, clear of its edge; none when the monitor has the game's own shape.
    private static Rect? Bar(Letterbox box) =>
        box.X > 0 ? new Rect(0, 0, box.X * 6 / 7, box.WindowHeight)
        : box.Y > 0 ? new Rect(0, 0, box.WindowWidth, box.Y * 6 / 7)
        : null;
}
