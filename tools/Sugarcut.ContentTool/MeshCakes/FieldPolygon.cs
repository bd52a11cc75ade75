using System.Numerics;

namespace Sugarcut.ContentTool.MeshCakes;

/// <summary>
/// A convex polygon in the cake's picture plane whose corners carry the values of two fields, the
/// disc (positive inside the cake's edge) and the shape (positive inside the shape), taken as linear
/// along every side. Cutting it where a field crosses zero gives the part on one side.
/// </summary>
internal readonly record struct FieldPoint(Vector2 Position, float Disc, float Shape)
{
    public float Value(bool shape) => shape ? Shape : Disc;
}

internal static class FieldPolygon
{
    /// <summary>
    /// Keeps the part of <paramref name="polygon"/> where the chosen field is at least 0
    /// (<paramref name="keepPositive"/>) or below it. Cut points are computed from the lower corner of
    /// each side, so the two triangles sharing a side cut it at the very same point.
    /// </summary>
    public static List<FieldPoint> Clip(IReadOnlyList<FieldPoint> polygon, bool shape, bool keepPositive)
    {
        var kept = new List<FieldPoint>(polygon.Count + 2);
        for (var i = 0; i < polygon.Count; i++)
        {
            var current = polygon[i];
            var next = polygon[(i + 1) % polygon.Count];
            var currentIn = Inside(current.Value(shape), keepPositive);
            var nextIn = Inside(next.Value(shape), keepPositive);
            if (currentIn)
            {
                kept.Add(current);
            }

            if (currentIn != nextIn)
            {
                kept.Add(Cut(current, next, shape));
            }
        }

        return kept.Count >= 3 ? kept : [];
    }

    private static bool Inside(float value, bool keepPositive) => keepPositive ? value >= 0f : value < 0f;

    private static FieldPoint Cut(FieldPoint p, FieldPoint q, bool shape)
    {
        if (Before(q.Position, p.Position))
        {
            (p, q) = (q, p);
        }

        var t = p.Value(shape) / (p.Value(shape) - q.Value(shape));
        var position = Vector2.Lerp(p.Position, q.Position, t);
        var disc = shape ? p.Disc + ((q.Disc - p.Disc) * t) : 0f;
        var shapeValue = shape ? 0f : p.Shape + ((q.Shape - p.Shape) * t);
        return new FieldPoint(position, disc, shapeValue);
    }

    private static bool Before(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y < b.Y);
}
