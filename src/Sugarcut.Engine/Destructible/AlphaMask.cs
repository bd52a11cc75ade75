using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// The 8-bit coverage of a destructible layer (row 0 at the top), with its solid count kept exact
/// inside every brush application: a texel is solid at 128 or more, so the count moves by the sign
/// bits that change. A ratio query is therefore O(1) and never rescans the mask.
/// <para>A mask with a healing reference also knows which <see cref="TileSize"/>² tiles may differ
/// from it: cuts mark the tiles they reach, and a heal that restores a tile in full clears its mark.
/// A texel equal to its reference is unchanged by healing, so heals visit only marked tiles.</para>
/// </summary>
public sealed class AlphaMask
{
    public const byte SolidThreshold = 128;

    /// <summary>Side of the square tiles whose damage is tracked, in texels.</summary>
    public const int TileSize = 32;

    // Rows of a wide mask lie pages apart, beyond the hardware prefetcher's reach; a stamp asks for
    // the rows it will need a few rows ahead, so their cache misses overlap.
    private const int PrefetchRows = 24;

    private readonly bool[]? _damaged;
    private PixelRect _dirty;

    public AlphaMask(int width, int height, byte[] alpha, byte[]? healingReference)
    {
        if (alpha.Length != width * height)
        {
            throw new ArgumentException("Mask data does not match the size.", nameof(alpha));
        }

        Width = width;
        Height = height;
        Alpha = alpha;
        HealingReference = healingReference;
        InitialSolid = CountSolid(alpha);
        Solid = InitialSolid;
        TilesX = (width + TileSize - 1) / TileSize;
        TilesY = (height + TileSize - 1) / TileSize;
        if (healingReference is not null)
        {
            if (healingReference.Length != alpha.Length)
            {
                throw new ArgumentException("The healing reference does not match the size.", nameof(healingReference));
            }

            _damaged = new bool[TilesX * TilesY];
            for (var ty = 0; ty < TilesY; ty++)
            {
                for (var tx = 0; tx < TilesX; tx++)
                {
                    RefreshTile(tx, ty);
                }
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Alpha { get; }

    /// <summary>The intact mask saved at build; healing never rises above it. Null: healing does nothing.</summary>
    public byte[]? HealingReference { get; }

    /// <summary>Solid texels when the mask was built.</summary>
    public int InitialSolid { get; }

    /// <summary>Solid texels now.</summary>
    public int Solid { get; private set; }

    /// <summary>Solid now over solid at build; 0 when nothing was solid at build.</summary>
    public float SolidRatio => InitialSolid == 0 ? 0f : (float)Solid / InitialSolid;

    /// <summary>The texels changed since the last <see cref="TakeDirty"/>.</summary>
    public PixelRect Dirty => _dirty;

    public int TilesX { get; }

    public int TilesY { get; }

    /// <summary>Whether the tile may hold texels below the healing reference (always false without one).</summary>
    public bool IsTileDamaged(int tileX, int tileY) => _damaged is not null && _damaged[(tileY * TilesX) + tileX];

    /// <summary>Builds the mask from an RGBA image's alpha channel.</summary>
    public static AlphaMask FromRgba(byte[] rgba, int width, int height, bool keepHealingReference)
    {
        var alpha = new byte[width * height];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = rgba[(i * 4) + 3];
        }

        return new AlphaMask(width, height, alpha, keepHealingReference ? (byte[])alpha.Clone() : null);
    }

    public PixelRect TakeDirty()
    {
        var d = _dirty;
        _dirty = default;
        return d;
    }

    /// <summary>
    /// Applies a brush of per-texel amounts to the rectangle <paramref name="rect"/> (mask texels):
    /// cut subtracts, not below 0; heal adds, not above the healing reference. Brush row r holds
    /// the amounts for mask row rect.Y + r.
    /// </summary>
    public void Apply(PaintMode mode, ReadOnlySpan<byte> brush, int brushStride, PixelRect rect) =>
        Apply(mode, brush, brushStride, ReadOnlySpan<int>.Empty, rect);

    /// <summary>
    /// Like <see cref="Apply(PaintMode, ReadOnlySpan{byte}, int, PixelRect)"/>, with the brush row for
    /// mask row rect.Y + r given by <paramref name="brushRowOf"/>[r] (empty: row r), so rows a brush
    /// repeats are stored once.
    /// </summary>
    internal void Apply(PaintMode mode, ReadOnlySpan<byte> brush, int brushStride, ReadOnlySpan<int> brushRowOf, PixelRect rect)
    {
        if (rect.IsEmpty || (mode == PaintMode.Heal && HealingReference is null))
        {
            return;
        }

        var delta = 0;
        for (var r = 0; r < Math.Min(PrefetchRows, rect.Height); r++)
        {
            Prefetch(Alpha, ((rect.Y + r) * Width) + rect.X, rect.Width);
        }

        for (var r = 0; r < rect.Height; r++)
        {
            if (r + PrefetchRows < rect.Height)
            {
                Prefetch(Alpha, ((rect.Y + r + PrefetchRows) * Width) + rect.X, rect.Width);
            }

            var start = ((rect.Y + r) * Width) + rect.X;
            var row = Alpha.AsSpan(start, rect.Width);
            var amounts = brush.Slice((brushRowOf.IsEmpty ? r : brushRowOf[r]) * brushStride, rect.Width);
            delta += mode == PaintMode.Cut
                ? CutRow(row, amounts)
                : HealRow(row, amounts, HealingReference.AsSpan(start, rect.Width));
        }

        Solid += delta;
        _dirty = _dirty.Union(rect);
        if (mode == PaintMode.Cut)
        {
            MarkDamaged(rect);
        }
    }

    /// <summary>Clears the tile's damage mark if every texel in it is back at its reference value.</summary>
    internal void RefreshTile(int tileX, int tileY)
    {
        if (_damaged is null)
        {
            return;
        }

        var x = tileX * TileSize;
        var y = tileY * TileSize;
        var w = Math.Min(TileSize, Width - x);
        var h = Math.Min(TileSize, Height - y);
        var intact = true;
        for (var r = 0; r < h && intact; r++)
        {
            var start = ((y + r) * Width) + x;
            intact = Alpha.AsSpan(start, w).SequenceEqual(HealingReference.AsSpan(start, w));
        }

        _damaged[(tileY * TilesX) + tileX] = !intact;
    }

    private void MarkDamaged(PixelRect rect)
    {
        if (_damaged is null)
        {
            return;
        }

        var tx1 = (rect.Right - 1) / TileSize;
        var ty1 = (rect.Bottom - 1) / TileSize;
        for (var ty = rect.Y / TileSize; ty <= ty1; ty++)
        {
            for (var tx = rect.X / TileSize; tx <= tx1; tx++)
            {
                _damaged[(ty * TilesX) + tx] = true;
            }
        }
    }

    /// <summary>Counts solid texels by a full scan (the baselines and checks use it).</summary>
    public static int CountSolid(ReadOnlySpan<byte> alpha)
    {
        var count = 0;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i + 32 <= alpha.Length; i += 32)
            {
                count += BitOperations.PopCount(Vector256.ExtractMostSignificantBits(Vector256.Create(alpha.Slice(i, 32))));
            }
        }

        for (; i < alpha.Length; i++)
        {
            if (alpha[i] >= SolidThreshold)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Counts solid texels with a plain loop, for comparison.</summary>
    public static int CountSolidScalar(ReadOnlySpan<byte> alpha)
    {
        var count = 0;
        foreach (var a in alpha)
        {
            if (a >= SolidThreshold)
            {
                count++;
            }
        }

        return count;
    }

    // Saturating subtract as a - min(a, b): exact for unsigned bytes on every vector width.
    private static int CutRow(Span<byte> row, ReadOnlySpan<byte> amounts)
    {
        var delta = 0;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(row);
            ref var s = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(amounts);
            for (; i + 32 <= row.Length; i += 32)
            {
                var a = Vector256.LoadUnsafe(ref d, (nuint)i);
                var b = Vector256.LoadUnsafe(ref s, (nuint)i);
                var result = a - Vector256.Min(a, b);
                delta += BitOperations.PopCount(Vector256.ExtractMostSignificantBits(result)) - BitOperations.PopCount(Vector256.ExtractMostSignificantBits(a));
                result.StoreUnsafe(ref d, (nuint)i);
            }

            if (i + 16 <= row.Length)
            {
                var a = Vector128.LoadUnsafe(ref d, (nuint)i);
                var b = Vector128.LoadUnsafe(ref s, (nuint)i);
                var result = a - Vector128.Min(a, b);
                delta += BitOperations.PopCount(Vector128.ExtractMostSignificantBits(result)) - BitOperations.PopCount(Vector128.ExtractMostSignificantBits(a));
                result.StoreUnsafe(ref d, (nuint)i);
                i += 16;
            }
        }

        for (; i < row.Length; i++)
        {
            var a = row[i];
            var result = a > amounts[i] ? (byte)(a - amounts[i]) : (byte)0;
            delta += SolidBit(result) - SolidBit(a);
            row[i] = result;
        }

        return delta;
    }

    // Saturating add as min(a, ~b) + b, then capped by the reference.
    private static int HealRow(Span<byte> row, ReadOnlySpan<byte> amounts, ReadOnlySpan<byte> reference)
    {
        var delta = 0;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(row);
            ref var s = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(amounts);
            ref var f = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(reference);
            for (; i + 32 <= row.Length; i += 32)
            {
                var a = Vector256.LoadUnsafe(ref d, (nuint)i);
                var b = Vector256.LoadUnsafe(ref s, (nuint)i);
                var cap = Vector256.LoadUnsafe(ref f, (nuint)i);
                var result = Vector256.Min(Vector256.Min(a, ~b) + b, cap);
                delta += BitOperations.PopCount(Vector256.ExtractMostSignificantBits(result)) - BitOperations.PopCount(Vector256.ExtractMostSignificantBits(a));
                result.StoreUnsafe(ref d, (nuint)i);
            }

            if (i + 16 <= row.Length)
            {
                var a = Vector128.LoadUnsafe(ref d, (nuint)i);
                var b = Vector128.LoadUnsafe(ref s, (nuint)i);
                var cap = Vector128.LoadUnsafe(ref f, (nuint)i);
                var result = Vector128.Min(Vector128.Min(a, ~b) + b, cap);
                delta += BitOperations.PopCount(Vector128.ExtractMostSignificantBits(result)) - BitOperations.PopCount(Vector128.ExtractMostSignificantBits(a));
                result.StoreUnsafe(ref d, (nuint)i);
                i += 16;
            }
        }

        for (; i < row.Length; i++)
        {
            var a = row[i];
            var result = (byte)Math.Min(Math.Min(a + amounts[i], 255), reference[i]);
            delta += SolidBit(result) - SolidBit(a);
            row[i] = result;
        }

        return delta;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(byte[] data, int start, int length)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported)
        {
            return;
        }

        fixed (byte* p = &data[start])
        {
            for (var o = 0; o < length; o += 64)
            {
                System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + o);
            }

            System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + length - 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SolidBit(byte a) => a >> 7;
}
