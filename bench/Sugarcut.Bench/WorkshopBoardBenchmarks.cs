using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.Game.Workshop;

namespace Sugarcut.Bench;

/// <summary>
/// What the workshop's board costs a frame while the player draws: one frame's stroke of the thick
/// brush (a mouse moving 12 texels a frame) and the board's repaint (the candy, the shape, its groove
/// and the ring), which happens only in frames whose drawing changed; and the checks a bake makes
/// first, on the worker thread. A drawing frame must stay well inside the 16.7 ms of a 60 fps frame.
/// </summary>
[MemoryDiagnoser]
public class WorkshopBoardBenchmarks
{
    private readonly ShapeBoard _board = new() { Radius = ShapeBoard.LargeRadius };
    private readonly byte[] _rgba = new byte[ShapeBoard.Size * ShapeBoard.Size * 4];
    private readonly int[] _distance = new int[ShapeBoard.Size * ShapeBoard.Size];
    private readonly CakeGenerator _generator = new();
    private ShapeMask _mask = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _board.Begin(new Vector2(256, 136));
        for (var a = 0f; a < MathF.Tau; a += 0.1f)
        {
            _board.To(new Vector2(256, 256) + (120f * new Vector2(MathF.Sin(a), -MathF.Cos(a))));
        }

        _board.End();
        _mask = _board.ToMask();
        _board.Begin(new Vector2(256, 256));
    }

    [Benchmark]
    public void StrokeStep()
    {
        _angle += 0.1f;
        _board.To(new Vector2(256, 256) + (120f * new Vector2(MathF.Sin(_angle), -MathF.Cos(_angle))));
    }

    [Benchmark]
    public void Repaint() => BoardPainter.Paint(_board.Coverage, _rgba, null, _distance);

    [Benchmark]
    public bool ChecksBeforeBaking() => DrawnShapeChecks.Of(_mask, _generator.Check(_mask)).CanBake;
}
