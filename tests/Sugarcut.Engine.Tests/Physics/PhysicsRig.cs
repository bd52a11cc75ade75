/*
 * Wraps one headless host so that a physics test can build a scene and query it in a few calls.
 * Colliders are added to the rig's own world through AddMesh and AddBox, and Sweep then casts a
 * sphere through that world's physics and hands back the hits. Quad and Terrain are static and
 * touch no world; they only build meshes to pass to AddMesh. Disposing the rig disposes the host,
 * so each test owns its rig and must dispose it.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Physics;

/// <summary>A headless world to put colliders in, and the meshes the physics tests use.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public GameWorld World => Host.World;

    public PhysicsWorld Physics => World.Feature<PhysicsWorld>();

    public void Dispose() => Host.Dispose();

    public MeshCollider AddMesh(string name, Mesh mesh, Vector3 position = default, int layer = 0)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var collider = o.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    public BoxCollider AddBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// A null mask stands for all layers, because a LayerMask value cannot be named as a
    /// compile-time default here. The list is new on each call, so hits from earlier sweeps never
    /// mix in.
    /// </summary>
    public List<SweepHit> Sweep(Vector3 origin, Vector3 direction, float radius, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        var hits = new List<SweepHit>();
        Physics.SphereCastAll(new Ray(origin, direction), radius, maxDistance, mask ?? LayerMask.Everything, hits);
        return hits;
    }

    /// <summary>A flat square of two triangles on y = 0 from (0,0,0) to (size,0,size), facing +y (counter-clockwise seen from above).</summary>
    public static Mesh Quad(float size = 2f) => new(
        [new(0, 0, 0), new(0, 0, size), new(size, 0, size), new(size, 0, 0)],
        [0, 2, 1, 0, 3, 2]);

    /// <summary>
    /// A bumpy cake-like grid of <paramref name="cells"/>² squares over 4×4 units, split on
    /// alternating diagonals, facing +y (counter-clockwise seen from above), with a scatter of loose triangles (some of them slivers)
    /// above and below it.
    /// </summary>
    public static Mesh Terrain(int cells, int loose, int seed)
    {
        var random = new Random(seed);
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var px = 4f * x / cells;
                var pz = 4f * z / cells;
                // The two waves add up to at most 0.25 either way, so the surface stays within y =
                // ±0.25.
                positions.Add(new Vector3(px, (0.15f * MathF.Sin(px * 2.1f)) + (0.1f * MathF.Cos(pz * 3.3f)), pz));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = (z * (cells + 1)) + x;
                // A row holds cells + 1 vertices, so the corner one row on is i + cells + 1. With
                // cells = 2, x = 1 and z = 1, the corners a, b, c, d are 4, 7, 8 and 5.
                var (a, b, c, d) = (i, i + cells + 1, i + cells + 2, i + 1);
                // Even squares are split along a–c and odd ones along b–d; both orders keep the
                // winding that faces +y.
                if (((x + z) & 1) == 0)
                {
                    triangles.AddRange([a, c, b, a, d, c]);
                }
                else
                {
                    triangles.AddRange([a, d, b, d, c, b]);
                }
            }
        }

        for (var t = 0; t < loose; t++)
        {
            var centre = new Vector3(random.NextSingle() * 4f, (random.NextSingle() * 2f) - 1f, random.NextSingle() * 4f);
            var size = 0.05f + (random.NextSingle() * 0.6f);
            var first = positions.Count;
            for (var k = 0; k < 3; k++)
            {
                var offset = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size;
                positions.Add(centre + offset);
            }

            // Triangles 0, 17, 34 and so on get their third corner 30% of the way along their
            // first edge, which leaves them with practically no area.
            if (t % 17 == 0)
            {
                positions[first + 2] = Vector3.Lerp(positions[first], positions[first + 1], 0.3f);
            }

            triangles.AddRange([first, first + 1, first + 2]);
        }

        return new Mesh(positions.ToArray(), triangles.ToArray(), name: "terrain");
    }
}
