using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// Stamps every enabled, set-up destructible layer of a world whose scene layer is in the mask.
/// Only texels whose centre falls inside the stamp's rectangle change; the brush is sampled
/// nearest-neighbour. For the usual case — an unturned layer and stamp — the brush is resampled
/// once per stamp and shared by all layers that lie alike, then applied row by row with vectors.
/// Allocates nothing once its buffers have grown.
/// </summary>
public sealed class DestructibleStamp
{
    private readonly byte[] _amounts = new byte[256];
    private readonly byte[] _single = new byte[1];
    private int[] _columns = new int[64];
    private int[] _rows = new int[64];
    private byte[] _brush = new byte[64 * 64];
    private Rendering.PixelRect _brushRect;
    private Geometry _cached;
    private bool _hasCached;

    /// <summary>Forces the per-texel path (tests compare both paths).</summary>
    internal bool ForceGeneralPath { get; set; }

    /// <summary>Stamps the layers of the running world.</summary>
    public static void Apply(in StampRequest request) => Apply(GameWorld.Current, request);

    public static void Apply(GameWorld world, in StampRequest request) => world.Feature<DestructibleStamp>().Run(world.Feature<DestructibleLayers>().All, request);

    public void Run(IReadOnlyList<DestructibleSprite> layers, in StampRequest request)
    {
        if (request.Size.X <= 0f || request.Size.Y <= 0f)
        {
            return;
        }

        var shape = StampShape.For(request.Shape);
        StampShape.FillAmounts(_amounts, request.Color.W);
        _hasCached = false;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.IsSetUp || !layer.IsActiveAndEnabled || !request.Layers.Contains(layer.SceneObject.Layer))
            {
                continue;
            }

            if (request.Mode == PaintMode.Heal && layer.Mask!.HealingReference is null)
            {
                continue;
            }

