/*
 * Paints each gift box picture from signed-distance shapes laid out once, in the coordinates of
 * the whole box. Whole stacks shadow, body, bow and lid for the two menu pictures, and Ready and
 * Locked then add their own details on top. Body and Lid draw the same shapes shifted into smaller
 * pictures, so the loose parts match the whole box. Rays uses no shape and works out its light per
 * texel from angle and distance.
 */
using System.Numerics;
using Sugarcut.ContentTool.Textures;

namespace Sugarcut.ContentTool.MenuArt;

/// <summary>
/// The gift box: on the menu as a whole box (ready, with sparkles) and as the same box, dimmed,
/// with a dark plate on its front for the countdown; both share one outline, so the ready box
/// covers the other when it lies on top. For the opening in the unlock panel the box comes apart
/// into its body and its lid with the bow, and a burst of light rays.
/// </summary>
internal static class GiftBoxArt
{
    /// <summary>
    /// Body and Lid keep this width too, so their parts are shifted only vertically.
    /// </summary>
    public const int Size = 256;

    private static readonly Vector3 Box = Paint.Hex(0xD6336C);
    private static readonly Vector3 BoxLight = Paint.Hex(0xF06595);
    private static readonly Vector3 BoxShadow = Paint.Hex(0x8E1B45);
    private static readonly Vector3 Ribbon = Paint.Hex(0xFFD166);
    private static readonly Vector3 RibbonLight = Paint.Hex(0xFFF4DC);
    private static readonly Vector3 RibbonShadow = Paint.Hex(0xC8901E);
    private static readonly Vector3 Night = Paint.Hex(0x0B1020);
    private static readonly Vector3 Plate = Paint.Hex(0x14213D);
    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);

    public static Paint Ready()
    {
        var paint = Whole(Vector2.Zero, dim: 0f);
        Canvas.Sparkle(paint, new Vector2(196f, 150f), 44f, Cream, Ribbon);
        Canvas.Sparkle(paint, new Vector2(64f, 196f), 30f, Cream, Ribbon);
        return paint;
    }

    public static Paint Locked()
    {
        var paint = Whole(Vector2.Zero, dim: 0.45f);
        // The plate spans x 44 to 212, inside the body's 42 to 214, so it leaves the shared
        // outline unchanged. It is laid after the dimming, which keeps its gold rim bright.
        float PlateShape(Vector2 p) => Sdf.RoundedBox(p, new Vector2(128f, 182f), new Vector2(84f, 32f), 16f);
        Canvas.Fill(paint, PlateShape, (p, d) => Vector3.Lerp(Plate, Ribbon, 0.8f * Sdf.Rim(d, 3f)), 0.95f);
        return paint;
    }

    /// <summary>The body alone, 256×160: the box below its lid, with the ribbon running down it.</summary>
    public static Paint Body()
    {
        var paint = new Paint(Size, 160);
        // Maps a texel back to whole-box coordinates: y 80 reads 176, the body's centre. Shape and
        // colour must get the same shifted point, or ribbon and lighting slip off the outline.
        var offset = new Vector2(0f, -96f);
        Canvas.Fill(paint, p => BodyShape(p - offset), (p, d) => BodyColour(p - offset, d, 0f));
        return paint;
    }

    /// <summary>The lid with its bow, 256×128.</summary>
    public static Paint Lid()
    {
        var paint = new Paint(Size, 128);
        // The lid's lower edge, 112 + 22 = 134, lands at 126, inside the 128 rows. Against the
        // body's shift of 96, this picture's top belongs 88 texels above the body picture's top.
        var offset = new Vector2(0f, -8f);
        Canvas.Fill(paint, p => BowShape(p - offset), (p, d) => RibbonColour(p - offset, d, BowShape));
        Canvas.Fill(paint, p => LidShape(p - offset), (p, d) => LidColour(p - offset, d, 0f));
        return paint;
    }

    /// <summary>Rays of warm light from the centre, fading outwards, 512×512.</summary>
    public static Paint Rays()
    {
        var paint = new Paint(512, 512);
        var centre = new Vector2(256f);
        for (var y = 0; y < 512; y++)
        {
            for (var x = 0; x < 512; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var r = q.Length() / 250f;
                if (r >= 1f)
                {
                    continue;
                }

                // The cosine peaks eight times per turn, one ray every 45 degrees, and the power
                // narrows them. Without Max, the even power would turn the negative halves into
                // eight more rays.
                var ray = MathF.Pow(MathF.Max(0f, MathF.Cos(MathF.Atan2(q.Y, q.X) * 8f)), 6f);
                // Reaches 0 at r = 1, where the glow is also negligible, so the skipped corners
                // show no edge.
                var fade = (1f - r) * (1f - r);
                var glow = MathF.Exp(-r * r * 9f);
                paint.Over(x, y, Vector3.Lerp(Ribbon, Cream, glow), Math.Clamp((ray * 0.7f * fade) + (glow * 0.6f), 0f, 1f));
            }
        }

        return paint;
    }

    /// <summary>
    /// Order matters: the lid goes last to hide the knot's bottom and the body's top. Dimming
    /// changes colours only, never coverage.
    /// </summary>
    private static Paint Whole(Vector2 offset, float dim)
    {
        var paint = new Paint(Size, Size);
        Canvas.Shadow(paint, new Vector2(128f, 238f), new Vector2(80f, 7f), 0.45f);
        Canvas.Fill(paint, BodyShape, (p, d) => BodyColour(p, d, dim));
        // The bow takes half the dimming: 0.45 moves it 0.225 towards Night.
        Canvas.Fill(paint, BowShape, (p, d) => Vector3.Lerp(RibbonColour(p, d, BowShape), Night, dim * 0.5f));
        Canvas.Fill(paint, LidShape, (p, d) => LidColour(p, d, dim));
        return paint;
    }

    private static float BodyShape(Vector2 p) => Sdf.RoundedBox(p, new Vector2(128f, 176f), new Vector2(86f, 58f), 12f);

    private static float LidShape(Vector2 p) => Sdf.RoundedBox(p, new Vector2(128f, 112f), new Vector2(100f, 22f), 12f);

    /// <summary>
    /// The loops just touch at x = 128, and the knot blends over that joint.
    /// </summary>
    private static float BowShape(Vector2 p)
    {
        var left = Sdf.Ellipse(p, new Vector2(98f, 70f), new Vector2(30f, 20f));
        var right = Sdf.Ellipse(p, new Vector2(158f, 70f), new Vector2(30f, 20f));
        var knot = Sdf.Circle(p, new Vector2(128f, 82f), 14f);
        return Sdf.SmoothUnion(MathF.Min(left, right), knot, 6f);
    }

    private static Vector3 BodyColour(Vector2 p, float d, float dim)
    {
        var colour = Canvas.Shade(Sdf.Lit(p, d, BodyShape, 14f) * 0.7f, Box, BoxLight, BoxShadow);
        var band = MathF.Abs(p.X - 128f) - 14f;
        if (band < 1f)
        {
            // The ribbon darkens from left to right: unshaded up to x = 118, halfway at 130, full
            // shadow at 142.
            colour = Vector3.Lerp(colour, Vector3.Lerp(Ribbon, RibbonShadow, Math.Clamp((p.X - 118f) / 24f, 0f, 1f)), Sdf.Coverage(band));
        }

        colour = Vector3.Lerp(colour, BoxShadow, 0.7f * Sdf.Rim(d, 2.5f));
        return Vector3.Lerp(colour, Night, dim);
    }

    private static Vector3 LidColour(Vector2 p, float d, float dim)
    {
        var colour = Canvas.Shade(Sdf.Lit(p, d, LidShape, 10f), BoxLight, Cream, BoxShadow);
        var band = MathF.Abs(p.X - 128f) - 16f;
        if (band < 1f)
        {
            // Lit like the lid itself, so this band follows its curve; it is 32 texels wide
            // against the body's 28.
            colour = Vector3.Lerp(colour, Canvas.Shade(Sdf.Lit(p, d, LidShape, 10f), Ribbon, RibbonLight, RibbonShadow), Sdf.Coverage(band));
        }

        colour = Vector3.Lerp(colour, BoxShadow, 0.7f * Sdf.Rim(d, 2.5f));
        return Vector3.Lerp(colour, Night, dim);
    }

    /// <summary>
    /// The distance d must come from the same shape at the same p.
    /// </summary>
    private static Vector3 RibbonColour(Vector2 p, float d, Func<Vector2, float> shape) =>
        Vector3.Lerp(Canvas.Shade(Sdf.Lit(p, d, shape, 8f), Ribbon, RibbonLight, RibbonShadow), RibbonShadow, 0.7f * Sdf.Rim(d, 2f));
}
