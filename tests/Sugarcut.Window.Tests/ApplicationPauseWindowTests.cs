using System.Diagnostics;
using Raylib_cs;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.AppOpen;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The app's pause notification in a real window: focus taken by another window (an xclock on
/// the same virtual display) pauses the app, focus given back resumes it, once each; a window
/// minimised under a window manager is the app in the background, the game standing still, and
/// restored after more than 20 s it shows the app-open advertisement. Screenshot in artifacts/window.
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
        if (xdotool is null || xclock is null || !(display.OwnsServer || VirtualDisplay.UnderCi))
        {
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
            other.Kill();
        }

        Assert.Equal([true, false], probe!.Seen);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 0, "scene 0");
            yield return FrameWait.Frames(3);
            Assert.False(host.IsApplicationPaused);
            probe = world.CreateObject("PauseProbe").AddComponent<PauseProbe>();

            var away = Run(xdotool, "search", "--sync", "--classname", "focus-thief", "windowfocus", "--sync", "%1");
            yield return FrameWait.Until(() => host.IsApplicationPaused, "the app to pause when the clock takes the focus");
            yield return FrameWait.Until(() => away.HasExited, "xdotool to finish");
            yield return FrameWait.Frames(10);

            var back = Run(xdotool, "search", "--name", "^Sugarcut$", "windowfocus", "--sync", "%1");
            yield return FrameWait.Until(() => !host.IsApplicationPaused, "the app to resume when its window has the focus again");
            yield return FrameWait.Until(() => back.HasExited, "xdotool to finish");
            yield return FrameWait.Frames(10);
        }
    }

    [Fact]
    public void A_window_minimised_for_over_20_s_was_away_with_the_game_standing_still_and_shows_the_app_open_ad_on_its_return()
    {
        if (!display.Require(output))
        {
            return;
        }

        string? problem = "xdotool is not installed (see .ci/run).";
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        using var managed = xdotool is null ? null : WindowManagerDisplay.Start(out problem);
        if (managed is null)
        {
            Assert.False(VirtualDisplay.UnderCi, problem);
            output.WriteLine("Minimise test not run: " + problem);
            return;
        }

        PauseProbe? probe = null;
        Process? away = null;
        var shot = string.Empty;
        double steppedAway = 0;
        NativeEnvironment.Set("DISPLAY", managed.Display);
        try
        {
            GameWindowRun.Run(Scenario, settings: () => PlayerPrefManager.FirstOpenApp = false);
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", display.Display!);
        }

        Assert.Equal(0, away!.ExitCode);
        Assert.Equal([true, false], probe!.Seen);
        Assert.Equal(0, probe.StepsWhileMinimised);
        Assert.True(steppedAway < 3, $"The game stepped {steppedAway:F2} s of the 21 s the window was minimised.");
        Assert.True(probe.LongestStep <= RaylibWindowHost.MaxStep, $"A frame stepped {probe.LongestStep} s.");
        output.WriteLine("Screenshot: " + shot);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 } && AppOpenAdManager.Instance.IsAdAvailable, "the menu with an app-open ad loaded", 900);
            probe = world.CreateObject("PauseProbe").AddComponent<PauseProbe>();
            yield return FrameWait.Frames(3);
            Assert.False(host.IsApplicationPaused);

            // Minimised and restored by the window manager, as a player does from the task bar; the loop
            // sleeps meanwhile, so the script waits for the whole command. Two runs of xdotool: within one
            // chain its minimise request waits unsent until the next command, the restore.
            var before = world.Clock.RealTime;
            away = Run("sh", "-c", $"{xdotool} search --sync --name '^Sugarcut$' windowminimize && sleep 21 && {xdotool} search --name '^Sugarcut$' windowactivate --sync %1");
            yield return FrameWait.Until(() => away.HasExited, "the window to be minimised and restored", 1800);
            steppedAway = world.Clock.RealTime - before;
            yield return FrameWait.Until(() => AppOpenAd.ShowingAd is not null, "the app-open advertisement", 120);
            yield return FrameWait.Frames(20);
            yield return Gestures.Capture(host, "minimised-return", out shot);
        }
    }

    private static Process Run(string program, params string[] arguments) =>
        Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false })!;

    /// <summary>Records the pause notifications it receives, the frames stepped while the window was minimised and the longest step.</summary>
    private sealed class PauseProbe : Component
    {
        public List<bool> Seen { get; } = new();

        public int StepsWhileMinimised { get; private set; }

        public float LongestStep { get; private set; }

        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);

        protected override void Update()
        {
            StepsWhileMinimised += Raylib.IsWindowMinimized() ? 1 : 0;
            LongestStep = MathF.Max(LongestStep, SceneObject.World.Clock.RealDeltaTime);
        }
    }
}
