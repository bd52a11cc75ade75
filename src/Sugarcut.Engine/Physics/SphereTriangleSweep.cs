using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A sphere swept along a ray against one triangle, the standard way: the triangle's plane offset by
/// the radius first (a contact inside the face is the earliest possible one), then the three edges
/// as ray against cylinder and the three corners as ray against sphere, taking the least distance.
/// <para>A sphere that already touches the triangle at the ray's origin reports distance 0 and the
/// triangle's point nearest to the origin. The front face is the side from which the corners turn
/// counter-clockwise, as the renderer draws it; with back faces off, a triangle whose front faces
/// along the ray (the sweep would meet its back) is ignored.</para>
/// <para>The tests multiply up to four lengths in single precision. Where the triangle, the origin or
/// the radius lie beyond <see cref="RangeLimit"/>, or the triangle is smaller than
/// <see cref="SmallestSide"/>, those products would overflow or fade into the subnormals, so the sweep
/// is moved into a frame of the triangle's own: the origin stepped along the ray to just outside the
/// triangle's reach, everything measured from corner 0 in double precision and scaled by a power of
/// two to lengths near 1, where the same single-precision test runs. A triangle with a corner past
/// the float range is never met.</para>
/// </summary>
internal static class SphereTriangleSweep
{
    /// <summary>The largest coordinate (and radius) the single-precision test takes as it is: 2^28.</summary>
    public const float RangeLimit = 268435456f;

    /// <summary>The smallest side (per axis) the single-precision test takes as it is: 2^-28.</summary>
    public const float SmallestSide = 1f / 268435456f;

    /// <param name="direction">Unit length.</param>
    public static bool Sweep(
        Vector3 origin, Vector3 direction, float radius, float maxDistance, bool hitBackFaces,
        Vector3 a, Vector3 b, Vector3 c, out TriangleContact contact) =>
        Sweep(origin, direction, radius, maxDistance, hitBackFaces, a, b, c, TriangleFace.Of(a, b, c), out contact);

    /// <summary>The same, with the triangle's plane computed beforehand (<see cref="TriangleFace.Of"/>).</summary>
    public static bool Sweep(
        Vector3 origin, Vector3 direction, float radius, float maxDistance, bool hitBackFaces,
        Vector3 a, Vector3 b, Vector3 c, in TriangleFace face, out TriangleContact contact)
    {
        if (face.InRange && IsWithinRange(origin) && radius <= RangeLimit)
        {
            return SweepInRange(origin, direction, radius, maxDistance, hitBackFaces, a, b, c, face, out contact);
        }

        return SweepInOwnFrame(origin, direction, radius, maxDistance, hitBackFaces, a, b, c, out contact);
    }

