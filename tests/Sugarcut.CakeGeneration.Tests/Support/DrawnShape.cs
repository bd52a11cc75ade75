using Sugarcut.CakeGeneration.Shapes;

namespace Sugarcut.CakeGeneration.Tests.Support;

/// <summary>Masks drawn from a rule over texel centres, measured from the disc's centre (x right, y down), as a drawing board would hand them over.</summary>
internal static class DrawnShape
{
    public const int Size = ShapeMask.Size;

    public static ShapeMask Mask(Func<float, float, bool> inside) => ShapeMask.FromAlpha(Alpha(inside), Size, Size);

    public static byte[] Alpha(Func<float, float, bool> inside)
    {
        var alpha = new byte[Size * Size];
        for (int t = 0; t < alpha.Length; t++)
        {
            (float x, float y) = FromCentre(new Texel(t % Size, t / Size));
            alpha[t] = inside(x, y) ? (byte)255 : (byte)0;
        }

        return alpha;
    }

    /// <summary>A texel's centre relative to the disc's centre.</summary>
    public static (float X, float Y) FromCentre(Texel texel) => (texel.X + 0.5f - (Size / 2f), texel.Y + 0.5f - (Size / 2f));

    public static float Radius(Texel texel)
    {
        (float x, float y) = FromCentre(texel);
        return MathF.Sqrt((x * x) + (y * y));
    }

    public static bool Disc(float x, float y, float radius) => (x * x) + (y * y) <= radius * radius;
}
