/*
 * Draws small white or cream pictures by evaluating a distance function at the centre of each
 * texel. All pairs a file name with a function that paints it; for the glyphs that goes through
 * Glyph, which owns the canvas loop and calls one shape function per texel. The shape functions
 * are pure: they combine Sdf primitives and Triangle through Union and Cut, in a 128-texel space
 * with y pointing down. Confetti has its own loop, as its canvas is smaller and carries shading.
 */
using System.Numerics;

namespace Sugarcut.ContentTool.Textures;

/// <summary>
/// The HUD's icons, 128×128: cream glyphs with a soft dark edge, so they read on the teal buttons
/// and on the dark veils alike. Each glyph is one signed distance in texels (negative inside); the
/// "off" switches are their "on" glyph crossed by a slash with a gap cut around it.
/// </summary>
internal static class IconTextures
{
    public const int Size = 128;

    private static readonly Vector3 Cream = Paint.Hex(0xFFF4DC);
    private static readonly Vector3 Edge = Paint.Hex(0x0B1020);
    private static readonly Vector3 White = Vector3.One;

    /// <summary>
    /// Nothing is painted until a Make function is called. PictureFiles.Write takes an array of
    /// this type and calls Make in parallel, so the shapes must not share mutable state. The sound
    /// and vibrate "off" icons slash the bare speaker and phone, without waves or lines; only the
    /// music one keeps its whole "on" glyph.
    /// </summary>
    public static (string Name, Func<Paint> Make)[] All =>
    [
        ("pause.png", () => Glyph(Pause)),
        ("play.png", () => Glyph(Play)),
        ("gear.png", () => Glyph(Gear)),
        ("home.png", () => Glyph(Home)),
        ("sound_on.png", () => Glyph(SoundOn)),
        ("sound_off.png", () => Glyph(Slashed(Speaker))),
        ("music_on.png", () => Glyph(Notes)),
        ("music_off.png", () => Glyph(Slashed(Notes))),
        ("vibrate_on.png", () => Glyph(VibrateOn)),
        ("vibrate_off.png", () => Glyph(Slashed(Phone))),
        ("video.png", () => Glyph(Video)),
        ("clock.png", () => Glyph(Clock)),
        ("heart.png", () => Glyph(Heart)),
        ("close.png", () => Glyph(Cross)),
        ("star.png", () => Glyph(Star)),
        ("pointer.png", () => Glyph(Ring)),
        ("confetti.png", Confetti),
    ];

    /// <summary>Lays a glyph: a soft dark edge under a cream fill.</summary>
    private static Paint Glyph(Func<Vector2, float> shape)
    {
        var paint = new Paint(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                // Full strength up to 1 texel outside the shape, fading to nothing at 6. Squaring
                // below softens the fade: the alpha is 0.2025 at d = 1 and about 0.05 at d = 3.5.
                var edge = Math.Clamp(1f - ((d - 1f) / 5f), 0f, 1f) * 0.45f;
                paint.Over(x, y, Edge, d < 6f ? edge * edge : 0f);
                // Laid after the edge, so the cream hides the dark under the glyph and only the
                // outer halo remains.
                paint.Over(x, y, Cream, Sdf.Coverage(d));
            }
        }

