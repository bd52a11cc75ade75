using System.Numerics;

namespace Sugarcut.Engine.UI;

/// <summary>
/// The outline of a radially filled rectangle, for drawing it as a fan from the centre: the points
/// where the start and end rays leave the rectangle and the corners between them. Coordinates are
/// y down, so growing angles turn clockwise on screen.
/// </summary>
internal static class RadialFill
{
    /// <summary>Enough room for the start, four corners, another corner on a full turn, and the end.</summary>
    public const int MaxPoints = 7;

    /// <summary>The angle the fill starts at for an origin: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public static float StartAngle(int origin) => origin switch
    {
        1 => 0f,
        2 => -MathF.PI * 0.5f,
        3 => MathF.PI,
        _ => MathF.PI * 0.5f,
    };

    /// <summary>Writes the outline from the start ray to the end ray, clockwise; returns the count of points.</summary>
    public static int Outline(Vector2 center, Vector2 halfSize, int origin, float amount, Span<Vector2> points)
    {
        var start = StartAngle(origin);
        var end = start + (MathF.Tau * Math.Clamp(amount, 0f, 1f));
        Span<float> angles = stackalloc float[MaxPoints];
        var count = 0;
        angles[count++] = start;
        var corner = MathF.Atan2(halfSize.Y, halfSize.X);
        Span<float> corners = [corner, MathF.PI - corner, -MathF.PI + corner, -corner];
        foreach (var c in corners)
        {
            var a = c;
            while (a <= start)
            {
                a += MathF.Tau;
            }

            if (a < end)
            {
                angles[count++] = a;
            }
        }

        angles[count++] = end;
        angles[1..(count - 1)].Sort();
        for (var i = 0; i < count; i++)
        {
            points[i] = EdgePoint(center, halfSize, angles[i]);
        }

        return count;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    public static Vector2 EdgePoint(Vector2 center, Vector2 halfSize, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : halfSize.X / MathF.Abs(cos);
        var ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : halfSize.Y / MathF.Abs(sin);
        var t = MathF.Min(tx, ty);
        return center + new Vector2(cos * t, sin * t);
    }
}
