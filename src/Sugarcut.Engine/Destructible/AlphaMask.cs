using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// The 8-bit coverage of a destructible layer (row 0 at the top), with its solid count kept exact
/// inside every brush application: a texel is solid at 128 or more, so the count moves by the sign
/// bits that change. A ratio query is therefore O(1) and never rescans the mask.
/// </summary>
public sealed class AlphaMask
{
    public const byte SolidThreshold = 128;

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
    public void Apply(PaintMode mode, ReadOnlySpan<byte> brush, int brushStride, PixelRect rect)
    {
        if (rect.IsEmpty || (mode == PaintMode.Heal && HealingReference is null))
        {
            return;
        }

        var delta = 0;
        for (var r = 0; r < rect.Height; r++)
        {
            var row = Alpha.AsSpan(((rect.Y + r) * Width) + rect.X, rect.Width);
            var amounts = brush.Slice(r * brushStride, rect.Width);
            delta += mode == PaintMode.Cut
                ? CutRow(row, amounts)
                : HealRow(row, amounts, HealingReference.AsSpan(((rect.Y + r) * Width) + rect.X, rect.Width));
        }

        Solid += delta;
        _dirty = _dirty.Union(rect);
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
    private static int SolidBit(byte a) => a >> 7;
}
