/*
 * Drives a level in a real window with scripted keys and checks full screen, pause and the return
 * to the window. Scenario runs inside GameWindowRun.Run and copies the letterbox sizes, the pause
 * state and the screenshot path into captured variables, which the test method asserts once the
 * run is over.
 */
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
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
        (int Width, int Height, int X, int GameWidth) full = default;
        (int Width, int Height) back = default;
        var paused = false;
        string? shot = null;
        GameWindowRun.Run(Scenario, touches, startScene: 2, keys: keys);

        Assert.Equal((1280, 1024), (full.Width, full.Height));
        // The game keeps 9:16 at the full height: 1024 * 9 / 16 = 576 wide, leaving (1280 - 576) /
        // 2 = 352 on each side.
        Assert.Equal((352, 576), (full.X, full.GameWidth));
        Assert.Equal((540, 960), back);
        Assert.True(paused, "Escape pauses the level in play");
        var image = ScreenshotImage.Load(shot!);
        Assert.Equal((1280, 1024), (image.Width, image.Height));
        // The sampled strip is 300 wide, inside the 352 pixel left bar, so no game pixel counts.
        Assert.True(image.ShareNear(new Rect(0, 0, 300, 1024), (0x0B, 0x10, 0x20), 3) > 0.95, "the bars beside the game are the plain night of the room");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var level = new LevelScript(host, touches);
            foreach (var w in level.StartPlaying())
            {
                yield return w;
            }

            keys.Press(Key.F11);
            // Waits for the letterbox width as well as the flag, so that the sizes copied next are
            // those of the full screen.
            yield return FrameWait.Until(() => host.IsFullscreen && host.Letterbox.WindowWidth == 1280, "full screen");
            full = (host.Letterbox.WindowWidth, host.Letterbox.WindowHeight, host.Letterbox.X, host.Letterbox.Width);
            foreach (var w in level.Screenshot("fullscreen", 5))
            {
                yield return w;
            }

            shot = level.LastShot;
            keys.Press(Key.Escape);
            yield return FrameWait.Frames(2);
            paused = level.Level.IsPause && level.Shown("PausePanel");
            keys.Press(Key.F11);
            yield return FrameWait.Until(() => !host.IsFullscreen && host.Letterbox.WindowWidth == 540, "the window again");
            back = (host.Letterbox.WindowWidth, host.Letterbox.WindowHeight);
        }
    }
}
