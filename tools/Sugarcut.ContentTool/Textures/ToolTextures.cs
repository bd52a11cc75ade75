/*
 * Paints the hand and the needle texel by texel from signed distances. Hand shades the fused
 * HandShape, then draws creases from the separate finger and thumb shapes, adds the nail and
 * outline, and lays the sleeve on top. Needle lays the thread first and the steel over it. The
 * shape functions use fixed canvas coordinates, which the public tip points must follow when a
 * shape moves.
 */
using System.Numerics;

namespace Sugarcut.ContentTool.Textures;

/// <summary>
/// The carving tools: a cartoon hand pointing up with its index finger, and the needle. Each
/// picture's tip is where it carves; <see cref="HandTip"/> and <see cref="NeedleTip"/> give those
/// points (texels from the top left) for placing the pictures in the scene.
/// </summary>
internal static class ToolTextures
{
    public const int HandWidth = 256;
    public const int HandHeight = 320;
    public const int NeedleWidth = 40;
    public const int NeedleHeight = 256;

    /// <summary>
    /// Finger's upper end is centred at y 34 with radius 22, which puts the fingertip at y 12.
    /// </summary>
    public static readonly Vector2 HandTip = new(128f, 12f);
    public static readonly Vector2 NeedleTip = new(20f, 4f);

