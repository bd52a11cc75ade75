using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Destructible;

namespace Sugarcut.Bench;

/// <summary>
/// The revive heal plus the three baselines as a player meets it: the outer ring carved all over
/// with the hand (to 0.7 world units from the shape, or right up to its edge, band and all), then
/// one stroke into the shape that broke it. Each measured heal starts from a freshly carved cake
/// with the caches flushed, as after the advertisement that comes before a revive; so one
/// invocation per iteration, and the carving and the flush are not timed.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(120)]
[WarmupCount(20)]
public class RevivedLevelBenchmarks
{
    private static readonly Vector2 Hand = new(0.8f, 0.8f);

    // Larger than the last-level cache, so walking it evicts the cake's masks.
    private readonly byte[] _flush = new byte[96 << 20];
    private CarvingFixture _cake = null!;

    [Params(512, 2048)]
    public int MaskSize { get; set; }

    [Params("ring", "edge")]
    public string Carved { get; set; } = "ring";

    private float ShapeRadius => MaskSize * 0.2f / 100f;

    private float CakeRadius => MaskSize * 0.5f / 100f;

    [GlobalSetup]
    public void Setup()
    {
        _cake = new CarvingFixture(MaskSize);

        // The heal's own loops are compiled optimised from the first call; the code around them (the
        // stamp's set-up and planning) is promoted by the runtime only after enough calls on real damage.
        for (var i = 0; i < 600; i++)
        {
            Cut(new Vector2(ShapeRadius + 0.2f, (i % 7) * 0.1f));
            HealAfterBrokenLevel();
        }

        Thread.Sleep(1000);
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

        // The fixture's shape is a disc of 0.2 of the size across the radius, the cake 0.5; the
        // hand's brush reaches 0.4 from its centre.
        var closest = Carved == "edge" ? 0.4f : 0.7f;
        for (var y = -CakeRadius; y <= CakeRadius; y += 0.4f)
        {
            for (var x = -CakeRadius; x <= CakeRadius; x += 0.4f)
            {
                var d = MathF.Sqrt((x * x) + (y * y));
                if (d > ShapeRadius + closest && d < CakeRadius)
                {
                    Cut(new Vector2(x, y));
                }
            }
        }

        if (Carved == "edge")
        {
            // A careful last lap with the brush's rim on the shape's outline.
            var r = ShapeRadius + 0.41f;
            for (var a = 0f; a < MathF.Tau; a += 0.04f / r)
            {
                Cut(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
            }
        }

        Cut(new Vector2(ShapeRadius + 0.2f, 0f));

        // The fresh masks are garbage-collection work; settle it now rather than during the heal.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (var i = 0; i < _flush.Length; i += 64)
        {
            _flush[i]++;
        }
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
