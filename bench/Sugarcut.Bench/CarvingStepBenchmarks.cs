using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Destructible;

namespace Sugarcut.Bench;

/// <summary>
/// One carving step as the carving controller runs it: the top and the bottom stamp, then the
/// solid ratios of the warning, death and outer layers. The two baselines recount each judged
/// layer in full for every ratio query (a plain loop, and a 256-bit vector count).
/// The steps either jump between random centres (every step a cache miss on a large mask) or
/// follow a finger's stroke round the ring, as play does. The cake is not restored: after the
/// first laps most texels a step covers are gone already, as under a finger going over a carved
/// ring again; a texel that falls costs a store and a damage mark more.
/// </summary>
[MemoryDiagnoser]
public class CarvingStepBenchmarks
{
    private CarvingFixture _cake = null!;
    private Vector2 _top;
    private Vector2 _bottom;

    [Params(512, 1024, 2048)]
    public int MaskSize { get; set; }

    [Params("hand", "needle")]
    public string Tool { get; set; } = "hand";

    [Params("random", "stroke")]
    public string Path { get; set; } = "random";

    [GlobalSetup]
    public void Setup()
    {
        _cake = new CarvingFixture(MaskSize, stroke: Path == "stroke");
        (_top, _bottom) = Tool == "hand" ? (new Vector2(0.8f, 0.8f), new Vector2(0.7f, 0.7f)) : (new Vector2(0.15f, 0.15f), new Vector2(0.1f, 0.1f));
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [Benchmark(Baseline = true)]
    public float IncrementalStep()
    {
        Stamp();
        return _cake.Warning.SolidRatio + _cake.Death.SolidRatio + _cake.OuterTop.SolidRatio;
    }

    [Benchmark]
    public float RecountScalarStep()
    {
        Stamp();
        return Recount(_cake.Warning, scalar: true) + Recount(_cake.Death, scalar: true) + Recount(_cake.OuterTop, scalar: true);
    }

    [Benchmark]
    public float RecountVectorStep()
    {
        Stamp();
        return Recount(_cake.Warning, scalar: false) + Recount(_cake.Death, scalar: false) + Recount(_cake.OuterTop, scalar: false);
    }

    private void Stamp()
    {
        var c = _cake.NextPosition();
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Cut, c, _top, 0f, _cake.Brush, Vector4.One, _cake.TopMask));
        var bottomCentre = new Vector2(c.X, c.Y - (0.5f * (_top.Y - _bottom.Y)));
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Cut, bottomCentre, _bottom, 0f, _cake.Brush, Vector4.One, _cake.BottomMask));
    }

    private static float Recount(DestructibleSprite layer, bool scalar)
    {
        var m = layer.Mask!;
        var solid = scalar ? AlphaMask.CountSolidScalar(m.Alpha) : AlphaMask.CountSolid(m.Alpha);
        return m.InitialSolid == 0 ? 0f : (float)solid / m.InitialSolid;
    }
}
