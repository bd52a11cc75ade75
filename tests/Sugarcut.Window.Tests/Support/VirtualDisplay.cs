using System.Diagnostics;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests.Support;

/// <summary>
/// Makes sure the window tests have an X display: the one in DISPLAY, or a private Xvfb server
/// started here (and stopped on dispose). Native libraries see the display and the scratch cache
/// and config folders, so nothing is written into the user's home.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;
    private readonly string _scratch;

    public VirtualDisplay()
    {
        _scratch = Path.Combine(Path.GetTempPath(), "sugarcut-window-tests", Guid.NewGuid().ToString("N"));
        foreach (var (variable, folder) in new[] { ("XDG_CACHE_HOME", "cache"), ("XDG_CONFIG_HOME", "config"), ("XDG_RUNTIME_DIR", "runtime") })
        {
            var path = Path.Combine(_scratch, folder);
            Directory.CreateDirectory(path);
            NativeEnvironment.Set(variable, path);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            Display = display;
            IsAvailable = true;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed and DISPLAY is not set, so no window can open (install the packages listed in .ci/run).";
            return;
        }

        _xvfb = StartXvfb(xvfb, out var number, out var problem);
        if (_xvfb is null)
        {
            Problem = problem;
            return;
        }

        Display = ":" + number;
        NativeEnvironment.Set("DISPLAY", Display);
        IsAvailable = true;
        OwnsServer = true;
    }

    public bool IsAvailable { get; }

    /// <summary>Whether the display is a private server started for these tests (input may be driven on it).</summary>
    public bool OwnsServer { get; }

    public string? Display { get; }

    /// <summary>Why no display is available, when none is.</summary>
    public string? Problem { get; }

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// True when the tests may go on. Without a display a CI run fails with the reason; a local
    /// run writes the reason to the test output and the test returns early.
    /// </summary>
    public bool Require(ITestOutputHelper output)
    {
        if (IsAvailable)
        {
            return true;
        }

        if (UnderCi)
        {
            Assert.Fail(Problem);
        }

        output.WriteLine("Window test not run: " + Problem);
        return false;
    }

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            try
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
                // It has already exited.
            }

            _xvfb.Dispose();
        }

        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // A leftover scratch folder in temp is harmless.
        }
    }

    private static Process? StartXvfb(string xvfb, out int number, out string? problem)
    {
        number = -1;

        // -displayfd makes the server pick a free display number and report it once it accepts connections.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: by default the server resets whenever its last client leaves, and a window opened
        // during that reset fails inside the native library and takes the test host down.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out number))
        {
            problem = $"Xvfb did not report a display within 15 s (exited: {process.HasExited}).";
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // It has already exited.
            }

            process.Dispose();
            return null;
        }

        problem = null;
        return process;
    }
}
