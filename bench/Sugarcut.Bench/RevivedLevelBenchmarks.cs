using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Destructible;

namespace Sugarcut.Bench;

/// <summary>
/// The revive heal plus the three baselines as a player meets it: the outer ring carved all over
/// with the hand, then one stroke into the shape that broke it. Each measured heal starts from a
/// freshly carved cake (so one invocation per iteration; the carving itself is not timed).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(30)]
[WarmupCount(3)]
public class RevivedLevelBenchmarks
{
    private static readonly Vector2 Hand = new(0.8f, 0.8f);
    private CarvingFixture _cake = null!;

    [Params(512, 2048)]
    public int MaskSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _cake = new CarvingFixture(MaskSize);

        // One invocation per iteration would leave the heal path in its first, unoptimised JIT tier;
        // run it enough times, on real damage, for the runtime to promote it.
        var shapeRadius = MaskSize * 0.2f / 100f;
        for (var i = 0; i < 300; i++)
        {
            Cut(new Vector2(shapeRadius + 0.2f, (i % 7) * 0.1f));
            HealAfterBrokenLevel();
        }

        Thread.Sleep(500);
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [IterationSetup]
    public void CarveAndBreak()
    {
        foreach (var l in new[] { _cake.OuterTop, _cake.OuterBottom, _cake.Warning, _cake.Death })
        {
            l.SetUp();
        }

        // The fixture's shape is a disc of 0.2 of the size across the radius, the cake 0.5.
        var shapeRadius = MaskSize * 0.2f / 100f;
        var cakeRadius = MaskSize * 0.5f / 100f;
        for (var y = -cakeRadius; y <= cakeRadius; y += 0.4f)
        {
            for (var x = -cakeRadius; x <= cakeRadius; x += 0.4f)
            {
                var d = MathF.Sqrt((x * x) + (y * y));
                if (d > shapeRadius + 0.7f && d < cakeRadius)
                {
                    Cut(new Vector2(x, y));
                }
            }
        }

        Cut(new Vector2(shapeRadius + 0.2f, 0f));
    }

    [Benchmark]
    public float HealAfterBrokenLevel()
    {
        var shape = _cake.DeathShape;
        var baseSize = new Vector2(2.56f * shape.Width * 0.00390625f, 2.56f * shape.Height * 0.00390625f);
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Heal, Vector2.Zero, baseSize, 0f, shape, Vector4.One, _cake.TopMask));
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Heal, Vector2.Zero, baseSize + new Vector2(0.1f, 0.1f), 0f, shape, Vector4.One, _cake.BottomMask));
        return _cake.Warning.SolidRatio + _cake.Death.SolidRatio + _cake.OuterTop.SolidRatio;
    }

    private void Cut(Vector2 at)
    {
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Cut, at, Hand, 0f, _cake.Brush, Vector4.One, _cake.TopMask));
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Cut, at - new Vector2(0f, 0.05f), new Vector2(0.7f, 0.7f), 0f, _cake.Brush, Vector4.One, _cake.BottomMask));
    }
}
