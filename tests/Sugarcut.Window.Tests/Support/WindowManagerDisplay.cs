using System.Diagnostics;

namespace Sugarcut.Window.Tests.Support;

/// <summary>
/// A private Xvfb with a window manager (openbox) on it, for what only a managed window does: being
/// minimised and restored. It is a server of its own, so the manager's ways (decorations, focus)
/// never reach the other window tests' display. Stopped on dispose.
/// </summary>
internal sealed class WindowManagerDisplay : IDisposable
{
    private readonly Process _xvfb;
    private readonly Process _manager;

    private WindowManagerDisplay(Process xvfb, Process manager, string display)
    {
        _xvfb = xvfb;
        _manager = manager;
        Display = display;
    }

    public string Display { get; }

    /// <summary>The display with its manager running, or null with <paramref name="problem"/> when one of them cannot be started.</summary>
    public static WindowManagerDisplay? Start(out string? problem)
    {
        var xvfb = VirtualDisplay.FindOnPath("Xvfb");
        var openbox = VirtualDisplay.FindOnPath("openbox");
        var xprop = VirtualDisplay.FindOnPath("xprop");
        if (xvfb is null || openbox is null || xprop is null)
        {
            problem = "Xvfb, openbox and xprop (x11-utils) are needed to minimise a window (see .ci/run).";
            return null;
        }

        var server = Launch(xvfb, null, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
        {
            problem = $"Xvfb did not report a display within 15 s (exited: {server.HasExited}).";
            Stop(server);
            return null;
        }

        var display = ":" + number;
        var manager = Launch(openbox, display, "--sm-disable");
        manager.OutputDataReceived += (_, _) => { };
        manager.ErrorDataReceived += (_, _) => { };
        manager.BeginOutputReadLine();
        manager.BeginErrorReadLine();
        var self = new WindowManagerDisplay(server, manager, display);
        if (!self.WaitForManager(xprop))
        {
            problem = "openbox did not take over the display within 15 s.";
            self.Dispose();
            return null;
        }

        problem = null;
        return self;
    }

    public void Dispose()
    {
        Stop(_manager);
        Stop(_xvfb);
    }

    private static Process Launch(string program, string? display, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        return Process.Start(start)!;
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }

    // A manager that runs announces itself on the root window.
    private bool WaitForManager(string xprop)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !_manager.HasExited)
        {
            var check = new ProcessStartInfo(xprop, ["-root", "_NET_SUPPORTING_WM_CHECK"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            check.Environment["DISPLAY"] = Display;
            using var p = Process.Start(check)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (text.Contains("window id", StringComparison.Ordinal))
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }
}
