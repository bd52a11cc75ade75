/*
 * Steps three separate worlds, one per benchmark, so that their frame times can be compared. Setup
 * records a tape in memory from a fourth, temporary world, parses it, and runs each path three
 * times before measuring. The plain and recorded worlds get scripted touches driven by a shared
 * frame counter, while the replayed world takes its input, screen size and step length from the
 * tape.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Replay;

namespace Sugarcut.Bench;

/// <summary>
/// What recording and replaying add to a frame: a frame with two fingers moving, plain, recorded
/// (the line written and hashed) and replayed (its frame driven from a tape). The memory column
/// must read 0 B for all three.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RunTapeBenchmarks
{
    private const int TapeFrames = 4096;

    private GameWorld _plain = null!;
    private ScriptedTouchSource _plainTouches = null!;
    private GameWorld _recorded = null!;
    private ScriptedTouchSource _recordedTouches = null!;
    private RunTapeWriter _writer = null!;
    private GameWorld _replayed = null!;
    private RunTape _tape = null!;
    private TapePlayer _player = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        (_plain, _plainTouches) = World();
        (_recorded, _recordedTouches) = World();
        // Stream.Null discards what is written, so no disk time is measured and a long run does
        // not pile up bytes.
        _writer = new RunTapeWriter(Stream.Null, [new("version", "bench")]);
        _writer.Attach(_recorded);

        var bytes = new MemoryStream();
        var (source, touches) = World();
        using (var writer = new RunTapeWriter(bytes, [new("version", "bench")]))
        {
            writer.Attach(source);
            for (var i = 0; i < TapeFrames; i++)
            {
                Move(touches, i);
                source.Step(1f / 60f);
            }
        }

        // The writer is already disposed here, so the tape is parsed only after recording has
        // ended; ToArray works even on a closed MemoryStream.
        _tape = RunTape.Parse(bytes.ToArray());
        (_replayed, _) = World();
        // NewPlayer reads both the tape and the replayed world, so this must come after the two
        // assignments above.
        _player = NewPlayer();
        for (var i = 0; i < 3; i++)
        {
            Plain();
            Recorded();
            Replayed();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer.Dispose();
        _plain.Shutdown();
        _recorded.Shutdown();
        _replayed.Shutdown();
    }

    [Benchmark(Baseline = true)]
    public void Plain()
    {
        Move(_plainTouches, _frame++);
        _plain.Step(1f / 60f);
    }

    [Benchmark]
    public void Recorded()
    {
        Move(_recordedTouches, _frame++);
        _recorded.Step(1f / 60f);
    }

    [Benchmark]
    public void Replayed()
    {
        if (!_player.TryNextFrame(out var frame))
        {
            // Outside the measured steady state: once every few thousand frames the tape starts over.
            _player = NewPlayer();
            // Only the tape restarts; the replayed world carries on from its current state.
            _player.TryNextFrame(out frame);
        }

        // Set before the step, so that the frame runs with the size stored for it.
        _replayed.ScreenSize = frame.ScreenSize;
        _replayed.Step(frame.Step);
    }

    private static (GameWorld World, ScriptedTouchSource Touches) World()
    {
        var world = new GameWorld();
        var touches = new ScriptedTouchSource();
        world.Input.Source = touches;
        return (world, touches);
    }

    private static void Move(ScriptedTouchSource touches, int frame)
    {
        // Finger 0 circles (270, 480) at radius 100, one turn in about 126 frames; finger 1 climbs
        // from y 300 to 349 and jumps back every 50 frames.
        var a = frame * 0.05f;
        touches.Press(new Vector2(270f + (100f * MathF.Cos(a)), 480f + (100f * MathF.Sin(a))), 0);
        touches.Press(new Vector2(200f, 300f + (frame % 50)), 1);
    }

    private TapePlayer NewPlayer()
    {
        var player = new TapePlayer(_tape.Frames);
        // One player serves as both sources, so touches and keys come from the same place in the
        // tape.
        _replayed.Input.Source = player;
        _replayed.Input.KeySource = player;
        return player;
    }
}
