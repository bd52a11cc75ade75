using System.Numerics;
using System.Runtime.CompilerServices;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// A brush shape's alpha plane, read nearest-neighbour, rows from the bottom (v runs along world y),
/// and the per-stamp amount table: amount = trunc(alpha / 255 × colour alpha × 255).
/// </summary>
internal sealed class StampShape
{
    /// <summary>Bytes after each row of <see cref="Amounts"/>, so 16-byte loads near a row's end stay inside.</summary>
    public const int RowPadding = 16;

    private static readonly ConditionalWeakTable<Texture2D, StampShape> Cache = new();

    private readonly int _version;
    private byte[]? _amounts;
    private float _amountsAlpha = float.NaN;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private StampShape(Texture2D texture)
    {
        Width = texture.Width;
        Height = texture.Height;
        _version = texture.Version;
        BottomUp = new byte[Width * Height];
        FirstNonZero = new int[Height];
        LastNonZero = new int[Height];
        for (var y = 0; y < Height; y++)
        {
            var src = (Height - 1 - y) * Width;
            for (var x = 0; x < Width; x++)
            {
                BottomUp[(y * Width) + x] = texture.Pixels[((src + x) * 4) + 3];
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Alpha, row 0 at the bottom of the picture.</summary>
    public byte[] BottomUp { get; }

    /// <summary>Per row of <see cref="Amounts"/>: the first and last column with a non-zero amount (first &gt; last: none).</summary>
    public int[] FirstNonZero { get; }

    public int[] LastNonZero { get; }

    /// <summary>Row stride of <see cref="Amounts"/>.</summary>
    public int AmountStride => Width + RowPadding;

    /// <summary>The bounding box of the non-zero amounts (bottom-up rows), as of the last <see cref="Amounts"/>; empty when max &lt; min.</summary>
    public int MinNonZeroRow { get; private set; } = int.MaxValue;

    public int MaxNonZeroRow { get; private set; } = -1;

    public int MinNonZeroColumn { get; private set; } = int.MaxValue;

    public int MaxNonZeroColumn { get; private set; } = -1;

    /// <summary>
    /// The amount each shape texel stamps for a colour alpha, laid out like <see cref="BottomUp"/>
    /// with <see cref="RowPadding"/> zero bytes after each row; kept for the last colour alpha asked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] Amounts(ReadOnlySpan<byte> table, float colorAlpha)
    {
        if (_amounts is not null && _amountsAlpha.Equals(colorAlpha))
        {
            return _amounts;
        }

        _amounts ??= new byte[AmountStride * Height];
        MinNonZeroRow = int.MaxValue;
        MaxNonZeroRow = -1;
        MinNonZeroColumn = int.MaxValue;
        MaxNonZeroColumn = -1;
        for (var y = 0; y < Height; y++)
        {
            var src = y * Width;
            var dst = y * AmountStride;
            var first = Width;
            var last = -1;
            for (var x = 0; x < Width; x++)
            {
                var amount = table[BottomUp[src + x]];
                _amounts[dst + x] = amount;
                if (amount != 0)
                {
                    first = Math.Min(first, x);
                    last = x;
                }
            }

            FirstNonZero[y] = first;
            LastNonZero[y] = last;
            if (last >= 0)
            {
                MinNonZeroRow = Math.Min(MinNonZeroRow, y);
                MaxNonZeroRow = y;
                MinNonZeroColumn = Math.Min(MinNonZeroColumn, first);
                MaxNonZeroColumn = Math.Max(MaxNonZeroColumn, last);
            }
        }

        _amountsAlpha = colorAlpha;
        return _amounts;
    }

    /// <summary>
    /// Builds the record of <paramref name="texture"/> with its amounts for <paramref name="colorAlpha"/>
    /// and puts it in the cache, unless one is there already. Safe on any thread: the record is
    /// complete before the cache hands it out.
    /// </summary>
    public static void Prepare(Texture2D texture, float colorAlpha)
    {
        if (Cached(texture) is not null)
        {
            return;
        }

        var s = new StampShape(texture);
        Span<byte> table = stackalloc byte[256];
        FillAmounts(table, colorAlpha);
        s.Amounts(table, colorAlpha);
        Cache.AddOrUpdate(texture, s);
    }

    public static StampShape For(Texture2D texture)
    {
        if (Cached(texture) is { } s)
        {
            return s;
        }

        s = new StampShape(texture);
        Cache.AddOrUpdate(texture, s);
        return s;
    }

    /// <summary>The cached record of <paramref name="texture"/>, unless there is none or its pixels changed since.</summary>
    private static StampShape? Cached(Texture2D texture) =>
        Cache.TryGetValue(texture, out var s) && s._version == texture.Version ? s : null;

    public static void FillAmounts(Span<byte> table, float colorAlpha)
    {
        for (var a = 0; a < 256; a++)
        {
            var s = (int)(a / 255f * colorAlpha * 255f);
            table[a] = (byte)Math.Clamp(s, 0, 255);
        }
    }
}