        return paint;
    }

    private static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Keeps what is inside a and outside b: negating b swaps its inside and outside, and the
    /// maximum intersects the two.
    /// </summary>
    private static float Cut(float a, float b) => MathF.Max(a, -b);

    private static float Pause(Vector2 p) => Union(
        Sdf.RoundedBox(p, new Vector2(46f, 64f), new Vector2(12f, 34f), 8f),
        Sdf.RoundedBox(p, new Vector2(82f, 64f), new Vector2(12f, 34f), 8f));

    /// <summary>
    /// Subtracting from a distance grows the shape and rounds its corners: the left side moves from
    /// x = 44 to 38.
    /// </summary>
    private static float Play(Vector2 p) => Triangle(p, new Vector2(44f, 28f), new Vector2(44f, 100f), new Vector2(100f, 64f)) - 6f;

    private static float Gear(Vector2 p)
    {
        var c = new Vector2(64f, 64f);
        var d = p - c;
        var angle = MathF.Atan2(d.Y, d.X);
        // Eight rounded teeth around a disc, and the hole.
        var tooth = MathF.Pow(MathF.Max(0f, MathF.Cos(angle * 8f)), 0.5f);
        // The cosine peaks eight times a turn, so the radius swings between 32 in the gaps and 43
        // on the teeth. The smooth step gives the teeth flat tops and sloping flanks.
        var outer = d.Length() - (32f + (11f * Sdf.SmoothStep(0.2f, 0.8f, tooth)));
        return Cut(outer, Sdf.Circle(p, c, 14f));
    }

    private static float Home(Vector2 p)
    {
        var roof = Triangle(p, new Vector2(64f, 18f), new Vector2(16f, 62f), new Vector2(112f, 62f)) - 3f;
        var body = Sdf.RoundedBox(p, new Vector2(64f, 80f), new Vector2(32f, 28f), 5f);
        // Reaches down to y = 114, past the body's bottom at 108, so the cut leaves the doorway
        // open below.
        var door = Sdf.RoundedBox(p, new Vector2(64f, 96f), new Vector2(10f, 18f), 4f);
        return Cut(Union(roof, body), door);
    }

    private static float Speaker(Vector2 p)
    {
        var box = Sdf.RoundedBox(p, new Vector2(34f, 64f), new Vector2(12f, 16f), 4f);
        var cone = Triangle(p, new Vector2(36f, 64f), new Vector2(66f, 28f), new Vector2(66f, 100f)) - 2f;
        return Union(box, cone);
    }

    private static float SoundOn(Vector2 p)
    {
        // Starts as "infinitely far", so the first union simply takes the first wave.
        var waves = float.MaxValue;
        foreach (var r in new[] { 18f, 34f })
        {
            // The absolute value turns a circle into a band 10 texels wide, here centred on radii
            // 30 and 46.
            var ring = MathF.Abs(Sdf.Circle(p, new Vector2(66f, 64f), r + 12f)) - 5f;
            // Only the arcs on the right of the speaker.
            var right = (66f + 8f) - p.X;
            // Negative within about 48° above or below the horizontal; the maximum below keeps
            // only the part of the band that also meets this limit.
            var wedge = MathF.Abs(p.Y - 64f) - ((p.X - 66f) * 1.1f);
            waves = Union(waves, MathF.Max(ring, MathF.Max(right, wedge)));
        }

        return Union(Speaker(p), waves);
    }

    private static float Notes(Vector2 p)
    {
        var head1 = Sdf.Ellipse(p, new Vector2(42f, 92f), new Vector2(14f, 11f));
        var head2 = Sdf.Ellipse(p, new Vector2(88f, 82f), new Vector2(14f, 11f));
        // The stem's right side, x = 56, lines up with the right end of its note head; the second
        // pair does the same at 102.
        var stem1 = Sdf.RoundedBox(p, new Vector2(52f, 60f), new Vector2(4f, 32f), 2f);
        var stem2 = Sdf.RoundedBox(p, new Vector2(98f, 50f), new Vector2(4f, 32f), 2f);
        var beam = Sdf.Capsule(p, new Vector2(52f, 30f), new Vector2(98f, 20f), 7f);
        return Union(Union(Union(head1, head2), Union(stem1, stem2)), beam);
    }

    private static float Phone(Vector2 p)
    {
        var body = Sdf.RoundedBox(p, new Vector2(64f, 64f), new Vector2(20f, 36f), 8f);
        // Centred 4 texels above the body's middle, which leaves a border of 8 above the screen
        // and 16 below.
        var screen = Sdf.RoundedBox(p, new Vector2(64f, 60f), new Vector2(13f, 24f), 3f);
        return Cut(body, screen);
    }

    private static float VibrateOn(Vector2 p)
    {
        var lines = float.MaxValue;
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var x in new[] { 32f, 18f })
            {
                // Mirrors x about the middle: 32 and 18 on the left become 96 and 110 on the
                // right.
                var cx = 64f + (side * (64f - x));
                lines = Union(lines, Sdf.Capsule(p, new Vector2(cx, 50f), new Vector2(cx, 78f), 3.5f));
            }
        }

        return Union(Phone(p), lines);
    }

    private static float Video(Vector2 p)
    {
        var screen = Sdf.RoundedBox(p, new Vector2(64f, 64f), new Vector2(46f, 34f), 12f);
        var play = Triangle(p, new Vector2(54f, 46f), new Vector2(54f, 82f), new Vector2(84f, 64f)) - 3f;
        return Cut(screen, play);
    }

    private static float Clock(Vector2 p)
    {
        var c = new Vector2(64f, 64f);
        var face = MathF.Abs(Sdf.Circle(p, c, 40f)) - 7f;
        var hour = Sdf.Capsule(p, c, new Vector2(64f, 40f), 5f);
        var minute = Sdf.Capsule(p, c, new Vector2(84f, 70f), 5f);
        return Union(face, Union(hour, minute));
    }

    /// <summary>The pointer's ring in the level: where the finger is, open in the middle so the tool's gap shows.</summary>
    private static float Ring(Vector2 p) => MathF.Abs(Vector2.Distance(p, new Vector2(64f, 64f)) - 42f) - 8f;

    private static float Heart(Vector2 p)
    {
        var left = Sdf.Circle(p, new Vector2(46f, 50f), 22f);
        var right = Sdf.Circle(p, new Vector2(82f, 50f), 22f);
        var tip = Triangle(p, new Vector2(26f, 60f), new Vector2(102f, 60f), new Vector2(64f, 106f)) - 2f;
        // The plain union keeps the cleft between the lobes sharp, while the smooth one blends the
        // lobes into the tip.
        return Sdf.SmoothUnion(Union(left, right), tip, 6f);
    }

    private static float Cross(Vector2 p) => Union(
        Sdf.Capsule(p, new Vector2(36f, 36f), new Vector2(92f, 92f), 9f),
        Sdf.Capsule(p, new Vector2(92f, 36f), new Vector2(36f, 92f), 9f));

    /// <summary>A plump five-pointed star: each point a triangle from the centre, rounded.</summary>
    private static float Star(Vector2 p)
    {
        var c = new Vector2(64f, 68f);
        var d = float.MaxValue;
        for (var k = 0; k < 5; k++)
        {
            // Starts straight up, as y points down, and steps a fifth of a turn. The inner corners
            // lie 36° to each side, so neighbouring points share them.
            var a = (-MathF.PI / 2f) + (MathF.Tau * k / 5f);
            var tip = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f);
            var left = c + (new Vector2(MathF.Cos(a - (MathF.PI / 5f)), MathF.Sin(a - (MathF.PI / 5f))) * 22f);
            var right = c + (new Vector2(MathF.Cos(a + (MathF.PI / 5f)), MathF.Sin(a + (MathF.PI / 5f))) * 22f);
            d = Union(d, Triangle(p, left, tip, right));
            d = Union(d, Triangle(p, left, c, right));
        }

        // Rounds the points and also hides the seams: where two triangles meet the distance is 0,
        // which alone would be only half covered.
        return d - 3f;
    }

    /// <summary>The glyph crossed by a slash from top left to bottom right, with a clear gap beside it.</summary>
    private static Func<Vector2, float> Slashed(Func<Vector2, float> glyph) => p =>
    {
        var slash = Sdf.Capsule(p, new Vector2(24f, 24f), new Vector2(104f, 104f), 6f);
        // The slash has radius 6 and the cut 13, leaving a gap of 7 texels on each side. The slash
        // is added after the cut, or it would be removed too.
        return Union(Cut(glyph(p), slash - 7f), slash);
    };

    /// <summary>A confetti piece, 32×16: a white rounded strip, tinted per particle.</summary>
    private static Paint Confetti()
    {
        var paint = new Paint(32, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Sdf.RoundedBox(p, new Vector2(16f, 8f), new Vector2(14f, 6f), 3f);
                // Fades from full white in the top row to about 0.83 in the bottom one.
                var shade = 0.82f + (0.18f * (1f - (y / 16f)));
                paint.Over(x, y, White * shade, Sdf.Coverage(d));
            }
        }

        return paint;
    }

    /// <summary>Signed distance to a triangle (negative inside).</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Capsules of radius 0 give the distance to each side. The corners must differ, since
        // Sdf.Capsule divides by the side's squared length.
        var d = MathF.Min(MathF.Min(Sdf.Capsule(p, a, b, 0f), Sdf.Capsule(p, b, c, 0f)), Sdf.Capsule(p, c, a, 0f));
        // Inside means on the same side of all three edges, so the corners may be given in either
        // winding.
        var inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X))) >= 0f;
}
