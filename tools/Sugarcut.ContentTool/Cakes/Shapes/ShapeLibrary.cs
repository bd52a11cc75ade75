/*
 * Defines the outlines as functions from a point to a signed distance, built from the Sdf
 * primitives and listed in All. ShapeCommand picks entries by name, and ShapeRasterizer samples
 * their distances, first on a coarse grid to find the bounds and then once per texel. The
 * rasteriser scales and centres the result, so only proportions matter here, but an outline has to
 * lie within its search range of -2.5 to 2.5 on both axes. Masks are drawn in parallel, so the
 * functions only read the shared point arrays.
 */
using System.Numerics;
using static Sugarcut.ContentTool.Cakes.Shapes.Sdf;

namespace Sugarcut.ContentTool.Cakes.Shapes;

/// <summary>
/// The shapes the game ships. Each is drawn from distance primitives with rounded tips, so no part
/// is narrower than the needle can follow, and none encloses a hole.
/// </summary>
internal static class ShapeLibrary
{
    private static readonly Vector2[] TrianglePoints = RegularPolygon(3, 1f, 0f);
    private static readonly Vector2[] StarPoints = Star(5, 1f, 0.5f);
    /// <summary>
    /// The third point, at x = 0.86, lies inward of the two tips at 1.1 and cuts the tail's notch.
    /// </summary>
    private static readonly Vector2[] FishTail = [new(0.42f, 0f), new(1.1f, 0.56f), new(0.86f, 0f), new(1.1f, -0.56f)];
    private static readonly Vector2[] HouseRoof = [new(-0.98f, -0.05f), new(0.98f, -0.05f), new(0.98f, 0.14f), new(0f, 0.92f), new(-0.98f, 0.14f)];
    /// <summary>
    /// The tiers overlap so that their union has no gaps: this one's apex at 0.3 is above the
    /// middle tier's base at -0.02, and the middle apex at 0.66 is above the top tier's base at
    /// 0.42.
    /// </summary>
    private static readonly Vector2[] TreeLow = [new(-0.92f, -0.45f), new(0.92f, -0.45f), new(0f, 0.3f)];
    private static readonly Vector2[] TreeMiddle = [new(-0.74f, -0.02f), new(0.74f, -0.02f), new(0f, 0.66f)];
    private static readonly Vector2[] TreeTop = [new(-0.54f, 0.42f), new(0.54f, 0.42f), new(0f, 1.04f)];
    private static readonly Vector2[] TreeTrunk = [new(-0.17f, -0.3f), new(0.17f, -0.3f), new(0.2f, -0.92f), new(-0.2f, -0.92f)];
    private static readonly Vector2[] Bolt =
    [
        new(-0.12f, 1f), new(0.58f, 1f), new(0.2f, 0.26f), new(0.62f, 0.26f),
        new(-0.38f, -1.05f), new(-0.08f, -0.12f), new(-0.5f, -0.12f),
    ];

    /// <summary>
    /// Only the right ear; Cat mirrors it. The first two corners lie inside the head's ellipse, so
    /// just the tip at (0.8, 0.98) stands out.
    /// </summary>
    private static readonly Vector2[] CatEar = [new(0.95f, 0.05f), new(0.24f, 0.5f), new(0.8f, 0.98f)];
    private static readonly Vector2[] MushroomStem = [new(-0.27f, 0.05f), new(0.27f, 0.05f), new(0.36f, -0.92f), new(-0.36f, -0.92f)];

    /// <summary>
    /// A name becomes the mask's file name and the command-line key, so it has to be unique.
    /// Subtracting a constant from a distance moves the outline outwards by that much and rounds
    /// its convex corners, as with the triangle's 0.12. The moon is a stroke whose radius swells
    /// from 0.13 at its ends to 0.43 halfway, at 180 degrees.
    /// </summary>
    public static IReadOnlyList<ShapeDefinition> All { get; } =
    [
        new("circle", p => Circle(p, Vector2.Zero, 1f)),
        new("triangle", p => Polygon(p, TrianglePoints) - 0.12f),
        new("star", p => Polygon(p, StarPoints) - 0.08f),
        new("umbrella", Umbrella),
        new("heart", Heart),
        new("moon", p => Arc(p, Vector2.Zero, 0.66f, 70f, 290f, t => 0.13f + (0.3f * MathF.Sin(MathF.PI * t)))),
        new("fish", Fish),
        new("house", House),
        new("tree", Tree),
        new("bolt", p => Polygon(p, Bolt) - 0.1f),
        new("cat", Cat),
        new("butterfly", Butterfly),
        new("mushroom", Mushroom),
        new("gingerbread", Gingerbread),
    ];

