using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Plays a recording without a window, frame for frame as it was recorded, and tells how it ended.
/// It runs on the current data folder and its store (give it a fresh one: the store is set to the
/// recorded start), with the game set up as the executable sets it up.
/// </summary>
public static class HeadlessReplay
{
    /// <exception cref="RunTapeException">The recording comes from another build or its header is not whole.</exception>
    public static RunOutcome Run(RunTape tape)
    {
        var start = RunStart.FromHeader(tape, RunStart.CurrentVersion);
        FreshApp.Reset();
        using var errors = ErrorLines.Capture();
        try
        {
            using var host = new HeadlessHost();
            var world = host.World;

            // As in the window: a failing component is logged and the run goes on.
            world.RethrowErrors = false;
            world.Scenes.CollectAfterSwitch = true;
            GameSetup.Configure(world);
            var mark = EventMark.Now();
            start.Apply(world, Prefs.Store);
            var player = new TapePlayer(tape.Frames);
            world.Input.Source = player;
            world.Input.KeySource = player;
            world.Scenes.LoadSceneAsync(start.Scene);
            var frames = host.RunDriven(player);
            return RunOutcome.Of(world, frames, mark, start.UtcStart, errors.Lines);
        }
        finally
        {
            FreshApp.Reset();
        }
    }
}