    private static bool SweepInOwnFrame(
        Vector3 origin, Vector3 direction, float radius, float maxDistance, bool hitBackFaces,
        Vector3 a, Vector3 b, Vector3 c, out TriangleContact contact)
    {
        contact = default;
        if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c))
        {
            return false;
        }

        // Offsets from corner 0 in double: exact for any two floats, and never past the range.
        var (bx, by, bz) = (b.X - (double)a.X, b.Y - (double)a.Y, b.Z - (double)a.Z);
        var (cx, cy, cz) = (c.X - (double)a.X, c.Y - (double)a.Y, c.Z - (double)a.Z);
        var (ox, oy, oz) = (origin.X - (double)a.X, origin.Y - (double)a.Y, origin.Z - (double)a.Z);
        var (dx, dy, dz) = ((double)direction.X, (double)direction.Y, (double)direction.Z);

        // The whole triangle lies within √3 × extent of corner 0, so a centre farther than this from
        // corner 0 keeps the sphere clear of it.
        var extent = Math.Max(Math.Max(Math.Max(Math.Abs(bx), Math.Abs(by)), Math.Max(Math.Abs(bz), Math.Abs(cx))), Math.Max(Math.Abs(cy), Math.Abs(cz)));
        var clear = 2.0 * (extent + radius);
        if (!(clear > 0.0))
        {
            // A point and a plain ray: met only on the exact line, which rounding cannot tell.
            return false;
        }

        var foot = -((ox * dx) + (oy * dy) + (oz * dz));
        var (px, py, pz) = (ox + (dx * foot), oy + (dy * foot), oz + (dz * foot));
        if ((px * px) + (py * py) + (pz * pz) > clear * clear || foot < -clear)
        {
            // The ray passes too far from corner 0, or starts beyond reach and moves away.
            return false;
        }

        var skipped = Math.Max(0.0, foot - clear);
        if (skipped > maxDistance)
        {
            return false;
        }

        var scale = Math.ScaleB(1.0, -Math.ILogB(clear));
        var localB = new Vector3((float)(bx * scale), (float)(by * scale), (float)(bz * scale));
        var localC = new Vector3((float)(cx * scale), (float)(cy * scale), (float)(cz * scale));
        var localOrigin = new Vector3((float)((ox + (dx * skipped)) * scale), (float)((oy + (dy * skipped)) * scale), (float)((oz + (dz * skipped)) * scale));
        var localMax = float.IsPositiveInfinity(maxDistance) ? maxDistance : (float)((maxDistance - skipped) * scale);
        if (!SweepInRange(
            localOrigin, direction, (float)(radius * scale), localMax, hitBackFaces,
            Vector3.Zero, localB, localC, TriangleFace.Of(Vector3.Zero, localB, localC), out var local))
        {
            return false;
        }

        var p = local.Point;
        contact = new TriangleContact(
            (float)(skipped + (local.Distance / scale)),
            new Vector3((float)(a.X + (p.X / scale)), (float)(a.Y + (p.Y / scale)), (float)(a.Z + (p.Z / scale))),
            local.Barycentric,
            local.Normal);
        return true;
    }

    /// <summary>Every coordinate within ±<see cref="RangeLimit"/> (false for NaN).</summary>
    public static bool IsWithinRange(Vector3 v) =>
        Vector128.LessThanOrEqualAll(Vector128.Abs(v.AsVector128()), Vector128.Create(RangeLimit));

    /// <summary>A coordinate at least <see cref="SmallestSide"/> across.</summary>
    public static bool IsNotTiny(Vector3 v) =>
        Vector128.GreaterThanOrEqualAny(Vector128.Abs(v.AsVector128()), Vector128.Create(SmallestSide));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Inlined into the dispatch, so the common case costs no extra call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SweepInRange(
        Vector3 origin, Vector3 direction, float radius, float maxDistance, bool hitBackFaces,
        Vector3 a, Vector3 b, Vector3 c, in TriangleFace face, out TriangleContact contact)
    {
        var hasFace = face.HasFace;
        var radiusSquared = radius * radius;
        var faceNormal = face.Normal;
        var alongNormal = 0f;
        if (hasFace)
        {
            alongNormal = Vector3.Dot(direction, faceNormal);
            if (!hitBackFaces && alongNormal > 0f)
            {
                contact = default;
                return false;
            }

            var height = Vector3.Dot(origin - a, faceNormal);
            if (MathF.Abs(height) > radius)
            {
                // Clear of the plane at the start: the sphere must first reach the offset plane.
                Vector3 side;
                float t;
                if (height > 0f && alongNormal < 0f)
                {
                    side = faceNormal;
                    t = (height - radius) / -alongNormal;
                }
                else if (height < 0f && alongNormal > 0f)
                {
                    side = -faceNormal;
                    t = (-height - radius) / alongNormal;
                }
                else
                {
                    contact = default;
                    return false;
                }

                if (t > maxDistance)
                {
                    contact = default;
                    return false;
                }

                var touched = origin + (direction * t) - (side * radius);
                var weights = face.Weights(touched, a, b, c);
                if (weights.X >= 0f && weights.Y >= 0f && weights.Z >= 0f)
                {
                    contact = new TriangleContact(t, touched, weights, side);
                    return true;
                }

                return EdgesAndCorners(origin, direction, radius, maxDistance, a, b, c, faceNormal, alongNormal, out contact);
            }
        }

        var (nearest, nearestWeights) = hasFace
            ? TriangleClosestPoint.Of(origin, a, b, c)
            : TriangleClosestPoint.OnSides(origin, a, b, c);
        var offset = origin - nearest;
        if (offset.LengthSquared() <= radiusSquared)
        {
            contact = new TriangleContact(0f, nearest, nearestWeights, ContactNormal(offset, faceNormal, alongNormal, direction));
            return true;
        }

        return EdgesAndCorners(origin, direction, radius, maxDistance, a, b, c, faceNormal, alongNormal, out contact);
    }

    private static bool EdgesAndCorners(
        Vector3 origin, Vector3 direction, float radius, float maxDistance,
        Vector3 a, Vector3 b, Vector3 c, Vector3 faceNormal, float alongNormal, out TriangleContact contact)
    {
        if (!TriangleSides.Sweep(origin, direction, radius, a, b, c, out var distance, out var point, out var weights) || distance > maxDistance)
        {
            contact = default;
            return false;
        }

        var toCentre = origin + (direction * distance) - point;
        contact = new TriangleContact(distance, point, weights, ContactNormal(toCentre, faceNormal, alongNormal, direction));
        return true;
    }

    private static Vector3 ContactNormal(Vector3 towardsCentre, Vector3 faceNormal, float alongNormal, Vector3 direction)
    {
        var length = towardsCentre.Length();
        if (length > 1e-12f)
        {
            return towardsCentre / length;
        }

        // The centre sits on the triangle (or the radius is 0): face the side the ray comes from.
        if (faceNormal != Vector3.Zero)
        {
            return alongNormal > 0f ? -faceNormal : faceNormal;
        }

        return -direction;
    }
}
