using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// Where a mask may differ from its healing reference: each row is split into segments of
/// <see cref="SegmentWidth"/> texels, and a marked segment keeps the span of its texels that cuts
/// have lowered. Every texel outside the marked spans equals its reference, so a heal can skip
/// them without reading the mask; per row, one bit per segment says which spans exist.
/// </summary>
internal sealed class DamageMarks
{
    /// <summary>Texels per segment: one cache line of mask bytes.</summary>
    public const int SegmentWidth = 64;

    // The rows' bits side by side, so a heal walking down the rows reads eight rows' bits a cache
    // line; and per row a (first, last) byte pair per segment, read only where a bit is set.
    private readonly ulong[] _bits;
    private readonly byte[] _spans;
    private readonly int _width;

    public DamageMarks(int width, int height)
    {
        _width = width;
        SegmentsPerRow = (width + SegmentWidth - 1) / SegmentWidth;
        WordsPerRow = (SegmentsPerRow + 63) / 64;
        _bits = new ulong[WordsPerRow * height];
        _spans = new byte[SegmentsPerRow * 2 * height];
    }

    public int SegmentsPerRow { get; }

    public int WordsPerRow { get; }

    /// <summary>The marked segments <c>64 × word</c> .. <c>64 × word + 63</c> of row <paramref name="y"/>, one bit each.</summary>
    public ulong Word(int y, int word) => _bits[(y * WordsPerRow) + word];

    /// <summary>The first texel of a marked segment's span, as a mask column.</summary>
    public int First(int y, int segment) => (segment * SegmentWidth) + _spans[SpanAt(y, segment)];

    /// <summary>The last texel of a marked segment's span, as a mask column.</summary>
    public int Last(int y, int segment) => (segment * SegmentWidth) + _spans[SpanAt(y, segment) + 1];

    public bool Contains(int x, int y)
    {
        var segment = x / SegmentWidth;
        return IsMarked(y, segment) && x >= First(y, segment) && x <= Last(y, segment);
    }

    /// <summary>Widens the marks of row <paramref name="y"/> to hold columns <paramref name="x0"/>..<paramref name="x1"/>.</summary>
    public void Mark(int y, int x0, int x1)
    {
        for (var segment = x0 / SegmentWidth; segment <= x1 / SegmentWidth; segment++)
        {
            var start = segment * SegmentWidth;
            var lo = (byte)(Math.Max(x0, start) - start);
            var hi = (byte)(Math.Min(x1, start + SegmentWidth - 1) - start);
            var at = SpanAt(y, segment);
            if (IsMarked(y, segment))
            {
                _spans[at] = Math.Min(_spans[at], lo);
                _spans[at + 1] = Math.Max(_spans[at + 1], hi);
                continue;
            }

            SetBit(y, segment, true);
            _spans[at] = lo;
            _spans[at + 1] = hi;
        }
    }

    /// <summary>Narrows a marked segment to the texels that still differ from the reference, or clears it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Refresh(int y, int segment, byte[] alpha, byte[] reference)
    {
        if (!IsMarked(y, segment))
        {
            return;
        }

        var row = y * _width;
        var from = First(y, segment);
        var to = Last(y, segment);
        var first = -1;
        var last = -1;
        var x = from;
        if (Vector256.IsHardwareAccelerated)
        {
            for (; x + 32 <= to + 1; x += 32)
            {
                var differ = ~Vector256.ExtractMostSignificantBits(Vector256.Equals(Vector256.Create(alpha.AsSpan(row + x, 32)), Vector256.Create(reference.AsSpan(row + x, 32))));
                if (differ != 0)
                {
                    first = first < 0 ? x + BitOperations.TrailingZeroCount(differ) : first;
                    last = x + 31 - BitOperations.LeadingZeroCount(differ);
                }
            }
        }

        for (; x <= to; x++)
        {
            if (alpha[row + x] != reference[row + x])
            {
                first = first < 0 ? x : first;
                last = x;
            }
        }

        if (first < 0)
        {
            SetBit(y, segment, false);
            return;
        }

        var at = SpanAt(y, segment);
        _spans[at] = (byte)(first - (segment * SegmentWidth));
        _spans[at + 1] = (byte)(last - (segment * SegmentWidth));
    }

    /// <summary>Marks every texel of row <paramref name="y"/> that differs from its reference (at build).</summary>
    public void MarkDifferences(int y, byte[] alpha, byte[] reference)
    {
        var row = y * _width;
        for (var segment = 0; segment < SegmentsPerRow; segment++)
        {
            var start = segment * SegmentWidth;
            var end = Math.Min(start + SegmentWidth, _width);
            if (!alpha.AsSpan(row + start, end - start).SequenceEqual(reference.AsSpan(row + start, end - start)))
            {
                Mark(y, start, end - 1);
                Refresh(y, segment, alpha, reference);
            }
        }
    }

    private bool IsMarked(int y, int segment) => (Word(y, segment >> 6) & (1UL << segment)) != 0;

    private int SpanAt(int y, int segment) => (((y * SegmentsPerRow) + segment) * 2);

    private void SetBit(int y, int segment, bool on)
    {
        ref var word = ref _bits[(y * WordsPerRow) + (segment >> 6)];
        word = on ? word | (1UL << segment) : word & ~(1UL << segment);
    }
}
