using System.Numerics;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The closed lines where a field on a grid crosses a level, with the grid's outside counted above
/// the level so every line closes. Points are in grid coordinates (grid point (i, j) at (i, j)).
/// </summary>
internal static class MarchingSquares
{
    // Per cell case (corners top-left 1, top-right 2, bottom-right 4, bottom-left 8 below the level):
    // pairs of cell sides (0 top, 1 right, 2 bottom, 3 left) that a line joins. Saddles are decided apart.
    private static readonly int[][] Sides =
    [
        [], [3, 0], [0, 1], [3, 1], [1, 2], [], [0, 2], [3, 2],
        [3, 2], [0, 2], [], [1, 2], [3, 1], [0, 1], [3, 0], [],
    ];

    public static List<Vector2[]> Loops(float[] field, int width, int height, float level)
    {
        float At(int i, int j) => i < 0 || j < 0 || i >= width || j >= height ? float.PositiveInfinity : field[(j * width) + i];

        var points = new Dictionary<long, Vector2>();
        var links = new Dictionary<long, List<long>>();
        for (var j = -1; j < height; j++)
        {
            for (var i = -1; i < width; i++)
            {
                float a = At(i, j), b = At(i + 1, j), c = At(i + 1, j + 1), d = At(i, j + 1);
                var bits = (a < level ? 1 : 0) | (b < level ? 2 : 0) | (c < level ? 4 : 0) | (d < level ? 8 : 0);
                int[] sides;
                if (bits is 5 or 10)
                {
                    var centreInside = Centre(a, b, c, d) < level;
                    sides = (bits == 5) == centreInside ? [0, 1, 3, 2] : [3, 0, 1, 2];
                }
                else
                {
                    sides = Sides[bits];
                }

                for (var s = 0; s < sides.Length; s += 2)
                {
                    var p = Side(i, j, sides[s], a, b, c, d, level, width, points);
                    var q = Side(i, j, sides[s + 1], a, b, c, d, level, width, points);
                    Link(links, p, q);
                    Link(links, q, p);
                }
            }
        }

        var loops = new List<Vector2[]>();
        var seen = new HashSet<long>();
        foreach (var start in links.Keys)
        {
            if (!seen.Add(start))
            {
                continue;
            }

            var loop = new List<Vector2> { points[start] };
            var previous = start;
            var current = links[start][0];
            while (current != start && seen.Add(current))
            {
                loop.Add(points[current]);
                var next = links[current][0] == previous ? links[current][^1] : links[current][0];
                previous = current;
                current = next;
            }

            if (loop.Count > 2)
            {
                loops.Add([.. loop]);
            }
        }

        return loops;
    }

    private static float Centre(float a, float b, float c, float d)
    {
        // Outside the grid counts as far above the level.
        var values = new[] { a, b, c, d }.Where(float.IsFinite).ToArray();
        return values.Length < 4 ? float.PositiveInfinity : values.Average();
    }

    private static long Side(int i, int j, int side, float a, float b, float c, float d, float level, int width, Dictionary<long, Vector2> points)
    {
        // Horizontal sides are keyed by their left grid point, vertical ones by their top one.
        var (key, from, to, fa, fb) = side switch
        {
            0 => (Key(i, j, 0, width), new Vector2(i, j), new Vector2(i + 1, j), a, b),
            1 => (Key(i + 1, j, 1, width), new Vector2(i + 1, j), new Vector2(i + 1, j + 1), b, c),
            2 => (Key(i, j + 1, 0, width), new Vector2(i, j + 1), new Vector2(i + 1, j + 1), d, c),
            _ => (Key(i, j, 1, width), new Vector2(i, j), new Vector2(i, j + 1), a, d),
        };

        if (!points.ContainsKey(key))
        {
            var t = !float.IsFinite(fa) ? 0f : !float.IsFinite(fb) ? 1f : (level - fa) / (fb - fa);
            points[key] = Vector2.Lerp(from, to, Math.Clamp(t, 0f, 1f));
        }

        return key;
    }

    private static long Key(int i, int j, int vertical, int width) => ((((long)(j + 1) * (width + 2)) + i + 1) * 2) + vertical;

    private static void Link(Dictionary<long, List<long>> links, long from, long to)
    {
        if (!links.TryGetValue(from, out var list))
        {
            links[from] = list = [];
        }

        list.Add(to);
    }
}
