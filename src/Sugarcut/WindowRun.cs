using System.Numerics;
using System.Runtime.InteropServices;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Game;
using Sugarcut.Game.DevTools;

namespace Sugarcut;

/// <summary>
/// A run in the window: the game as a player has it (with live reload when it runs from the
/// repository), a recorded one, or a replay that hands over to the mouse when its frames run out.
/// Ctrl+C in the terminal (or a polite kill) closes the window as its close button does, so a
/// recording is finished.
/// </summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options)
    {
        RunTape? tape = null;
        RunStart? start = null;
        if (options.ReplayPath is { } replayPath && !HeadlessReplayCommand.TryLoad(replayPath, out tape, out start))
        {
            return 1;
        }

        var given = tape is not null || options.DataDir is not null;
        string? folderError = null;
        using var folder = tape is null ? null : ReplayFolder.Open(options.DataDir, out folderError);
        var refused = tape is null
            ? StartChecks.Prepare(DataFolder.Path, given, options.RecordPath)
            : folderError is null ? null : (folderError, StartChecks.GivenPathUnusable);
        if (refused is { } found)
        {
            Console.Error.WriteLine(found.Line);
            return found.Code;
        }

        // Before the log and the store are opened, and held until the window is up (see RaylibDisplayProbe).
        using var display = RaylibDisplayProbe.Connect(out var displayProblem);
        if (display is null)
        {
            Console.Error.WriteLine($"Sugarcut cannot open its window: {displayProblem}.");
            return 1;
        }

        using var log = GameLog.Open();
        try
        {
            using var store = StartChecks.OpenStore(given);
            if (store is null)
            {
                return 1;
            }

            Prefs.Store = store;
            Log.Info($"Settings and log in {DataFolder.Path}");
            var world = new GameWorld();
            GameSetup.Configure(world);
            using var reload = tape is null && options.RecordPath is null && !options.NoReload ? StartLiveReload(world) : null;
            using var recording = options.RecordPath is { } recordPath
                ? RunRecording.Start(world, recordPath, 0, options.Seed ?? Environment.TickCount)
                : null;
            RaylibWindowHost? host = null;
            var replay = tape is null ? null : new WindowReplay(world, tape, start!, () => host!.Letterbox);
            world.Scenes.LoadSceneAsync(start?.Scene ?? 0);

            var size = tape?.Frames.Count > 0 ? tape.Frames[0].ScreenSize : new Vector2(540, 960);
            var startup = new StartupTimer();
            using var window = new RaylibWindowHost(world, new RaylibWindowHostOptions
            {
                OnFrameDrawn = (h, frame) =>
                {
                    display.Dispose();
                    startup.OnFrameDrawn(h, frame);
                },
                IconFiles = GameIcon.WindowFiles,
                Width = (int)size.X,
                Height = (int)size.Y,
                FrameDriver = replay?.Player,
                TouchSource = replay?.Player,
                KeySource = replay?.Player,
                OnFrame = replay is null ? null : (_, _) => replay.OnFrame(),
            });
            host = window;
            void Close(PosixSignalContext signal)
            {
                signal.Cancel = true;
                host.RequestClose();
            }

            using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Close))
            using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close))
            {
                host.Run();
            }

            if (recording is not null)
            {
                var outcome = recording.Finish();
                Console.Write($"Recorded {recording.Frames} frames into {options.RecordPath}\n{outcome.Describe()}");
            }

            // The window showed why the game stopped; the log has the same message.
            return ContentFault.Of(world).IsRaised ? 1 : 0;
        }
        catch (RaylibWindowUnavailableException ex)
        {
            Console.Error.WriteLine($"Sugarcut cannot open its window: {ex.Message}");
            return 1;
        }
    }

    // Only a checkout has the content files a developer edits; a build given to a player reads its own copy.
    private static LiveReload? StartLiveReload(GameWorld world)
    {
        if (ContentPaths.FindRepositoryContent() is not { } repository)
        {
            return null;
        }

        ContentPaths.Root = repository;
        var reload = new LiveReload(world);
        CatalogueReload.Watch(reload);
        try
        {
            ReloadNotice.Attach(world, reload);
        }
        catch (SceneFileException ex)
        {
            ContentFault.Of(world).Raise(ex.Message);
        }

        Log.Info($"Live reload: watching {repository}");
        return reload;
    }
}
