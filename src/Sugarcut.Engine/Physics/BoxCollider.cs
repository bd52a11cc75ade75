using System.Numerics;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Physics;

/// <summary>
/// A solid box of <see cref="Size"/> around <see cref="Center"/> in its object's local space. A sweep
/// gives one hit at the first contact with its surface; a sweep that starts inside the box, or
/// touching it, gives distance 0 (inside: at the ray's origin, with the normal against the ray).
/// </summary>
public sealed class BoxCollider : Collider
{
    // Corner i has x from bit 0, y from bit 1, z from bit 2; two triangles per face.
    private static readonly int[] FaceTriangles =
    [
        0, 2, 6, 0, 6, 4,
        1, 5, 7, 1, 7, 3,
        0, 4, 5, 0, 5, 1,
        2, 3, 7, 2, 7, 6,
        0, 1, 3, 0, 3, 2,
        4, 6, 7, 4, 7, 5,
    ];

    [SceneField]
    private Vector3 _center;

    [SceneField]
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    internal override void Sweep(in SweepQuery query, List<SweepHit> results, bool useHierarchy)
    {
        var world = Transform.WorldMatrix;
        var half = Vector3.Abs(_size) * 0.5f;
        if (Matrix4x4.Invert(world, out var inverse))
        {
            var local = Vector3.Abs(Vector3.Transform(query.Origin, inverse) - _center);
            if (local.X <= half.X && local.Y <= half.Y && local.Z <= half.Z)
            {
                results.Add(new SweepHit(this, -1, Vector3.Zero, query.Origin, -query.Direction, 0f));
                return;
            }
        }

        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            corners[i] = Vector3.Transform(_center + (sign * half), world);
        }

        var found = false;
        TriangleContact best = default;
        for (var t = 0; t < FaceTriangles.Length; t += 3)
        {
            if (SphereTriangleSweep.Sweep(
                    query.Origin, query.Direction, query.Radius, query.MaxDistance, hitBackFaces: true,
                    corners[FaceTriangles[t]], corners[FaceTriangles[t + 1]], corners[FaceTriangles[t + 2]], out var contact)
                && (!found || contact.Distance < best.Distance))
            {
                best = contact;
                found = true;
            }
        }

        if (found)
        {
            results.Add(new SweepHit(this, -1, Vector3.Zero, best.Point, best.Normal, best.Distance));
        }
    }
}
