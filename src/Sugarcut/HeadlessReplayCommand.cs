using System.Diagnostics.CodeAnalysis;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;

namespace Sugarcut;

/// <summary>
/// <c>--replay FILE --headless</c>: plays the recording without a window and prints how it ended
/// (the text a bug report carries). A recording that cannot be played is refused with one line.
/// Exit code 0 when it played, 1 when the recording was refused, 2 for a wrong command line or a
/// data folder it cannot use.
/// </summary>
internal static class HeadlessReplayCommand
{
    public static int Run(LaunchOptions options)
    {
        var path = options.ReplayPath!;
        if (!TryLoad(path, out var tape, out _))
        {
            return 1;
        }

        using var folder = ReplayFolder.Open(options.DataDir, out var error);
        if (folder is null)
        {
            Console.Error.WriteLine(error);
            return StartChecks.GivenPathUnusable;
        }

        // Only what went wrong reaches the console; the whole log is in the replay's data folder.
        using var log = GameLog.Open(LogLevel.Warning);
        using var store = StartChecks.OpenStore(given: true);
        if (store is null)
        {
            return 1;
        }

        Prefs.Store = store;
        try
        {
            var outcome = HeadlessReplay.Run(tape);
            Console.Write($"Replay of {path} (recorded by {RunStart.CurrentVersion})\n{outcome.Describe()}");
            return 0;
        }
        catch (RunTapeException e)
        {
            return Refuse(path, e);
        }
    }

    /// <summary>Reads a recording of this build, or refuses it with one line on the console.</summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out RunTape? tape, [NotNullWhen(true)] out RunStart? start)
    {
        try
        {
            tape = RunTape.Load(path);
            start = RunStart.FromHeader(tape, RunStart.CurrentVersion);
            return true;
        }
        catch (RunTapeException e)
        {
            Refuse(path, e);
            tape = null;
            start = null;
            return false;
        }
    }

    private static int Refuse(string path, RunTapeException e)
    {
        Console.Error.WriteLine($"Sugarcut cannot replay '{path}': {e.Message}.");
        return 1;
    }
}
