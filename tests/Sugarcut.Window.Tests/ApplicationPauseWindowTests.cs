/*
 * Checks that the app pauses and resumes as keyboard focus leaves and returns to its window. The
 * test body starts the clock process and hands Scenario to GameWindowRun, which advances it from
 * one FrameWait to the next while the window runs. Scenario moves the focus with xdotool and
 * leaves behind a PauseProbe, whose list is checked after the run.
 */
using System.Diagnostics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The app's pause notification in a real window: focus taken by another window (an xclock on
/// the same virtual display) pauses the app, focus given back resumes it, once each.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ApplicationPauseWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void LosingAndRegainingFocusPausesAndResumesTheAppOnce()
    {
        if (!display.Require(output))
        {
            return;
        }

        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        var xclock = VirtualDisplay.FindOnPath("xclock");
        // The test takes focus away from other windows, so outside CI it runs only on a display
        // server that it owns.
        if (xdotool is null || xclock is null || !(display.OwnsServer || VirtualDisplay.UnderCi))
        {
            // Under CI the last condition holds, so a tool must be missing and the test fails;
            // elsewhere it passes with a note.
            Assert.False(VirtualDisplay.UnderCi, "xdotool and xclock (x11-apps) are needed (see .ci/run).");
            output.WriteLine("Focus test not run: it needs xdotool, xclock and a private virtual display.");
            return;
        }

        PauseProbe? probe = null;
        using var other = Process.Start(new ProcessStartInfo(xclock, ["-name", "focus-thief", "-geometry", "120x120+700+10"]) { UseShellExecute = false })!;
        try
        {
            GameWindowRun.Run(Scenario);
        }
        finally
        {
            // Disposing a Process does not end it, so the clock is killed here even if the
            // scenario fails.
            other.Kill();
        }

        Assert.Equal([true, false], probe!.Seen);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 0, "scene 0");
            yield return FrameWait.Frames(3);
            Assert.False(host.IsApplicationPaused);
            // Added once the app is known to be running unpaused, so notifications from startup
            // are not recorded.
            probe = world.CreateObject("PauseProbe").AddComponent<PauseProbe>();

            // The class name matches the -name given to xclock, and %1 is the first window found.
            var away = Run(xdotool, "search", "--sync", "--classname", "focus-thief", "windowfocus", "--sync", "%1");
            yield return FrameWait.Until(() => host.IsApplicationPaused, "the app to pause when the clock takes the focus");
            yield return FrameWait.Until(() => away.HasExited, "xdotool to finish");
            // The extra frames give a repeated notification time to reach the probe.
            yield return FrameWait.Frames(10);

            var back = Run(xdotool, "search", "--name", "^Sugarcut$", "windowfocus", "--sync", "%1");
            yield return FrameWait.Until(() => !host.IsApplicationPaused, "the app to resume when its window has the focus again");
            yield return FrameWait.Until(() => back.HasExited, "xdotool to finish");
            yield return FrameWait.Frames(10);
        }
    }

    private static Process Run(string program, params string[] arguments) =>
        Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false })!;

    /// <summary>Records the pause notifications it receives.</summary>
    private sealed class PauseProbe : Component
    {
        public List<bool> Seen { get; } = new();

        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}