            StampLayer(layer, shape, request);
        }
    }

    private void StampLayer(DestructibleSprite layer, StampShape shape, in StampRequest r)
    {
        var mask = layer.Mask!;
        var sprite = layer.Sprite!;
        var m = layer.WorldMatrix;
        var g = new Geometry(mask.Width, mask.Height, sprite.PixelsPerUnit, sprite.Pivot, m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var axisAligned = r.AngleDegrees == 0f && g.M12 == 0f && g.M21 == 0f && !ForceGeneralPath;
        if (!axisAligned)
        {
            StampGeneral(mask, g, shape, r);
            return;
        }

        if (!_hasCached || !_cached.Equals(g))
        {
            BuildBrush(g, shape, r);
            _cached = g;
            _hasCached = true;
        }

        if (!_brushRect.IsEmpty)
        {
            mask.Apply(r.Mode, _brush, _brushRect.Width, _brushRect);
        }
    }

    private void BuildBrush(in Geometry g, StampShape shape, in StampRequest r)
    {
        // Column i's centre in world x, row j's in world y (row 0 is the top of the picture).
        var halfW = g.PivotX * g.Width / g.Ppu;
        var halfH = g.PivotY * g.Height / g.Ppu;
        var i0 = -1;
        var i1 = -1;
        EnsureCapacity(ref _columns, g.Width);
        EnsureCapacity(ref _rows, g.Height);
        var (lo, hi) = Span(g.M41, g.M11, halfW, g.Ppu, r.Center.X, r.Size.X, g.Width);
        for (var i = lo; i < hi; i++)
        {
            var lx = ((i + 0.5f) / g.Ppu) - halfW;
            var wx = (lx * g.M11) + g.M41;
            var u = ((wx - r.Center.X) / r.Size.X) + 0.5f;
            if (u >= 0f && u < 1f)
            {
                if (i0 < 0)
                {
                    i0 = i;
                }

                i1 = i + 1;
                _columns[i] = Math.Min((int)(u * shape.Width), shape.Width - 1);
            }
        }

        var j0 = -1;
        var j1 = -1;
        var (rlo, rhi) = Span(g.M42, g.M22, halfH, g.Ppu, r.Center.Y, r.Size.Y, g.Height, flipped: true);
        for (var j = rlo; j < rhi; j++)
        {
            var ly = ((g.Height - j - 0.5f) / g.Ppu) - halfH;
            var wy = (ly * g.M22) + g.M42;
            var v = ((wy - r.Center.Y) / r.Size.Y) + 0.5f;
            if (v >= 0f && v < 1f)
            {
                if (j0 < 0)
                {
                    j0 = j;
                }

                j1 = j + 1;
                _rows[j] = Math.Min((int)(v * shape.Height), shape.Height - 1);
            }
        }

        if (i0 < 0 || j0 < 0)
        {
            _brushRect = default;
            return;
        }

        var rw = i1 - i0;
        var rh = j1 - j0;
        EnsureCapacity(ref _brush, rw * rh);
        var src = shape.BottomUp;
        for (var j = 0; j < rh; j++)
        {
            var shapeRow = _rows[j0 + j] * shape.Width;
            var dst = j * rw;
            for (var i = 0; i < rw; i++)
            {
                _brush[dst + i] = _amounts[src[shapeRow + _columns[i0 + i]]];
            }
        }

        _brushRect = new Rendering.PixelRect(i0, j0, rw, rh);
    }

    /// <summary>
    /// The texel range that can reach the stamp along one axis, widened by one texel each side;
    /// the exact per-texel test above decides.
    /// </summary>
    private static (int Lo, int Hi) Span(float offset, float scale, float half, float ppu, float center, float size, int count, bool flipped = false)
    {
        if (scale == 0f)
        {
            return (0, 0);
        }

        // world = ((k + 0.5) / ppu - half) * scale + offset, with k = count - j for flipped rows.
        var a = ((((center - (size / 2f)) - offset) / scale) + half) * ppu;
        var b = ((((center + (size / 2f)) - offset) / scale) + half) * ppu;
        var kLo = MathF.Min(a, b) - 1.5f;
        var kHi = MathF.Max(a, b) + 1.5f;
        int lo, hi;
        if (flipped)
        {
            lo = (int)MathF.Floor(count - kHi);
            hi = (int)MathF.Ceiling(count - kLo) + 1;
        }
        else
        {
            lo = (int)MathF.Floor(kLo);
            hi = (int)MathF.Ceiling(kHi) + 1;
        }

        return (Math.Clamp(lo, 0, count), Math.Clamp(hi, 0, count));
    }

    private void StampGeneral(AlphaMask mask, in Geometry g, StampShape shape, in StampRequest r)
    {
        var angle = r.AngleDegrees * (MathF.PI / 180f);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var halfW = g.PivotX * g.Width / g.Ppu;
        var halfH = g.PivotY * g.Height / g.Ppu;
        for (var j = 0; j < g.Height; j++)
        {
            var ly = ((g.Height - j - 0.5f) / g.Ppu) - halfH;
            for (var i = 0; i < g.Width; i++)
            {
                var lx = ((i + 0.5f) / g.Ppu) - halfW;
                var wx = (lx * g.M11) + (ly * g.M21) + g.M41;
                var wy = (lx * g.M12) + (ly * g.M22) + g.M42;
                var dx = wx - r.Center.X;
                var dy = wy - r.Center.Y;
                var u = (((dx * cos) + (dy * sin)) / r.Size.X) + 0.5f;
                var v = (((dy * cos) - (dx * sin)) / r.Size.Y) + 0.5f;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f)
                {
                    continue;
                }

                var sx = Math.Min((int)(u * shape.Width), shape.Width - 1);
                var sy = Math.Min((int)(v * shape.Height), shape.Height - 1);
                _single[0] = _amounts[shape.BottomUp[(sy * shape.Width) + sx]];
                mask.Apply(r.Mode, _single, 1, new Rendering.PixelRect(i, j, 1, 1));
            }
        }

    }

    private static void EnsureCapacity<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            buffer = new T[Math.Max(size, buffer.Length * 2)];
        }
    }

    private readonly record struct Geometry(int Width, int Height, float Ppu, Vector2 Pivot, float M11, float M12, float M21, float M22, float M41, float M42)
    {
        public float PivotX => Pivot.X;

        public float PivotY => Pivot.Y;
    }
}
