using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// What a sweep needs of a triangle's plane, computed once from its corners: the unit normal of
/// its front (the side from which the corners turn counter-clockwise, as the renderer draws it; in
/// the engine's left-handed axes that is opposite to cross(b − a, c − a)), whether the triangle has a usable plane at all (a sliver is met
/// only by its sides and corners), and for each corner the gradient of its weight, so a point's
/// weights are three dot products.
/// <para>It also tells whether the triangle is in the range where a sweep's single-precision
/// formulas hold (<see cref="InRange"/>); the plane of a triangle out of it is not used.</para>
/// </summary>
internal readonly struct TriangleFace
{
    // A triangle thinner than this (the sine of its angle at corner 0, roughly) is a sliver whose plane
    // rounding cannot fix.
    private const float Sliver = 1e-5f;

    private TriangleFace(Vector3 normal, Vector3 towardsA, Vector3 towardsB, Vector3 towardsC, bool hasFace, bool inRange)
    {
        Normal = normal;
        TowardsA = towardsA;
        TowardsB = towardsB;
        TowardsC = towardsC;
        HasFace = hasFace;
        InRange = inRange;
    }

    /// <summary>The unit normal of the front face.</summary>
    public Vector3 Normal { get; }

    /// <summary>Corner a's weight of a point p in the plane is dot(p − b, TowardsA).</summary>
    public Vector3 TowardsA { get; }

    /// <summary>Corner b's weight of a point p in the plane is dot(p − c, TowardsB).</summary>
    public Vector3 TowardsB { get; }

    /// <summary>Corner c's weight of a point p in the plane is dot(p − a, TowardsC).</summary>
    public Vector3 TowardsC { get; }

    public bool HasFace { get; }

    /// <summary>
    /// Every coordinate within ±<see cref="SphereTriangleSweep.RangeLimit"/> and a side at least
    /// <see cref="SphereTriangleSweep.SmallestSide"/> long (per axis): products of up to four lengths
    /// then stay among the normal floats, and the plane below is exact enough to use.
    /// </summary>
    public bool InRange { get; }

    /// <summary>A point's weights of corners a, b, c, each from the side facing its corner.</summary>
    public Vector3 Weights(Vector3 p, Vector3 a, Vector3 b, Vector3 c) =>
        new(Vector3.Dot(p - b, TowardsA), Vector3.Dot(p - c, TowardsB), Vector3.Dot(p - a, TowardsC));

    public static TriangleFace Of(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var inRange = SphereTriangleSweep.IsWithinRange(a) && SphereTriangleSweep.IsWithinRange(b) && SphereTriangleSweep.IsWithinRange(c)
            && (SphereTriangleSweep.IsNotTiny(ab) || SphereTriangleSweep.IsNotTiny(ac));
        var cross = Vector3.Cross(ab, ac);
        var length = cross.Length();
        if (!(length > Sliver * (ab.LengthSquared() + ac.LengthSquared())))
        {
            return new TriangleFace(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, hasFace: false, inRange);
        }

        // Signed area against the corner's opposite side, over the whole: (side × (p − start)) · N / |N|²
        // = (p − start) · (N × side) / |N|².
        var scaled = cross / cross.LengthSquared();
        return new TriangleFace(
            -cross / length,
            Vector3.Cross(scaled, c - b),
            Vector3.Cross(scaled, a - c),
            Vector3.Cross(scaled, b - a),
            hasFace: true,
            inRange);
    }
}