    private static readonly Vector3 Skin = Paint.Hex(0xF3C9A3);
    private static readonly Vector3 SkinShadow = Paint.Hex(0xD08F63);
    private static readonly Vector3 SkinHighlight = Paint.Hex(0xFFE9D4);
    private static readonly Vector3 Nail = Paint.Hex(0xF9DCD2);
    private static readonly Vector3 Outline = Paint.Hex(0x8A4B1F);
    private static readonly Vector3 Sleeve = Paint.Hex(0x1B998B);
    private static readonly Vector3 SleeveShadow = Paint.Hex(0x11665D);
    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);
    private static readonly Vector3 Steel = Paint.Hex(0xB8C2CF);
    private static readonly Vector3 SteelHighlight = Paint.Hex(0xF4F7FB);
    private static readonly Vector3 SteelShadow = Paint.Hex(0x6C7889);
    private static readonly Vector3 Night = Paint.Hex(0x14213D);
    private static readonly Vector3 Thread = Paint.Hex(0xE63946);

    public static Paint Hand()
    {
        var paint = new Paint(HandWidth, HandHeight);
        for (var y = 0; y < HandHeight; y++)
        {
            for (var x = 0; x < HandWidth; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = HandShape(p);
                // Coverage is already 0 from d = 0.5, so skipping the rest loses nothing and saves
                // the four further HandShape samples Lit takes.
                if (d < 1.5f)
                {
                    var shade = Sdf.Lit(p, d, HandShape, 20f);
                    var colour = shade >= 0f ? Vector3.Lerp(Skin, SkinHighlight, MathF.Min(shade, 1f)) : Vector3.Lerp(Skin, SkinShadow, MathF.Min(-shade, 1f));

                    // The curled fingers and the thumb show their own edges inside the hand.
                    var crease = MathF.Abs(CurledFingers(p));
                    // The finger's edge counts only on its right half, towards the curled fingers.
                    if (x > 128)
                    {
                        crease = MathF.Min(crease, MathF.Abs(Finger(p)));
                    }

                    // Likewise the thumb's edge counts only right of x 96, about where the palm
                    // begins (x 98).
                    if (x > 96)
                    {
                        crease = MathF.Min(crease, MathF.Abs(Thumb(p)));
                    }

                    // Staying deeper than 3 texels keeps creases clear of most of the outline,
                    // whose weight is down to 0.5 there. A crease fades from 55% on the edge
                    // itself to nothing 1.6 texels away.
                    if (d < -3f && crease < 1.6f)
                    {
                        colour = Vector3.Lerp(colour, Outline, 0.55f * (1f - (crease / 1.6f)));
                    }

                    var nail = Sdf.RoundedBox(p, new Vector2(128f, 34f), new Vector2(12f, 15f), 10f);
                    if (nail < 1f)
                    {
                        // Lightens towards the fingertip: no highlight from y 30 down, half at y
                        // 20.
                        var nailColour = Vector3.Lerp(Nail, SkinHighlight, Math.Clamp((30f - y) / 20f, 0f, 1f));
                        colour = Vector3.Lerp(colour, nailColour, Sdf.Coverage(nail));
                        if (MathF.Abs(nail) < 1.2f)
                        {
                            colour = Vector3.Lerp(colour, Outline, 0.4f);
                        }
                    }

                    // Comes after the shading, creases and nail so that the outline covers them at
                    // the hand's border.
                    colour = Vector3.Lerp(colour, Outline, Sdf.Rim(d, 3f));
                    paint.Over(x, y, colour, Sdf.Coverage(d));
                }

                // Spans y 272 to 332, so its lower end runs off the 320-high canvas, while its top
                // covers the palm's bottom, which ends near y 284.
                var sleeve = Sdf.RoundedBox(p, new Vector2(166f, 302f), new Vector2(62f, 30f), 14f);
                if (sleeve < 1.5f)
                {
                    // The lambda repeats the box above because Lit samples the shape around p; the
                    // two must stay equal or the light will not match the outline.
                    var shade = Sdf.Lit(p, sleeve, q => Sdf.RoundedBox(q, new Vector2(166f, 302f), new Vector2(62f, 30f), 14f), 14f);
                    var colour = shade >= 0f ? Vector3.Lerp(Sleeve, Vector3.One, MathF.Min(shade * 0.35f, 1f)) : Vector3.Lerp(Sleeve, SleeveShadow, MathF.Min(-shade, 1f));
                    // Rows 279 to 283 form a cream stripe; the outline is blended afterwards and
                    // so crosses its ends.
                    if (y < 284 && y > 278)
                    {
                        colour = Vector3.Lerp(colour, Cream, 0.85f);
                    }

                    colour = Vector3.Lerp(colour, Night, Sdf.Rim(sleeve, 3f));
                    paint.Over(x, y, colour, Sdf.Coverage(sleeve));
                }
            }
        }

        return paint;
    }

    public static Paint Needle()
    {
        var paint = new Paint(NeedleWidth, NeedleHeight);
        for (var y = 0; y < NeedleHeight; y++)
        {
            for (var x = 0; x < NeedleWidth; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var thread = Sdf.Capsule(p, new Vector2(20f, 224f), new Vector2(31f, 252f), 2.2f);
                if (thread < 1.5f)
                {
                    // The thread is darkened by 30% down to row 224, where it passes the eye, and
                    // is plain red below.
                    paint.Over(x, y, Vector3.Lerp(Thread, Night, y > 224 ? 0f : 0.3f), Sdf.Coverage(thread));
                }

                var d = NeedleShape(p);
                // Also skips the middle of the eye, where the distance reaches 1.6, leaving the
                // thread or transparency visible.
                if (d >= 1.5f)
                {
                    continue;
                }

                // A steel rod: bright along its left side, dark on the right.
                var across = Math.Clamp((x + 0.5f - 16f) / 8f, 0f, 1f);
                // Maps x 16 to 24, roughly the shaft's width, to 0 to 1, with plain steel at 0.35.
                // Texel 20 gives 0.5625, about a third of the way to shadow. The position is
                // absolute, so the narrow point gets only the middle tones.
                var colour = across < 0.35f
                    ? Vector3.Lerp(SteelHighlight, Steel, across / 0.35f)
                    : Vector3.Lerp(Steel, SteelShadow, (across - 0.35f) / 0.65f);
                colour = Vector3.Lerp(colour, Night, Sdf.Rim(d, 1.5f));
                paint.Over(x, y, colour, Sdf.Coverage(d));
            }
        }

        return paint;
    }

    private static float HandShape(Vector2 p)
    {
        var palm = Sdf.RoundedBox(p, new Vector2(160f, 226f), new Vector2(62f, 58f), 38f);
        // The blends fill the joints, by up to a quarter of the seam width (2.5 texels here). That
        // hides the fingers' own edges, which is why Hand draws them back as creases.
        var hand = Sdf.SmoothUnion(Finger(p), palm, 10f);
        hand = Sdf.SmoothUnion(hand, CurledFingers(p), 6f);
        return Sdf.SmoothUnion(hand, Thumb(p), 8f);
    }

    private static float Finger(Vector2 p) => Sdf.Taper(p, new Vector2(128f, 34f), new Vector2(132f, 176f), 22f, 25f);

    private static float CurledFingers(Vector2 p)
    {
        var middle = Sdf.Capsule(p, new Vector2(164f, 168f), new Vector2(168f, 204f), 21f);
        var ring = Sdf.Capsule(p, new Vector2(194f, 176f), new Vector2(196f, 210f), 19f);
        var little = Sdf.Capsule(p, new Vector2(219f, 190f), new Vector2(218f, 218f), 16f);
        // A plain minimum keeps the valleys between the fingers sharp, and Hand's crease follows
        // the outline of the three together.
        return MathF.Min(middle, MathF.Min(ring, little));
    }

    private static float Thumb(Vector2 p) => Sdf.Taper(p, new Vector2(112f, 262f), new Vector2(88f, 196f), 24f, 18f);

    private static float NeedleShape(Vector2 p)
    {
        var shaft = Sdf.Taper(p, new Vector2(20f, 6f), new Vector2(20f, 60f), 0.6f, 3.8f);
        // Starts where the taper ends, at y 60 with the same radius 3.8, so the shaft has no step.
        shaft = MathF.Min(shaft, Sdf.Capsule(p, new Vector2(20f, 60f), new Vector2(20f, 232f), 3.8f));
        var eye = Sdf.Ellipse(p, new Vector2(20f, 220f), new Vector2(1.6f, 8f));
        // Cuts the eye out of the shaft: 16 texels tall and 3.2 wide, against a shaft 7.6 wide, so
        // steel remains on both sides.
        return MathF.Max(shaft, -eye);
    }
}
