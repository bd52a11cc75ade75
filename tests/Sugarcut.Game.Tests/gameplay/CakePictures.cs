using Sugarcut.Engine.Rendering;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The four layer pictures of a test cake, <see cref="CarvingRig.Size"/> texels square, opaque or clear texels only.</summary>
internal sealed record CakePictures(Texture2D OuterTop, Texture2D OuterBottom, Texture2D Warning, Texture2D Death)
{
    private const int S = CarvingRig.Size;

    /// <summary>
    /// A cake like the shipped ones, in texels from the centre: the death disc inside 44, the warning
    /// band from 44 to 50, the outer ring from 50 to 100, the bottom disc inside 100.
    /// </summary>
    public static CakePictures Rings() => new(
        Paint((x, y) => Between(x, y, 50, 100)),
        Paint((x, y) => Between(x, y, 0, 100)),
        Paint((x, y) => Between(x, y, 44, 50)),
        Paint((x, y) => Between(x, y, 0, 44)));

    /// <summary>
    /// An outer layer of <paramref name="blob"/> texels packed in rows of ten at the centre plus
    /// <paramref name="lone"/> texels in the top corners (out of reach of a stamp at the centre),
    /// with <paramref name="deathTexels"/> death texels at the very centre; the warning layer is empty.
    /// </summary>
    public static CakePictures Blob(int blob, int lone, int deathTexels = 0)
    {
        var outer = Paint((x, y) =>
        {
            var (bx, by) = (x - 95, y - 95);
            return (bx is >= 0 and < 10 && by >= 0 && (by * 10) + bx < blob)
                || (y == 0 && ((x == 0 && lone >= 1) || (x == S - 1 && lone >= 2) || (x == 1 && lone >= 3)));
        });
        var death = Paint((x, y) => y == 99 && x >= 99 && x < 99 + deathTexels);
        return new CakePictures(outer, Paint((_, _) => true), Paint((_, _) => false), death);
    }

    private static bool Between(int x, int y, float inner, float outer)
    {
        var dx = x + 0.5f - (S / 2f);
        var dy = y + 0.5f - (S / 2f);
        var d = MathF.Sqrt((dx * dx) + (dy * dy));
        return d >= inner && d < outer;
    }

    private static Texture2D Paint(Func<int, int, bool> solid)
    {
        var px = new byte[S * S * 4];
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var i = ((y * S) + x) * 4;
                px[i] = 232;
                px[i + 1] = 163;
                px[i + 2] = 61;
                px[i + 3] = solid(x, y) ? (byte)255 : (byte)0;
            }
        }

        return new Texture2D(S, S, px, "test-layer");
    }
}
