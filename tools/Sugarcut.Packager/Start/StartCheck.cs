using System.Diagnostics;
using System.Runtime.InteropServices;
using Sugarcut.Packager.Archives;
using Sugarcut.Packager.MacOS;

namespace Sugarcut.Packager.Start;

/// <summary>How the start check sets up the game's surroundings on Linux.</summary>
internal enum LinuxDataHome
{
    /// <summary>XDG_DATA_HOME points at a scratch folder; the data goes to $XDG_DATA_HOME/sugarcut.</summary>
    Set,

    /// <summary>Only HOME is given; the data goes to ~/.local/share/sugarcut.</summary>
    Unset,
}

/// <summary>What one start of a package showed: each fault as a line, and notes on what could not be looked at.</summary>
internal sealed record StartOutcome(IReadOnlyList<string> Problems, IReadOnlyList<string> Notes, double FirstFrameSeconds, string DataFolder);

/// <summary>
/// Starts a package as a player would, on the machine it is built for: unpacked into a scratch
/// folder, run from another, empty folder, with the data folder's variables pointed at scratch
/// folders (on Linux with an otherwise empty environment). It waits for the log file in the
/// platform's data folder to say the loading screen's first frame was drawn, looks at the window's
/// icon where it can (Linux: the icon sizes and the window class the desktop entry names), closes
/// the game as the desktop does and checks that it ended cleanly and wrote nothing beside itself.
/// </summary>
internal static partial class StartCheck
{
    public const string FirstFrameLine = "Loading screen first drawn";

    private static readonly TimeSpan FirstFrameTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(20);

