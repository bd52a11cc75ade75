using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;

namespace Sugarcut;

/// <summary>
/// A recording played back in the window: the world starts as the recorded one did, the recorded
/// frames drive it, and once they run out the outcome is printed and the mouse and keyboard take over,
/// so the developer can go on from the moment the report ends.
/// </summary>
internal sealed class WindowReplay
{
    private readonly GameWorld _world;
    private readonly EventMark _mark;
    private readonly ErrorLines _errors;
    private readonly DateTime _startUtc;
    private bool _reported;

    public WindowReplay(GameWorld world, RunTape tape, RunStart start, Func<Letterbox> letterbox)
    {
        _world = world;
        _startUtc = start.UtcStart;
        start.Apply(world, Prefs.Store);
        world.Scenes.PrepareOnMainThread = true;
        _mark = EventMark.Now();
        _errors = ErrorLines.Capture();
        Player = new TapePlayer(tape.Frames, new MouseTouchSource(new RaylibMouse(letterbox)), new RaylibKeySource());
    }

    public TapePlayer Player { get; }

    public void OnFrame()
    {
        if (_reported || Player.Position < Player.FrameCount)
        {
            return;
        }

        _reported = true;
        _errors.Dispose();
        var outcome = RunOutcome.Of(_world, Player.Position, _mark, _startUtc, _errors.Lines);
        Log.Info("The replay has ended; the mouse and the keyboard have the game now.");
        Console.Write($"Replay ended\n{outcome.Describe()}");
    }
}
