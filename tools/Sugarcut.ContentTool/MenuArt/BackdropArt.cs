using System.Numerics;
using Sugarcut.CakeGeneration;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.MenuArt;

/// <summary>
/// The two screens' backgrounds, 360×640 (drawn stretched to the portrait screen): the night room
/// with a warm caramel glow where the logo or the title stands, soft out-of-focus candy lights,
/// and a darker floor of the screen for the bar or the banner.
/// </summary>
internal static class BackdropArt
{
    public const int Width = 360;
    public const int Height = 640;

    private static readonly Vector3 Night = Paint.Hex(0x14213D);
    private static readonly Vector3 Deep = Paint.Hex(0x0B1020);
    private static readonly Vector3 Caramel = Paint.Hex(0x8A4B1F);
    private static readonly Vector3 Gold = Paint.Hex(0xE8A33D);
    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);
    private static readonly Vector3 Vip = Paint.Hex(0x7B2CBF);
    private static readonly Vector3 Teal = Paint.Hex(0x1B998B);

    public static Paint Loading() => Backdrop(new Vector2(180f, 250f), 230f, "loading");

    public static Paint Menu() => Backdrop(new Vector2(180f, 40f), 260f, "menu");

    private static Paint Backdrop(Vector2 glowAt, float glowRadius, string seedName)
    {
        var paint = new Paint(Width, Height);
        var seed = Noise.Seed(seedName);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var down = p.Y / Height;
                var colour = Vector3.Lerp(Night, Deep, Sdf.SmoothStep(0.35f, 1f, down));
                var glow = MathF.Exp(-MathF.Pow(Vector2.Distance(p, glowAt) / glowRadius, 2f) * 2.2f);
                colour = Vector3.Lerp(colour, Vector3.Lerp(Caramel, Gold, glow * 0.5f), glow * 0.55f);
                colour *= 1f + (0.025f * Noise.Fractal(p.X, p.Y, 40f, 3, seed));
                paint.Over(x, y, colour, 1f);
            }
        }

        // Candy lights far away: soft discs in the palette, fixed by the seed.
        Vector3[] tints = [Gold, Cream, Vip, Teal, Gold];
        for (var i = 0; i < 16; i++)
        {
            var h = Noise.Hash(i, 7, seed);
            var at = new Vector2(h % Width, (h >> 12) % Height);
            var radius = 6f + ((h >> 22) % 14);
            var tint = tints[(int)((h >> 4) % (uint)tints.Length)];
            Canvas.Soft(paint, p => Sdf.Circle(p, at, radius), tint, 0.12f, radius * 1.2f);
        }

        return paint;
    }
}
