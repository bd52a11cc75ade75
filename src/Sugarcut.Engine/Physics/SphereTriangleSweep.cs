using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A sphere swept along a ray against one triangle, the standard way: the triangle's plane offset by
/// the radius first (a contact inside the face is the earliest possible one), then the three edges
/// as ray against cylinder and the three corners as ray against sphere, taking the least distance.
/// <para>A sphere that already touches the triangle at the ray's origin reports distance 0 and the
/// triangle's point nearest to the origin. The front face is the side from which the corners turn
/// counter-clockwise, as the renderer draws it; with back faces off, a triangle whose front faces
/// along the ray (the sweep would meet its back) is ignored.</para>
/// </summary>
internal static class SphereTriangleSweep
{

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