    private static float Umbrella(Vector2 p)
    {
        Vector2 m = MirrorX(p);
        // The second operand is negative above y = 0.05, so the intersection keeps only the
        // ellipse's upper part.
        float dome = Intersect(Ellipse(p, new Vector2(0f, 0.05f), new Vector2(1.2f, 0.9f)), 0.05f - p.Y);
        // Folding x makes two circles cut four bites, centred at x = -0.9, -0.3, 0.3 and 0.9 along
        // the canopy's lower edge.
        float scallops = Union(Circle(m, new Vector2(0.3f, 0.03f), 0.22f), Circle(m, new Vector2(0.9f, 0.03f), 0.22f));
        float canopy = Subtract(dome, scallops);
        float knob = Circle(p, new Vector2(0f, 0.95f), 0.14f);
        float shaft = Capsule(p, new Vector2(0f, 0.1f), new Vector2(0f, -0.78f), 0.15f);
        var hookCentre = new Vector2(-0.34f, -0.78f);
        // The absolute value turns a circle into a band 0.15 to either side of radius 0.34. Its
        // lower half is kept, running from the shaft's end at x = 0 to x = -0.68, where a disc
        // rounds off the free end.
        float ring = MathF.Abs(Vector2.Distance(p, hookCentre) - 0.34f) - 0.15f;
        float hook = Union(Intersect(ring, p.Y - hookCentre.Y), Circle(p, new Vector2(-0.68f, -0.78f), 0.15f));
        return Union(SmoothUnion(canopy, knob, 0.08f), SmoothUnion(shaft, canopy, 0.1f), hook);
    }

    private static float Heart(Vector2 p)
    {
        const float side = 1.2f, tip = 0.94f;
        float diagonal = side / MathF.Sqrt(2f);
        // A square standing on its corner, with half-diagonal 1.2 / √2, about 0.849. Each lobe is
        // centred on the midpoint of an upper side, about (±0.424, 0.333).
        Span<Vector2> square = [new(0f, -tip), new(diagonal, -tip + diagonal), new(0f, -tip + (2f * diagonal)), new(-diagonal, -tip + diagonal)];
        var lobe = new Vector2(diagonal / 2f, -tip + (1.5f * diagonal));
        float lobes = Union(Circle(p, lobe, side / 2f), Circle(p, new Vector2(-lobe.X, lobe.Y), side / 2f));
        // The two offsets cancel out for the square and only widen the lobes, from radius 0.6 to
        // 0.66.
        return Union(Polygon(p, square) + 0.06f, lobes) - 0.06f;
    }

    private static float Fish(Vector2 p)
    {
        float body = Ellipse(p, new Vector2(-0.2f, 0f), new Vector2(0.82f, 0.52f));
        float tail = Polygon(p, FishTail) - 0.08f;
        float fin = Ellipse(p, new Vector2(-0.22f, 0.42f), new Vector2(0.32f, 0.2f), -12f);
        return SmoothUnion(SmoothUnion(body, tail, 0.12f), fin, 0.12f);
    }

    private static float House(Vector2 p)
    {
        // The walls reach y = 0.05 after growing, above the roof's lower edge at -0.1, so the two
        // overlap without a slit.
        float walls = Box(p, new Vector2(0f, -0.47f), new Vector2(0.68f, 0.48f)) - 0.04f;
        float roof = Polygon(p, HouseRoof) - 0.05f;
        float chimney = Box(p, new Vector2(0.55f, 0.58f), new Vector2(0.13f, 0.3f)) - 0.04f;
        return Union(walls, roof, chimney);
    }

