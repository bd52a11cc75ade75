using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Destructible;

namespace Sugarcut.Bench;

/// <summary>
/// A hand-sized cut on the top stamp's three layers where the texel-to-shape mapping is not
/// axis-aligned: a stamp turned by 15°, or the cake's layers turned by 15° under an unturned stamp.
/// Both take the per-texel path, which should cost the stamp's box, not the mask.
/// </summary>
[MemoryDiagnoser]
public class RotatedStampBenchmarks
{
    private CarvingFixture _cake = null!;

    [Params(512, 2048)]
    public int MaskSize { get; set; }

    [Params("stamp", "layers")]
    public string Turned { get; set; } = "stamp";

    [GlobalSetup]
    public void Setup()
    {
        _cake = new CarvingFixture(MaskSize);
        if (Turned == "layers")
        {
            foreach (var layer in new[] { _cake.OuterTop, _cake.OuterBottom, _cake.Warning, _cake.Death })
            {
                layer.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [Benchmark]
    public float TurnedCut()
    {
        var angle = Turned == "stamp" ? 15f : 0f;
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Cut, _cake.NextPosition(), new Vector2(0.8f, 0.8f), angle, _cake.Brush, Vector4.One, _cake.TopMask));
        return _cake.OuterTop.SolidRatio;
    }
}
