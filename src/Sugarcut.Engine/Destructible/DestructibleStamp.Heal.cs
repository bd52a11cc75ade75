using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// The axis-aligned heal. A texel at its healing reference cannot change, so the heal plans only
/// the brush's non-zero box and works only on the spans the mask's <see cref="DamageMarks"/> hold
/// where they meet the brush's non-zero columns, row by row. Its cost follows the damage near the
/// brush, not the brush's area or the mask's size.
/// <para>A revive heals a few times a level at most, too seldom for the runtime's tiered JIT to
/// promote it, so its loops are compiled fully optimised from the first call.</para>
/// </summary>
public sealed partial class DestructibleStamp
{
    // Spans are healed this many behind the one whose cache lines are being asked for.
    private const int SpansAhead = 8;

    private byte[] _spanBrush = new byte[DamageMarks.SegmentWidth];
    private int[] _columnStart = new int[64];
    private (int Row, int From, int To)[] _spans = new (int, int, int)[64];
    private bool _rising;

    /// <summary>
    /// Readies a heal with <paramref name="shape"/> before the first one is asked for (at a level's
    /// set-up, say), so the heal itself (a revive, in the frame an advertisement hands back) costs
    /// only its work. A worker thread, off the frame, compiles the heal's loops (fully optimised from
    /// their first call) and works out the shape's amounts into a shape record of its own, which it
    /// then hands to the cache; a heal that comes first simply builds its own.
    /// </summary>
    public static void PrepareHeal(Texture2D shape, float colorAlpha = 1f) =>
        ThreadPool.UnsafeQueueUserWorkItem(
            static state =>
            {
                if (Interlocked.Exchange(ref _healCompiled, 1) == 0)
                {
                    foreach (var method in HealMethods)
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                }

                StampShape.Prepare(state.Shape, state.Alpha);
            },
            (Shape: shape, Alpha: colorAlpha),
            preferLocal: false);

    private static int _healCompiled;

    private static readonly MethodInfo[] HealMethods =
    [
        .. new[] { nameof(HealMarked), nameof(FindSpans), nameof(MapShapeColumns) }.Select(n => typeof(DestructibleStamp).GetMethod(n, BindingFlags.NonPublic | BindingFlags.Instance)!),
        typeof(AlphaMask).GetMethod(nameof(AlphaMask.HealSpan), BindingFlags.NonPublic | BindingFlags.Instance)!,
        typeof(AlphaMask).GetMethod(nameof(AlphaMask.HealRow), BindingFlags.NonPublic | BindingFlags.Static)!,
        typeof(DamageMarks).GetMethod(nameof(DamageMarks.Refresh))!,
    ];

    /// <summary>
    /// Heals the marked spans that meet the brush's non-zero columns. The spans are found first, from
    /// the marks alone, so each span's cache lines can be asked for a few spans ahead: after a long
    /// pause (an advertisement before a revive) every row is a cache miss and a page walk.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void HealMarked(AlphaMask mask, StampShape shape, byte[] amounts)
    {
        var count = FindSpans(mask.Damage!, shape);
        for (var k = 0; k < Math.Min(SpansAhead, count); k++)
        {
            Prefetch(mask, shape, amounts, _spans[k]);
        }

        for (var k = 0; k < count; k++)
        {
            if (k + SpansAhead < count)
            {
                Prefetch(mask, shape, amounts, _spans[k + SpansAhead]);
            }

            var (j, a, b) = _spans[k];
            var rowStart = _rows[j] * shape.AmountStride;
            for (var i = a; i <= b; i++)
            {
                _spanBrush[i - a] = amounts[rowStart + _columns[i]];
            }

            mask.HealSpan(j, a, _spanBrush.AsSpan(0, b - a + 1));
        }
    }

    private void Prefetch(AlphaMask mask, StampShape shape, byte[] amounts, (int Row, int From, int To) span)
    {
        mask.PrefetchSpan(span.Row, span.From, span.To - span.From + 1);
        var c0 = _columns[span.From];
        var c1 = _columns[span.To];
        CacheLines.Prefetch(amounts, (_rows[span.Row] * shape.AmountStride) + Math.Min(c0, c1), Math.Abs(c1 - c0) + 1);
    }

    /// <summary>Lists into <see cref="_spans"/> the marked texels that sample the brush's non-zero columns, as row spans within one segment each.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FindSpans(DamageMarks marks, StampShape shape)
    {
        const int W = DamageMarks.SegmentWidth;
        var count = 0;
        for (var j = _rect.Y; j < _rect.Bottom; j++)
        {
            var row = _rows[j];
            var first = shape.FirstNonZero[row];
            var last = shape.LastNonZero[row];
            if (last < first)
            {
                continue;
            }

            var (reachFrom, reachTo) = Sampling(shape, first, last);
            if (reachFrom > reachTo)
            {
                continue;
            }

            // Only the segments that hold the row's reach.
            var from = reachFrom / W;
            var to = reachTo / W;
            for (var word = from >> 6; word <= to >> 6; word++)
            {
                var bits = marks.Word(j, word) & SegmentBits(word, from, to);
                while (bits != 0)
                {
                    var segment = (word << 6) + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    var a = Math.Max(marks.First(j, segment), reachFrom);
                    var b = Math.Min(marks.Last(j, segment), reachTo);
                    if (a <= b)
                    {
                        if (count == _spans.Length)
                        {
                            Array.Resize(ref _spans, count * 2);
                        }

                        _spans[count++] = (j, a, b);
                    }
                }
            }
        }

        return count;
    }

    /// <summary>The bits of segments <paramref name="from"/>..<paramref name="to"/> that fall in word <paramref name="word"/>.</summary>
    private static ulong SegmentBits(int word, int from, int to)
    {
        var lo = Math.Max(from - (word << 6), 0);
        var hi = Math.Min(to - (word << 6), 63);
        return (ulong.MaxValue << lo) & (ulong.MaxValue >> (63 - hi));
    }

    /// <summary>
    /// For each shape column k of the brush's non-zero box (and one past it), the first mask column
    /// of the planned rectangle "past" k: sampling k or more when shape columns rise along the row,
    /// less than k when they fall. The mask columns that sample shape columns f..l are then read off
    /// in O(1) (<see cref="Sampling"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MapShapeColumns(StampShape shape)
    {
        var lo = shape.MinNonZeroColumn;
        var hi = shape.MaxNonZeroColumn + 1;
        EnsureCapacity(ref _columnStart, hi - lo + 1);
        _rising = _columns[_rect.X] <= _columns[_rect.Right - 1];
        var k = _rising ? lo : hi;
        for (var i = _rect.X; i < _rect.Right; i++)
        {
            var c = _columns[i];
            for (; _rising ? k <= c && k <= hi : k > c && k >= lo; k += _rising ? 1 : -1)
            {
                _columnStart[k - lo] = i;
            }
        }

        for (; _rising ? k <= hi : k >= lo; k += _rising ? 1 : -1)
        {
            _columnStart[k - lo] = _rect.Right;
        }
    }

    /// <summary>The mask columns of the planned rectangle that sample shape columns <paramref name="first"/>..<paramref name="last"/> (empty: from &gt; to).</summary>
    private (int From, int To) Sampling(StampShape shape, int first, int last)
    {
        var lo = shape.MinNonZeroColumn;
        return _rising
            ? (_columnStart[first - lo], _columnStart[last + 1 - lo] - 1)
            : (_columnStart[last + 1 - lo], _columnStart[first - lo] - 1);
    }
}