    private static float Tree(Vector2 p) => Union(
        Polygon(p, TreeLow) - 0.09f,
        Polygon(p, TreeMiddle) - 0.09f,
        Polygon(p, TreeTop) - 0.09f,
        Polygon(p, TreeTrunk) - 0.05f);

    private static float Cat(Vector2 p)
    {
        Vector2 m = MirrorX(p);
        float head = Ellipse(p, new Vector2(0f, -0.16f), new Vector2(1.02f, 0.76f));
        float ear = Polygon(m, CatEar) - 0.1f;
        return SmoothUnion(head, ear, 0.1f);
    }

    private static float Butterfly(Vector2 p)
    {
        Vector2 m = MirrorX(p);
        float upperWing = Ellipse(m, new Vector2(0.52f, 0.3f), new Vector2(0.52f, 0.42f), 28f);
        float lowerWing = Ellipse(m, new Vector2(0.4f, -0.42f), new Vector2(0.38f, 0.3f), -24f);
        float body = Capsule(p, new Vector2(0f, -0.72f), new Vector2(0f, 0.52f), 0.14f);
        float head = Circle(p, new Vector2(0f, 0.62f), 0.17f);
        float antenna = Union(Capsule(m, new Vector2(0.05f, 0.7f), new Vector2(0.3f, 1.04f), 0.12f), Circle(m, new Vector2(0.32f, 1.06f), 0.15f));
        // Fills the middle, where the wings come together at the body; a pocket left open there
        // would count as enclosed candy and ShapeCommand would refuse the mask.
        float waist = Ellipse(p, new Vector2(0f, -0.08f), new Vector2(0.34f, 0.4f));
        float wings = Union(SmoothUnion(upperWing, lowerWing, 0.08f), waist);
        return Union(SmoothUnion(wings, body, 0.08f), SmoothUnion(head, antenna, 0.06f));
    }

    private static float Mushroom(Vector2 p)
    {
        // Cuts the ellipse flat at y = -0.02 before growing it, so the rim of the cap is rounded
        // as well.
        float cap = Intersect(Ellipse(p, new Vector2(0f, 0f), new Vector2(1.02f, 0.86f)), -0.02f - p.Y) - 0.08f;
        float stem = Polygon(p, MushroomStem) - 0.1f;
        return SmoothUnion(cap, stem, 0.06f);
    }

    /// <summary>
    /// Head and body barely overlap: the head reaches down to 0.66 - 0.33 = 0.33 and the body up to
    /// -0.12 + 0.3 + 0.16 = 0.34. The smooth union widens that contact into a neck. Arms and legs
    /// start inside the body and are mirrored.
    /// </summary>
    private static float Gingerbread(Vector2 p)
    {
        Vector2 m = MirrorX(p);
        float head = Circle(p, new Vector2(0f, 0.66f), 0.33f);
        float body = Box(p, new Vector2(0f, -0.12f), new Vector2(0.2f, 0.3f)) - 0.16f;
        float arm = Capsule(m, new Vector2(0f, 0.22f), new Vector2(0.76f, 0.08f), 0.17f);
        float leg = Capsule(m, new Vector2(0.12f, -0.3f), new Vector2(0.44f, -0.96f), 0.19f);
        return SmoothUnion(SmoothUnion(SmoothUnion(body, head, 0.12f), arm, 0.12f), leg, 0.1f);
    }

    /// <summary>
    /// Starts at 90 degrees so the first corner points up, then goes counter-clockwise: three
    /// corners fall at 90, 210 and 330 degrees.
    /// </summary>
    private static Vector2[] RegularPolygon(int corners, float radius, float startDegrees)
    {
        var points = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = float.DegreesToRadians(90f + startDegrees + (360f * i / corners));
            points[i] = new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
        }

        return points;
    }

    /// <summary>
    /// Alternates tips (even indices) and notches (odd) at steps of 180 / arms degrees. Five arms
    /// give a tip at 90, a notch at 126 and the next tip at 162.
    /// </summary>
    private static Vector2[] Star(int arms, float outer, float inner)
    {
        var points = new Vector2[arms * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float a = float.DegreesToRadians(90f + (180f * i / arms));
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        return points;
    }
}
