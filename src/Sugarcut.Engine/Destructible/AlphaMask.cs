using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// The 8-bit coverage of a destructible layer (row 0 at the top), with its solid count kept exact
/// inside every brush application: a texel is solid at 128 or more, so the count moves by the sign
/// bits that change. A ratio query is therefore O(1) and never rescans the mask.
/// <para>A mask with a healing reference also knows where it may differ from it (<see cref="DamageMarks"/>):
/// a cut marks, row by row, the span of texels that fell, and a heal narrows the marks to what it
/// has not restored. A texel equal to its reference is unchanged by healing, so heals visit only
/// the marked spans.</para>
/// </summary>
public sealed class AlphaMask
{
    public const byte SolidThreshold = 128;

    // A stamp asks for the rows it will need this many rows ahead (see CacheLines).
    private const int PrefetchRows = 24;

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
        if (healingReference is not null)
        {
            if (healingReference.Length != alpha.Length)
            {
                throw new ArgumentException("The healing reference does not match the size.", nameof(healingReference));
            }

            Damage = new DamageMarks(width, height);
            for (var y = 0; y < height; y++)
            {
                Damage.MarkDifferences(y, alpha, healingReference);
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

    /// <summary>Whether the texel may differ from its healing reference (always false without one); every texel that does is marked.</summary>
    public bool MayDiffer(int x, int y) => Damage is not null && Damage.Contains(x, y);

    internal DamageMarks? Damage { get; }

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
            CacheLines.Prefetch(Alpha, ((rect.Y + r) * Width) + rect.X, rect.Width);
        }

        for (var r = 0; r < rect.Height; r++)
        {
            if (r + PrefetchRows < rect.Height)
            {
                CacheLines.Prefetch(Alpha, ((rect.Y + r + PrefetchRows) * Width) + rect.X, rect.Width);
            }

            var start = ((rect.Y + r) * Width) + rect.X;
            var row = Alpha.AsSpan(start, rect.Width);
            var amounts = brush.Slice((brushRowOf.IsEmpty ? r : brushRowOf[r]) * brushStride, rect.Width);
            if (mode == PaintMode.Heal)
            {
                delta += HealRow(row, amounts, HealingReference.AsSpan(start, rect.Width));
                continue;
            }

            // Only the texels that fell are marked: cutting cake that is already gone marks nothing.
            delta += CutRow(row, amounts, out var first, out var last);
            if (Damage is not null && last >= first)
            {
                Damage.Mark(rect.Y + r, rect.X + first, rect.X + last);
            }
        }

        Solid += delta;
        _dirty = _dirty.Union(rect);
    }

    /// <summary>Asks for the cache lines of texels <paramref name="x"/>..<paramref name="x"/> + <paramref name="length"/> − 1 of row <paramref name="y"/>, and of their reference.</summary>
    internal void PrefetchSpan(int y, int x, int length)
    {
        CacheLines.Prefetch(Alpha, (y * Width) + x, length);
        if (HealingReference is not null)
        {
            CacheLines.Prefetch(HealingReference, (y * Width) + x, length);
        }
    }

    /// <summary>
    /// Heals the texels <paramref name="x"/>.. of row <paramref name="y"/> by <paramref name="amounts"/>
    /// (one per texel), then narrows the row's marks in the segments it touched.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void HealSpan(int y, int x, ReadOnlySpan<byte> amounts)
    {
        var start = (y * Width) + x;
        Solid += HealRow(Alpha.AsSpan(start, amounts.Length), amounts, HealingReference.AsSpan(start, amounts.Length));
        _dirty = _dirty.Union(new PixelRect(x, y, amounts.Length, 1));
        for (var segment = x / DamageMarks.SegmentWidth; segment <= (x + amounts.Length - 1) / DamageMarks.SegmentWidth; segment++)
        {
            Damage!.Refresh(y, segment, Alpha, HealingReference!);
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

    // Saturating subtract as a - min(a, b): exact for unsigned bytes on every vector width. Also
    // reports the first and last texel that changed (first > last: none did).
    private static int CutRow(Span<byte> row, ReadOnlySpan<byte> amounts, out int first, out int last)
    {
        var delta = 0;
        var i = 0;
        first = int.MaxValue;
        last = -1;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(row);
            ref var s = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(amounts);
            for (; i + 32 <= row.Length; i += 32)
            {
                var a = Vector256.LoadUnsafe(ref d, (nuint)i);
                var taken = Vector256.Min(a, Vector256.LoadUnsafe(ref s, (nuint)i));
                var changed = ~Vector256.ExtractMostSignificantBits(Vector256.Equals(taken, Vector256<byte>.Zero));
                if (changed == 0)
                {
                    continue;
                }

                var result = a - taken;
                delta += BitOperations.PopCount(Vector256.ExtractMostSignificantBits(result)) - BitOperations.PopCount(Vector256.ExtractMostSignificantBits(a));
                result.StoreUnsafe(ref d, (nuint)i);
                first = Math.Min(first, i + BitOperations.TrailingZeroCount(changed));
                last = i + 31 - BitOperations.LeadingZeroCount(changed);
            }

            if (i + 16 <= row.Length)
            {
                var a = Vector128.LoadUnsafe(ref d, (nuint)i);
                var taken = Vector128.Min(a, Vector128.LoadUnsafe(ref s, (nuint)i));
                var changed = ~Vector128.ExtractMostSignificantBits(Vector128.Equals(taken, Vector128<byte>.Zero)) & 0xFFFFu;
                if (changed != 0)
                {
                    var result = a - taken;
                    delta += BitOperations.PopCount(Vector128.ExtractMostSignificantBits(result)) - BitOperations.PopCount(Vector128.ExtractMostSignificantBits(a));
                    result.StoreUnsafe(ref d, (nuint)i);
                    first = Math.Min(first, i + BitOperations.TrailingZeroCount(changed));
                    last = i + 31 - BitOperations.LeadingZeroCount(changed);
                }

                i += 16;
            }
        }

        for (; i < row.Length; i++)
        {
            var a = row[i];
            var taken = Math.Min(a, amounts[i]);
            if (taken == 0)
            {
                continue;
            }

            var result = (byte)(a - taken);
            delta += SolidBit(result) - SolidBit(a);
            row[i] = result;
            first = Math.Min(first, i);
            last = i;
        }

        return delta;
    }

    // Saturating add as min(a, ~b) + b, then capped by the reference.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int HealRow(Span<byte> row, ReadOnlySpan<byte> amounts, ReadOnlySpan<byte> reference)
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
    private static int SolidBit(byte a) => a >> 7;
}
