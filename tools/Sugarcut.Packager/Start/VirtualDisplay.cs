using System.Diagnostics;

namespace Sugarcut.Packager.Start;

/// <summary>
/// The X display the Linux package starts on: the one in DISPLAY, or a private Xvfb server started
/// here (it picks a free display number and reports it once it accepts connections) and stopped on
/// dispose.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static VirtualDisplay Open()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            return new VirtualDisplay(display, null);
        }

        var xvfb = Tools.Find("Xvfb") ?? throw new PackagingException("DISPLAY is not set and Xvfb is not installed, so the game has nowhere to open its window (.ci/run installs it).");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: the server would otherwise reset when its last client leaves, under a window about to open.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new PackagingException("Xvfb could not be started.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
        {
            Stop(process);
            throw new PackagingException("Xvfb did not report a display within 15 s.");
        }

        return new VirtualDisplay(":" + number, process);
    }

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            Stop(_xvfb);
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It has already exited.
        }

        process.Dispose();
    }
}