    public static StartOutcome Run(PackageTarget target, string archive, string version, string scratch, LinuxDataHome dataHome = LinuxDataHome.Set)
    {
        var problems = new List<string>();
        var notes = new List<string>();
        var unpacked = Path.Combine(scratch, "unpacked");
        var workingFolder = Path.Combine(scratch, "cwd");
        var home = Path.Combine(scratch, "home");
        var data = Path.Combine(scratch, "data");
        foreach (var folder in new[] { unpacked, workingFolder, home, data })
        {
            Directory.CreateDirectory(folder);
        }

        PackageFiles.Read(archive).Extract(unpacked);
        var before = Snapshot(unpacked);
        var program = target.Kind switch
        {
            PackageKind.Linux => Path.Combine(unpacked, target.BaseName(version), "Sugarcut"),
            PackageKind.Windows => Path.Combine(unpacked, target.BaseName(version), "Sugarcut.exe"),
            _ => Path.Combine(unpacked, MacBundle.AppName, "Contents", "MacOS", "Sugarcut"),
        };

        using var display = target.Kind == PackageKind.Linux ? VirtualDisplay.Open() : null;
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingFolder,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string dataFolder;
        switch (target.Kind)
        {
            case PackageKind.Linux:
                var xauthority = Environment.GetEnvironmentVariable("XAUTHORITY");
                start.Environment.Clear();
                start.Environment["DISPLAY"] = display!.Name;
                start.Environment["HOME"] = home;
                if (!string.IsNullOrEmpty(xauthority))
                {
                    start.Environment["XAUTHORITY"] = xauthority;
                }

                if (dataHome == LinuxDataHome.Set)
                {
                    start.Environment["XDG_DATA_HOME"] = data;
                    dataFolder = Path.Combine(data, "sugarcut");
                }
                else
                {
                    dataFolder = Path.Combine(home, ".local", "share", "sugarcut");
                }

                break;
            case PackageKind.Windows:
                start.Environment["LOCALAPPDATA"] = data;
                dataFolder = Path.Combine(data, "Sugarcut");
                break;
            default:
                start.Environment["HOME"] = home;
                dataFolder = Path.Combine(home, "Library", "Application Support", "Sugarcut");
                break;
        }

        var log = Path.Combine(dataFolder, "sugarcut.log");
        var clock = Stopwatch.StartNew();
        var printed = new ConsoleCapture();
        using var game = Launch(start);
        game.OutputDataReceived += (_, line) => printed.Add(line.Data);
        game.ErrorDataReceived += (_, line) => printed.Add(line.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var firstFrame = double.NaN;
        TimeSpan? printedAt = null;
        while (clock.Elapsed < FirstFrameTimeout && !game.HasExited)
        {
            if (File.Exists(log) && ReadShared(log).Contains(FirstFrameLine, StringComparison.Ordinal))
            {
                firstFrame = clock.Elapsed.TotalSeconds;
                break;
            }

            // The console has the line but the expected log file does not: the data went elsewhere; a moment's grace for the file.
            printedAt ??= printed.Contains(FirstFrameLine) ? clock.Elapsed : null;
            if (clock.Elapsed - printedAt > TimeSpan.FromSeconds(3))
            {
                break;
            }

            Thread.Sleep(100);
        }

        if (double.IsNaN(firstFrame))
        {
            var ended = printedAt is not null ? $"the game drew its first frame but logged it elsewhere ({printed.Find("Settings and log in")?.Trim() ?? "it did not say where"})"
                : game.HasExited ? $"the game ended with exit code {game.ExitCode}"
                : $"nothing within {FirstFrameTimeout.TotalSeconds:0} s";
            Stop(game);
            problems.Add($"{log} never said \"{FirstFrameLine}\": {ended}. Its output:\n{printed.Tail()}");
            return new StartOutcome(problems, notes, firstFrame, dataFolder);
        }

        if (display is not null)
        {
            LookAtWindow(display.Name, problems, notes);
        }

        Close(game);
        if (!game.WaitForExit(CloseTimeout))
        {
            Stop(game);
            problems.Add($"the game did not end within {CloseTimeout.TotalSeconds:0} s of being asked to close.");
        }
        else if (game.ExitCode != 0)
        {
            problems.Add($"the game ended with exit code {game.ExitCode} when asked to close. Its output:\n{printed.Tail()}");
        }

        foreach (var name in new[] { "store.db", "sugarcut.log" })
        {
            if (!File.Exists(Path.Combine(dataFolder, name)))
            {
                problems.Add($"{name} is not in the data folder {dataFolder}.");
            }
        }

        var after = Snapshot(unpacked);
        foreach (var changed in after.Except(before).Take(5))
        {
            problems.Add($"the game wrote into its own folder: {changed}.");
        }

        foreach (var stray in Directory.EnumerateFileSystemEntries(workingFolder).Take(5))
        {
            problems.Add($"the game wrote into the folder it was started from: {Path.GetFileName(stray)}.");
        }

        return new StartOutcome(problems, notes, firstFrame, dataFolder);
    }

    /// <summary>The icon sizes the window offers the desktop, and its class, which the desktop entry's StartupWMClass must match.</summary>
    private static void LookAtWindow(string display, List<string> problems, List<string> notes)
    {
        if (Tools.Find("xprop") is not { } xprop)
        {
            notes.Add("The window's icon was not looked at: xprop (Debian's x11-utils) is not installed.");
            return;
        }

        var icon = Tools.Output(xprop, "-display", display, "-len", "4000000", "-notype", "-name", "Sugarcut", "32c", "_NET_WM_ICON");
        var sizes = icon is null ? [] : IconSizes(icon);
        if (!sizes.SequenceEqual([16, 32, 48, 256]))
        {
            problems.Add($"the window offers icons of {(sizes.Count == 0 ? "no size" : string.Join(", ", sizes) + " px")}, not 16, 32, 48 and 256 px.");
        }

        var windowClass = Tools.Output(xprop, "-display", display, "-name", "Sugarcut", "WM_CLASS");
        if (windowClass is null || !windowClass.Contains("\"Sugarcut\"", StringComparison.Ordinal))
        {
            problems.Add($"the window's class is '{windowClass?.Trim()}', not the Sugarcut the desktop entry names.");
        }
    }

    /// <summary>The sides of the pictures in an _NET_WM_ICON property as xprop prints it: width, height, then width × height pixels, again and again.</summary>
    public static IReadOnlyList<int> IconSizes(string xpropOutput)
    {
        var equals = xpropOutput.IndexOf('=');
        if (equals < 0)
        {
            return [];
        }

        var numbers = xpropOutput[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var sizes = new List<int>();
        for (var i = 0; i + 1 < numbers.Length;)
        {
            if (!long.TryParse(numbers[i], out var width) || !long.TryParse(numbers[i + 1], out var height) || width <= 0 || width != height)
            {
                return [];
            }

            sizes.Add((int)width);
            i += 2 + (int)(width * height);
        }

        return sizes;
    }

    private static Process Launch(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new PackagingException($"{start.FileName} could not be started.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new PackagingException($"{start.FileName} could not be started: {e.Message}.");
        }
    }

    private static void Close(Process game)
    {
        if (OperatingSystem.IsWindows())
        {
            // The window's close button: the game ends its run and its store as it does then.
            game.CloseMainWindow();
        }
        else
        {
            // SIGTERM, which the game takes as its window's close button.
            _ = Kill(game.Id, 15);
        }
    }

    private static void Stop(Process game)
    {
        try
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It has already exited.
        }
    }

    private static HashSet<string> Snapshot(string folder) =>
        [.. Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(folder, f)} ({new FileInfo(f).Length} bytes, {File.GetLastWriteTimeUtc(f):O})")];

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }


    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
