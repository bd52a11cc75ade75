using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// Stamps every enabled, set-up destructible layer of a world whose scene layer is in the mask.
/// Only texels whose centre falls inside the stamp's rectangle change; the brush is sampled
/// nearest-neighbour. For the usual case — an unturned layer and stamp — the texel-to-shape
/// mapping is worked out once per stamp and shared by all layers that lie alike. A cut resamples
/// the brush once (each distinct shape row once, 16 texels at a time where the brush is enlarged)
/// and applies it row by row with vectors; a heal works only where cuts have lowered texels (see
/// the heal's own file). A turned stamp or layer
/// tests each texel of the stamp's box in the mask on its own, so no stamp costs the whole mask.
/// Allocates nothing once its buffers have grown.
/// </summary>
public sealed partial class DestructibleStamp
{
    private const int Chunk = 16;

    private readonly byte[] _amounts = new byte[256];
    private readonly byte[] _single = new byte[1];
    private float _amountsAlpha = float.NaN;
    private int[] _columns = new int[64];
    private int[] _rows = new int[64];
    private int[] _rowOf = new int[64];
    private int[] _chunkBase = new int[8];
    private Vector128<byte>[] _chunkIndex = new Vector128<byte>[8];
    private bool[] _chunkFast = new bool[8];
    private byte[] _brush = new byte[64 * 64];
    private int _brushStride;
    private PixelRect _rect;
    private Geometry _cached;
    private bool _hasCached;
    private bool _brushBuilt;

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
        if (!_amountsAlpha.Equals(request.Color.W))
        {
            StampShape.FillAmounts(_amounts, request.Color.W);
            _amountsAlpha = request.Color.W;
        }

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

        var amounts = shape.Amounts(_amounts, r.Color.W);
        if (!_hasCached || !_cached.Equals(g))
        {
            if (r.Mode == PaintMode.Heal)
            {
                // A heal changes nothing where the brush is zero, so only the brush's non-zero box is planned.
                Plan(g, shape, r, shape.MinNonZeroColumn, shape.MaxNonZeroColumn, shape.MinNonZeroRow, shape.MaxNonZeroRow);
                if (!_rect.IsEmpty)
                {
                    MapShapeColumns(shape);
                }
            }
            else
            {
                Plan(g, shape, r, 0, shape.Width - 1, 0, shape.Height - 1);
            }

            _cached = g;
            _hasCached = true;
            _brushBuilt = false;
        }

        if (_rect.IsEmpty)
        {
            return;
        }

        if (r.Mode == PaintMode.Heal)
        {
            HealMarked(mask, shape, amounts);
            return;
        }

        if (!_brushBuilt)
        {
            BuildBrush(amounts, shape.AmountStride);
            _brushBuilt = true;
        }

