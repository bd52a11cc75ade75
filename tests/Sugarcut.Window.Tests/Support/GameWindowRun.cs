using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Game;

namespace Sugarcut.Window.Tests.Support;

/// <summary>
/// The game as the executable starts it (same setup, scene 0 first unless a test starts elsewhere),
/// in a real window, with a scratch data folder and a scenario run frame by frame.
/// </summary>
internal static class GameWindowRun
{
    /// <summary>Safety stop for a scenario that never ends: about a minute at 60 fps.</summary>
    private const long FrameLimit = 3600;

    /// <summary>
    /// Runs <paramref name="scenario"/> to its end; fails if the run ends early or the game logs an
    /// error. Each run is one start of the app: with <paramref name="data"/> it keeps what an earlier
    /// start stored, else it starts on a fresh install; <paramref name="settings"/> may store settings first;
    /// <paramref name="beforeStart"/> sees the world set up, before its first scene is asked for.
    /// </summary>
    public static void Run(
        Func<RaylibWindowHost, IEnumerable<FrameWait>> scenario,
        ITouchSource? touches = null,
        int startScene = 0,
        Action? settings = null,
        IKeySource? keys = null,
        ScratchData? data = null,
        Action<GameWorld>? beforeStart = null)
    {
        using var own = data is null ? new ScratchData() : null;
        data?.Activate();
        settings?.Invoke();

        var log = new MemoryLogSink();
        Log.AddSink(log);
        var world = new GameWorld { RethrowErrors = true };
        GameSetup.Configure(world);
        beforeStart?.Invoke(world);
        world.Scenes.LoadSceneAsync(startScene);
        var script = new FrameScript(scenario);
        using var host = new RaylibWindowHost(world, new RaylibWindowHostOptions
        {
            TouchSource = touches,
            KeySource = keys,
            OnFrame = script.OnFrame,
            MaxFrames = FrameLimit,
        });
        try
        {
            host.Run();
        }
        catch (Exception ex) when (Errors(log) is { Length: > 0 } errors)
        {
            // A scene that failed to load only shows as a wait that timed out; say why.
            throw new InvalidOperationException($"{ex.Message} The game logged: {errors}", ex);
        }
        finally
        {
            world.Shutdown();
            Log.RemoveSink(log);
        }

        Assert.True(script.Finished, $"The window closed after {host.Frame} frames, before the scenario ended.");
        Assert.Equal(string.Empty, Errors(log));
    }

    private static string Errors(MemoryLogSink log) =>
        string.Join(" | ", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
}
