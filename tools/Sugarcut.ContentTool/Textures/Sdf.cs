using System.Numerics;

namespace Sugarcut.ContentTool.Textures;

/// <summary>Signed distances in texels (negative inside) of the primitives the props are drawn from.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        // Scaled-circle distance: close enough near the edge, where anti-aliasing needs it.
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>A capsule whose radius runs from <paramref name="ra"/> at a to <paramref name="rb"/> at b.</summary>
    public static float Taper(Vector2 p, Vector2 a, Vector2 b, float ra, float rb)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - (ra + ((rb - ra) * h));
    }

    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var d = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    /// <summary>A union with a rounded seam <paramref name="k"/> texels wide.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1f - h)) + (a * h) - (k * h * (1f - h));
    }

    /// <summary>Coverage of a texel by a shape, anti-aliased over one texel.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>1 within <paramref name="width"/> texels inside the edge, 0 deeper in: an outline's weight.</summary>
    public static float Rim(float distance, float width) => Math.Clamp(width + 0.5f + distance, 0f, 1f);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    // Light from the top left, a little in front: every prop and menu picture is lit alike.
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.65f));

    /// <summary>A lighting term −1 (shadow) .. 1 (highlight) from the shape's distance field, read as a rounded surface <paramref name="depth"/> texels high.</summary>
    public static float Lit(Vector2 p, float d, Func<Vector2, float> shape, float depth)
    {
        var gx = shape(p + new Vector2(1f, 0f)) - shape(p - new Vector2(1f, 0f));
        var gy = shape(p + new Vector2(0f, 1f)) - shape(p - new Vector2(0f, 1f));
        var rim = 1f - Math.Clamp(-d / depth, 0f, 1f);
        var normal = Vector3.Normalize(new Vector3(gx * 0.5f * rim, gy * 0.5f * rim, 1f - (0.8f * rim) + 0.2f));
        return (Vector3.Dot(normal, Light) - 0.55f) * 2.2f;
    }
}
