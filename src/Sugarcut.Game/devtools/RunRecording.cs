using Sugarcut.Engine.Core;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Records a whole run of a world to a file: the start (<see cref="RunStart"/>) in the header, then
/// every frame. While it records, scenes are read on the main thread, so each load lands in the same
/// frame when the run is replayed, and the clocks follow the world's real time.
/// </summary>
public sealed class RunRecording : IDisposable
{
    private readonly GameWorld _world;
    private readonly RunTapeWriter _writer;
    private readonly EventMark _mark;
    private readonly ErrorLines _errors;
    private readonly DateTime _startUtc;
    private RunOutcome? _outcome;

    private RunRecording(GameWorld world, RunTapeWriter writer, EventMark mark, DateTime startUtc, ErrorLines errors)
    {
        _startUtc = startUtc;
        _world = world;
        _writer = writer;
        _mark = mark;
        _errors = errors;
    }

    public long Frames => _writer.Frames;

    /// <summary>Puts <paramref name="world"/> (not yet stepped) in a recordable start and records it into <paramref name="path"/> from its first frame.</summary>
    public static RunRecording Start(GameWorld world, string path, int scene, int seed)
    {
        var store = Prefs.Store as IKeyValueSnapshot
            ?? throw new InvalidOperationException("The open store cannot list its entries, so a run on it cannot be recorded.");
        var start = RunStart.Capture(scene, seed, store);
        var mark = EventMark.Now();
        var writer = RunTapeWriter.Create(path, start.ToHeader());
        start.Apply(world, Prefs.Store);
        world.Scenes.PrepareOnMainThread = true;
        writer.Attach(world);
        return new RunRecording(world, writer, mark, start.UtcStart, ErrorLines.Capture());
    }

    /// <summary>Closes the recording and tells how the run ended; later calls give the same outcome.</summary>
    public RunOutcome Finish()
    {
        if (_outcome is null)
        {
            _writer.Dispose();
            _errors.Dispose();
            _outcome = RunOutcome.Of(_world, _writer.Frames, _mark, _startUtc, _errors.Lines);
            Clock.Reset();
        }

        return _outcome;
    }

    public void Dispose() => Finish();
}
