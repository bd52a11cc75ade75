using System.Diagnostics;
using System.Runtime.InteropServices;
using Sugarcut.Tests.Support;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>What a run of the game's executable printed and how it ended.</summary>
internal sealed record GameRun(int Code, string Output, string Errors);

/// <summary>
/// The game's executable run as a separate process, as a developer starts it from a shell, with a
/// home of the caller's (so a run never reaches the real player's files) and no display unless one
/// is given.
/// </summary>
internal static partial class GameProcess
{
    private const int SigTerm = 15;

    // Whom a run "as another user" runs as: nobody, whose permissions a root test host cannot lend it.
    private const string Nobody = "65534";

    /// <param name="home">The child's home folder; with XDG_DATA_HOME unset, its data folder is <c>.local/share/sugarcut</c> in it.</param>
    /// <param name="display">The X display the child sees; none unless given, so a window run never opens on the developer's desktop.</param>
    /// <param name="environment">More variables to set (or, with a null value, to remove) for the child.</param>
    /// <param name="unprivileged">Run as nobody when the tests run as root (root ignores file permissions).</param>
    /// <param name="closeWhen">Close the game politely (as Ctrl+C does) once a line it prints (to either stream) contains this.</param>
    public static GameRun Run(
        IEnumerable<string> args,
        string home,
        string? display = null,
        IReadOnlyDictionary<string, string?>? environment = null,
        bool unprivileged = false,
        string? closeWhen = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = new List<string>();
        if (unprivileged && Environment.IsPrivilegedProcess)
        {
            start.FileName = "setpriv";
            command.AddRange([$"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", SiblingBuild.DotnetHost()]);
        }
        else
        {
            start.FileName = SiblingBuild.DotnetHost();
        }

        // The test project this file is built into names the folder the game is built beside.
        command.Add(SiblingBuild.Dll(typeof(GameProcess).Assembly.GetName().Name!, "../src/Sugarcut", "Sugarcut.dll"));
        command.AddRange(args);
        foreach (var a in command)
        {
            start.ArgumentList.Add(a);
        }

        var variables = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            variables[name] = value;
        }

        foreach (var (name, value) in variables)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        var closed = false;
        void Read(System.Text.StringBuilder into, string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (output)
            {
                into.Append(line).Append('\n');
                if (!closed && closeWhen is not null && line.Contains(closeWhen, StringComparison.Ordinal))
                {
                    closed = true;
                    _ = kill(process.Id, SigTerm);
                }
            }
        }

        process.OutputDataReceived += (_, e) => Read(output, e.Data);
        process.ErrorDataReceived += (_, e) => Read(errors, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within two minutes");
        }

        // Without a timeout this also waits for the last redirected lines.
        process.WaitForExit();
        lock (output)
        {
            return new GameRun(process.ExitCode, output.ToString(), errors.ToString());
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