        mask.Apply(r.Mode, _brush, _brushStride, _rowOf.AsSpan(0, _rect.Height), _rect);
    }

    /// <summary>
    /// Maps the layer's texels to shape texels: <see cref="_columns"/>[i] is the shape column of mask
    /// column i, <see cref="_rows"/>[j] the shape row of mask row j, over the rectangle of texels whose
    /// centres the stamp covers and that sample shape columns <paramref name="colLo"/>..<paramref name="colHi"/>
    /// and (bottom-up) rows <paramref name="rowLo"/>..<paramref name="rowHi"/>. Only the texels near
    /// that part of the stamp are visited, so the cost follows the stamp, not the mask.
    /// </summary>
    private void Plan(in Geometry g, StampShape shape, in StampRequest r, int colLo, int colHi, int rowLo, int rowHi)
    {
        _rect = default;
        if (colHi < colLo || rowHi < rowLo)
        {
            return;
        }

        // Column i's centre in world x, row j's in world y (row 0 is the top of the picture).
        var halfW = g.PivotX * g.Width / g.Ppu;
        var halfH = g.PivotY * g.Height / g.Ppu;
        EnsureCapacity(ref _columns, g.Width + 8);
        EnsureCapacity(ref _rows, g.Height + 8);
        var (lo, hi) = Span(g.M41, g.M11, halfW, g.Ppu, Edge(r.Center.X, r.Size.X, colLo, shape.Width), Edge(r.Center.X, r.Size.X, colHi + 1, shape.Width), g.Width);
        var (i0, i1) = MapAxis(new Axis(lo, hi, false, g.Width, g.Ppu, halfW, g.M11, g.M41, r.Center.X, r.Size.X, shape.Width, colLo, colHi), _columns);
        var (rlo, rhi) = Span(g.M42, g.M22, halfH, g.Ppu, Edge(r.Center.Y, r.Size.Y, rowLo, shape.Height), Edge(r.Center.Y, r.Size.Y, rowHi + 1, shape.Height), g.Height, flipped: true);
        var (j0, j1) = MapAxis(new Axis(rlo, rhi, true, g.Height, g.Ppu, halfH, g.M22, g.M42, r.Center.Y, r.Size.Y, shape.Height, rowLo, rowHi), _rows);
        _rect = i0 < 0 || j0 < 0 ? default : new PixelRect(i0, j0, i1 - i0, j1 - j0);
    }

    /// <summary>
    /// Maps texels <see cref="Axis.From"/>..<see cref="Axis.To"/> of one axis to shape texels, into
    /// <paramref name="into"/>: texel k's centre, (k + 0.5) (or, along flipped rows, (count − k) − 0.5)
    /// over the texels per unit, less the pivot's half, scaled and moved into the world, then into
    /// the stamp's unit square. Returns the first and one past the last texel whose centre lies in
    /// the square and samples a kept shape texel (first &lt; 0: none). Eight texels go at a time with
    /// the same single-precision steps as one, so the lanes give exactly the one-by-one result.
    /// </summary>
    private static (int First, int End) MapAxis(in Axis a, int[] into)
    {
        var first = -1;
        var end = -1;
        var k = a.From;
        if (Vector256.IsHardwareAccelerated)
        {
            var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var half = Vector256.Create(0.5f);
            for (; k + 8 <= a.To; k += 8)
            {
                var index = Vector256.Create(k) + lanes;
                var centre = a.Flipped ? Vector256.ConvertToSingle(Vector256.Create(a.Count) - index) - half : Vector256.ConvertToSingle(index) + half;
                var local = (centre / Vector256.Create(a.Ppu)) - Vector256.Create(a.Half);
                var world = (local * Vector256.Create(a.Scale)) + Vector256.Create(a.Offset);
                var u = ((world - Vector256.Create(a.Centre)) / Vector256.Create(a.Size)) + half;
                var cell = Vector256.Min(Vector256.ConvertToInt32(u * Vector256.Create((float)a.ShapeCount)), Vector256.Create(a.ShapeCount - 1));
                var keep = (Vector256.GreaterThanOrEqual(u, Vector256<float>.Zero) & Vector256.LessThan(u, Vector256<float>.One)).AsInt32()
                    & Vector256.GreaterThanOrEqual(cell, Vector256.Create(a.KeepLo)) & Vector256.LessThanOrEqual(cell, Vector256.Create(a.KeepHi));
                cell.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(into), (nuint)k);
                var bits = keep.ExtractMostSignificantBits();
                if (bits != 0)
                {
                    first = first < 0 ? k + BitOperations.TrailingZeroCount(bits) : first;
                    end = k + 32 - BitOperations.LeadingZeroCount(bits);
                }
            }
        }

        for (; k < a.To; k++)
        {
            var centre = a.Flipped ? (a.Count - k) - 0.5f : k + 0.5f;
            var local = (centre / a.Ppu) - a.Half;
            var world = (local * a.Scale) + a.Offset;
            var u = ((world - a.Centre) / a.Size) + 0.5f;
            if (u >= 0f && u < 1f)
            {
                var cell = Math.Min((int)(u * a.ShapeCount), a.ShapeCount - 1);
                if (cell < a.KeepLo || cell > a.KeepHi)
                {
                    continue;
                }

                first = first < 0 ? k : first;
                end = k + 1;
                into[k] = cell;
            }
        }

        return (first, end);
    }

    /// <summary>Where shape column (or row) <paramref name="k"/> of <paramref name="count"/> begins, in world units along one axis.</summary>
    private static float Edge(float center, float size, int k, int count) => center + (((k / (float)count) - 0.5f) * size);

    /// <summary>Resamples the brush over the planned rectangle, each distinct shape row once.</summary>
    private void BuildBrush(byte[] amounts, int amountStride)
    {
        var rw = _rect.Width;
        var rh = _rect.Height;
        var chunks = (rw + Chunk - 1) / Chunk;
        _brushStride = chunks * Chunk;
        PlanChunks(_rect.X, rw, chunks);
        EnsureCapacity(ref _rowOf, rh);
        EnsureCapacity(ref _brush, _brushStride * rh);

        // Shape rows are monotonic down the rectangle, so repeats are neighbours.
        var stored = -1;
        var previous = -1;
        for (var j = 0; j < rh; j++)
        {
            var shapeRow = _rows[_rect.Y + j];
            if (shapeRow != previous)
            {
                previous = shapeRow;
                stored++;
                GatherRow(amounts, shapeRow * amountStride, _brush.AsSpan(stored * _brushStride, _brushStride), _rect.X, rw, chunks);
            }

            _rowOf[j] = stored;
        }
    }

    /// <summary>
    /// For each run of 16 brush texels: when they sample fewer than 16 neighbouring shape texels
    /// (an enlarged brush), one byte shuffle of the shape row gathers them all.
    /// </summary>
    private void PlanChunks(int x0, int width, int chunks)
    {
        EnsureCapacity(ref _chunkBase, chunks);
        EnsureCapacity(ref _chunkIndex, chunks);
        EnsureCapacity(ref _chunkFast, chunks);
        Span<byte> index = stackalloc byte[Chunk];
        for (var c = 0; c < chunks; c++)
        {
            var start = x0 + (c * Chunk);
            var count = Math.Min(Chunk, x0 + width - start);
            var first = _columns[start];
            var last = _columns[start + count - 1];
            _chunkBase[c] = first;
            _chunkFast[c] = Ssse3.IsSupported && last >= first && last - first < Chunk;
            if (!_chunkFast[c])
            {
                continue;
            }

            for (var k = 0; k < Chunk; k++)
            {
                // A set high bit makes the shuffle write 0: the texels past the rectangle's edge.
                index[k] = k < count ? (byte)(_columns[start + k] - first) : (byte)0x80;
            }

            _chunkIndex[c] = Vector128.Create((ReadOnlySpan<byte>)index);
        }
    }

    private void GatherRow(byte[] amounts, int rowStart, Span<byte> into, int x0, int width, int chunks)
    {
        ref var source = ref MemoryMarshal.GetArrayDataReference(amounts);
        ref var target = ref MemoryMarshal.GetReference(into);
        for (var c = 0; c < chunks; c++)
        {
            var at = c * Chunk;
            if (_chunkFast[c])
            {
                var window = Vector128.LoadUnsafe(ref source, (nuint)(rowStart + _chunkBase[c]));
                Ssse3.Shuffle(window, _chunkIndex[c]).StoreUnsafe(ref target, (nuint)at);
                continue;
            }

            var count = Math.Min(Chunk, width - at);
            var column = x0 + at;
            for (var k = 0; k < count; k++)
            {
                Unsafe.Add(ref target, at + k) = amounts[rowStart + _columns[column + k]];
            }
        }
    }

    /// <summary>
    /// The texel range that can lie between two world positions <paramref name="from"/> and
    /// <paramref name="to"/> along one axis, widened by one texel each side; the exact per-texel test decides.
    /// </summary>
    private static (int Lo, int Hi) Span(float offset, float scale, float half, float ppu, float from, float to, int count, bool flipped = false)
    {
        if (scale == 0f)
        {
            return (0, 0);
        }

        // world = ((k + 0.5) / ppu - half) * scale + offset, with k = count - j for flipped rows.
        var a = (((from - offset) / scale) + half) * ppu;
        var b = (((to - offset) / scale) + half) * ppu;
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
        var box = TurnedBox(g, r, cos, sin, halfW, halfH);
        for (var j = box.Y; j < box.Bottom; j++)
        {
            var ly = ((g.Height - j - 0.5f) / g.Ppu) - halfH;
            for (var i = box.X; i < box.Right; i++)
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
                mask.Apply(r.Mode, _single, 1, new PixelRect(i, j, 1, 1));
            }
        }
    }

    /// <summary>
    /// The mask texels that can lie inside a turned stamp: its four corners taken into the layer's
    /// texel space, boxed and widened by two texels each side; the exact per-texel test decides.
    /// A layer squashed flat (no area) shows nothing and is left alone, as on the fast path.
    /// </summary>
    private static PixelRect TurnedBox(in Geometry g, in StampRequest r, float cos, float sin, float halfW, float halfH)
    {
        var det = (g.M11 * g.M22) - (g.M21 * g.M12);
        if (det == 0f || !float.IsFinite(det))
        {
            return default;
        }

        float iLo = float.PositiveInfinity, iHi = float.NegativeInfinity, jLo = float.PositiveInfinity, jHi = float.NegativeInfinity;
        for (var corner = 0; corner < 4; corner++)
        {
            // The corner's offset from the centre along the stamp's own axes, turned into the world.
            var a = ((corner & 1) - 0.5f) * r.Size.X;
            var b = ((corner >> 1) - 0.5f) * r.Size.Y;
            var wx = r.Center.X + (a * cos) - (b * sin) - g.M41;
            var wy = r.Center.Y + (a * sin) + (b * cos) - g.M42;
            var lx = ((g.M22 * wx) - (g.M21 * wy)) / det;
            var ly = ((g.M11 * wy) - (g.M12 * wx)) / det;
            var i = ((lx + halfW) * g.Ppu) - 0.5f;
            var j = g.Height - 0.5f - ((ly + halfH) * g.Ppu);
            iLo = MathF.Min(iLo, i);
            iHi = MathF.Max(iHi, i);
            jLo = MathF.Min(jLo, j);
            jHi = MathF.Max(jHi, j);
        }

        if (float.IsNaN(iLo + iHi + jLo + jHi))
        {
            // Only a stamp of unbounded size gets here; it may cover anything.
            return new PixelRect(0, 0, g.Width, g.Height);
        }

        var x0 = ClampIndex(MathF.Floor(iLo) - 2f, g.Width);
        var x1 = ClampIndex(MathF.Ceiling(iHi) + 3f, g.Width);
        var y0 = ClampIndex(MathF.Floor(jLo) - 2f, g.Height);
        var y1 = ClampIndex(MathF.Ceiling(jHi) + 3f, g.Height);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    // Clamped as a float first: a huge or infinite corner must not wrap round as an int.
    private static int ClampIndex(float k, int count) => (int)Math.Clamp(k, 0f, count);

    private static void EnsureCapacity<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            buffer = new T[Math.Max(size, buffer.Length * 2)];
        }
    }

    /// <summary>One axis of a stamp's placement on a layer, for <see cref="MapAxis"/>.</summary>
    private readonly record struct Axis(int From, int To, bool Flipped, int Count, float Ppu, float Half, float Scale, float Offset, float Centre, float Size, int ShapeCount, int KeepLo, int KeepHi);

    private readonly record struct Geometry(int Width, int Height, float Ppu, Vector2 Pivot, float M11, float M12, float M21, float M22, float M41, float M42)
    {
        public float PivotX => Pivot.X;

        public float PivotY => Pivot.Y;
    }
}
