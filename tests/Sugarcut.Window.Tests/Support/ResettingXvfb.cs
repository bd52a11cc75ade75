using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Sugarcut.Window.Tests.Support;

/// <summary>
/// A private Xvfb as a bare X server runs by default (no <c>-noreset</c>): it resets whenever its
/// last client leaves, and a client that connects during the reset fails. Its audit lines record
/// each client's coming and going, so a test can tell whether the server was ever left without one.
/// </summary>
internal sealed partial class ResettingXvfb : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _audit = [];

    private ResettingXvfb(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>The server, or null with <paramref name="problem"/> when it cannot be started.</summary>
    public static ResettingXvfb? Start(out string? problem)
    {
        if (VirtualDisplay.FindOnPath("Xvfb") is not { } xvfb)
        {
            problem = "Xvfb is not installed.";
            return null;
        }

        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-audit", "4" })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
        {
            problem = $"Xvfb did not report a display within 15 s (exited: {process.HasExited}).";
            process.Kill();
            process.Dispose();
            return null;
        }

        var server = new ResettingXvfb(process, ":" + number);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } l && l.Contains("AUDIT:", StringComparison.Ordinal))
            {
                lock (server._audit)
                {
                    server._audit.Add(l);
                }
            }
        };
        process.BeginErrorReadLine();
        problem = null;
        return server;
    }

    /// <summary>
    /// How many clients were connected after each connection or disconnection, in order (the
    /// audit lines arrive a moment after the event; wait before asking).
    /// </summary>
    public IReadOnlyList<int> ClientCounts()
    {
        var counts = new List<int>();
        var open = 0;
        lock (_audit)
        {
            foreach (var line in _audit)
            {
                if (Connected().IsMatch(line))
                {
                    counts.Add(++open);
                }
                else if (Disconnected().IsMatch(line))
                {
                    counts.Add(--open);
                }
            }
        }

        return counts;
    }

    public void Dispose()
    {
        try
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It has already exited.
        }

        _process.Dispose();
    }

    [GeneratedRegex(@"client \d+ connected")]
    private static partial Regex Connected();

    [GeneratedRegex(@"client \d+ disconnected")]
    private static partial Regex Disconnected();
}
