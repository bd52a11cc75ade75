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
    private static readonly ConditionalWeakTable<Texture2D, StampShape> Cache = new();

    private readonly int _version;

    private StampShape(Texture2D texture)
    {
        Width = texture.Width;
        Height = texture.Height;
        _version = texture.Version;
        BottomUp = new byte[Width * Height];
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

    public static StampShape For(Texture2D texture)
    {
        if (Cache.TryGetValue(texture, out var s) && s._version == texture.Version)
        {
            return s;
        }

        s = new StampShape(texture);
        Cache.AddOrUpdate(texture, s);
        return s;
    }

    public static void FillAmounts(Span<byte> table, float colorAlpha)
    {
        for (var a = 0; a < 256; a++)
        {
            var s = (int)(a / 255f * colorAlpha * 255f);
            table[a] = (byte)Math.Clamp(s, 0, 255);
        }
    }
}
