using System.Numerics;
using Sugarcut.Game.Workshop;

namespace Sugarcut.Game.Tests.Workshop;

/// <summary>
/// Shapes drawn on the workshop's board from code, as a player with the brush would: a figure is
/// filled with dabs wherever the whole brush stays inside it (so its corners come out round, as a
/// round brush leaves them), a letter is written in strokes. Coordinates are texels from the disc's
/// centre, x right, y down.
/// </summary>
internal static class BrushedShapes
{
    private const float Centre = ShapeBoard.Size / 2f;

    public static TheoryData<string> Names => new() { "star", "wobbly heart", "letter S", "thin crescent" };

    public static ShapeBoard Draw(string name) => name switch
    {
        "star" => Fill(Star(170f, 78f), ShapeBoard.SmallRadius),
        "wobbly heart" => Fill(WobblyHeart(), ShapeBoard.LargeRadius),
        "letter S" => LetterS(),
        "thin crescent" => Fill(Crescent(), ShapeBoard.SmallRadius),
        _ => throw new ArgumentException(name, nameof(name)),
    };

    /// <summary>Dabs on a fine grid wherever the brush lies wholly inside <paramref name="inside"/>'s figure.</summary>
    public static ShapeBoard Fill(Func<Vector2, float> distanceInside, float radius)
    {
        var board = new ShapeBoard { Radius = radius };
        for (var y = -Centre; y < Centre; y += 6f)
        {
            var row = new List<Vector2>();
            for (var x = -Centre; x < Centre; x += 6f)
            {
                var p = new Vector2(x, y);
                if (distanceInside(p) >= radius)
                {
                    row.Add(p);
                }
                else if (row.Count > 0)
                {
                    board.Stroke(row.Select(Texel));
                    row.Clear();
                }
            }

            if (row.Count > 0)
            {
                board.Stroke(row.Select(Texel));
            }
        }

        return board;
    }

    public static Vector2 Texel(Vector2 fromCentre) => fromCentre + new Vector2(Centre);

    /// <summary>A five-pointed star: how far a point lies inside the polygon (negative outside).</summary>
    private static Func<Vector2, float> Star(float outer, float inner)
    {
        var points = Enumerable.Range(0, 10)
            .Select(i => (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Sin(i * MathF.PI / 5f), -MathF.Cos(i * MathF.PI / 5f)))
            .ToArray();
        return p => Polygon(points, p);
    }

    /// <summary>A heart traced by a shaky hand: its outline wobbles a few texels in and out.</summary>
    private static Func<Vector2, float> WobblyHeart()
    {
        var points = Enumerable.Range(0, 240).Select(i =>
        {
            var t = i * MathF.Tau / 240f;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3);
            var y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2 * t)) - (2f * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            var wobble = 1f + (0.03f * MathF.Sin(7f * t)) + (0.02f * MathF.Sin(13f * t + 1f));
            return new Vector2(x, -y + 2f) * 8.5f * wobble;
        }).ToArray();
        return p => Polygon(points, p);
    }

    /// <summary>A crescent whose horns end where they grow as narrow as the small brush.</summary>
    private static Func<Vector2, float> Crescent() =>
        p => MathF.Min(150f - p.Length(), (p - new Vector2(55f, -10f)).Length() - 128f);

    private static ShapeBoard LetterS()
    {
        var board = new ShapeBoard { Radius = ShapeBoard.SmallRadius };
        board.Stroke(LetterSPath());
        return board;
    }

    /// <summary>The letter S as one stroke of the thin brush, in board texels.</summary>
    public static IReadOnlyList<Vector2> LetterSPath()
    {
        var path = new List<Vector2>();
        // The upper bowl from its right end round to the spine, then the lower bowl the other way.
        for (var a = 20f; a <= 270f; a += 5f)
        {
            path.Add(new Vector2(0, -62) + (62f * new Vector2(MathF.Cos(-a * MathF.PI / 180f), MathF.Sin(-a * MathF.PI / 180f))));
        }

        for (var a = 90f; a >= -160f; a -= 5f)
        {
            path.Add(new Vector2(0, 62) + (62f * new Vector2(MathF.Cos(-a * MathF.PI / 180f), MathF.Sin(-a * MathF.PI / 180f))));
        }

        return path.Select(Texel).ToList();
    }

    private static float Polygon(Vector2[] points, Vector2 p)
    {
        var inside = false;
        var nearest = float.MaxValue;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < ((a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y)) + b.X)
            {
                inside = !inside;
            }

            var ab = a - b;
            var t = Math.Clamp(Vector2.Dot(p - b, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, b + (t * ab)));
        }

        return inside ? nearest : -nearest;
    }
}
