using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Bench;

/// <summary>
/// The revive heal (the death shape stamped as heal on the top and bottom layers, sized from the
/// shape at 0.01 world units per texel) plus re-taking the three baselines; and one dirty-rectangle
/// pack for the GPU upload after a hand stamp. The cake here is intact, so the heal shows its floor;
/// <see cref="RevivedLevelBenchmarks"/> measures it after a carved, broken level.
/// </summary>
[MemoryDiagnoser]
public class ReviveHealBenchmarks
{
    private CarvingFixture _cake = null!;
    private byte[] _upload = null!;

    [Params(512, 2048)]
    public int MaskSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _cake = new CarvingFixture(MaskSize);
        _upload = new byte[MaskSize * MaskSize * 4];
    }

    [GlobalCleanup]
    public void Cleanup() => _cake.Dispose();

    [Benchmark]
    public float HealAndBaselines()
    {
        var shape = _cake.DeathShape;
        var baseSize = new Vector2(2.56f * shape.Width * 0.00390625f, 2.56f * shape.Height * 0.00390625f);
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Heal, Vector2.Zero, baseSize, 0f, shape, Vector4.One, _cake.TopMask));
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Heal, Vector2.Zero, baseSize + new Vector2(0.1f, 0.1f), 0f, shape, Vector4.One, _cake.BottomMask));
        return _cake.Warning.SolidRatio + _cake.Death.SolidRatio + _cake.OuterTop.SolidRatio;
    }

    [Benchmark]
    public int PackDirtyRectangle()
    {
        DestructibleStamp.Apply(_cake.World, new StampRequest(PaintMode.Cut, _cake.NextPosition(), new Vector2(0.8f, 0.8f), 0f, _cake.Brush, Vector4.One, _cake.TopMask));
        var texture = _cake.OuterTop.Texture;
        var rect = texture.TakeDirty();
        DirtyPack.PackRect(texture.Pixels, texture.Width, rect, _upload);
        return rect.Width;
    }
}
