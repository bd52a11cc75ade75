using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.MeshCakes;

/// <summary>
/// The 3D cake's colours, from the flat cakes' palette: mottled gold toffee on top, the shape a
/// shade lighter so it reads through the candy, caramel walls, and a dark toffee base that shows
/// where the top has been scraped away.
/// </summary>
internal static class CakeColours
{
    public static readonly uint Rim = Pack(Palette.GoldShadow);

    public static readonly uint ShapeWall = Pack(Palette.Caramel);

    public static readonly uint Base = Pack(Palette.ToffeeDeep);

    public static uint Outside(Vector2 picture, uint seed) => Pack(Palette.ShadeGold(0.45f * Mottle(picture, seed)));

    public static uint Inside(Vector2 picture, uint seed) => Pack(Palette.ShadeGold(0.55f + (0.25f * Mottle(picture, seed))));

    private static float Mottle(Vector2 picture, uint seed) => Noise.Fractal(picture.X, picture.Y, 28f, 3, seed);

    private static uint Pack(Vector3 rgb)
    {
        static uint Channel(float v) => RgbaImage.ToByte(v);
        return (Channel(rgb.X) << 16) | (Channel(rgb.Y) << 8) | Channel(rgb.Z);
    }
}
