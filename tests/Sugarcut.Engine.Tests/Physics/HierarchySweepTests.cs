/*
 * Compares sphere sweeps with the hierarchy switched off and on, over two meshes and a box. The
 * test runs the comparison on the fresh scene, after each of three rounds of triangle removal, and
 * after the first mesh's object is moved, turned and scaled. CompareRandomSweeps runs each sweep
 * both ways and fails at the first mismatch, which FirstDifference describes. The sweeps and
 * removals draw from one seeded generator, so adding or reordering a draw changes the sweeps after
 * it.
 */
using System.Numerics;
using Sugarcut.Engine.Mathematics;
using Sugarcut.Engine.Physics;

namespace Sugarcut.Engine.Tests.Physics;

/// <summary>
/// The bounding-volume hierarchy must find exactly what testing every triangle finds: the same hits,
/// bit for bit, in the same order, for random sweeps over a bumpy mesh, also after triangles are
/// removed (a refit) and after the collider's object moves.
/// </summary>
public sealed class HierarchySweepTests : IDisposable
{
    private readonly PhysicsRig _rig = new();
    private readonly Random _random = new(1234);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Thousands_of_random_sweeps_find_the_same_hits_through_the_hierarchy_as_through_every_triangle()
    {
        var mesh = PhysicsRig.Terrain(cells: 20, loose: 200, seed: 7);
        var collider = _rig.AddMesh("Terrain", mesh);
        _rig.AddMesh("Second", PhysicsRig.Terrain(cells: 8, loose: 20, seed: 8), new Vector3(1f, 0.4f, 1f));
        _rig.AddBox("Box", new Vector3(2f, 0f, 2f), new Vector3(0.5f, 0.5f, 0.5f));

        var hits = CompareRandomSweeps(2000);
        // Asks for more than 2.5 hits a sweep on average, since two empty lists would also compare
        // equal.
        Assert.True(hits > 5_000, $"only {hits} hits: the sweeps hardly reach the mesh");

        // Carve in three rounds, as the controller does: remove, then give the mesh again.
        for (var round = 0; round < 3; round++)
        {
            // ToArray fixes the choice, as the filter would draw new random numbers each time it
            // is enumerated.
            var remove = Enumerable.Range(0, mesh.TriangleCount).Where(_ => _random.NextSingle() < 0.2f).ToArray();
            mesh.RemoveTriangles(remove);
            var bakes = collider.Collision.BakeCount;
            collider.SharedMesh = mesh;
            // Giving back the same mesh after a removal must not bake again, yet the triangle
            // count must follow.
            Assert.Equal(bakes, collider.Collision.BakeCount);
            Assert.Equal(mesh.TriangleCount, collider.TriangleCount);
            CompareRandomSweeps(500);
        }

        collider.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.1f);
        collider.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(10f, 35f, -5f));
        collider.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1.1f);
        CompareRandomSweeps(500);
    }

    private int CompareRandomSweeps(int count)
    {
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            var origin = new Vector3((_random.NextSingle() * 6f) - 1f, 2f + (_random.NextSingle() * 3f), (_random.NextSingle() * 6f) - 1f);
            var direction = i % 4 == 0
                ? new Vector3(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f)
                : new Vector3((_random.NextSingle() - 0.5f) * 0.4f, -1f, (_random.NextSingle() - 0.5f) * 0.4f);
            if (i % 9 == 0)
            {
                // Start inside the mesh's band, so sweeps that begin touching are compared too.
                origin.Y = (_random.NextSingle() * 0.6f) - 0.3f;
            }

            if (direction.LengthSquared() < 1e-6f)
            {
                // A near-zero vector gives no usable direction, so straight down takes its place.
                direction = -Vector3.UnitY;
            }

            // The periods 4, 9, 7 and 5 share no factor, so their special cases meet in every
            // combination within 1,260 sweeps; sweep 0 has all four.
            var radius = i % 7 == 0 ? 0f : _random.NextSingle() * 0.25f;
            var maxDistance = i % 5 == 0 ? _random.NextSingle() * 4f : float.PositiveInfinity;
            // Set before both runs, so the hierarchy is the only setting that differs between
            // them.
            _rig.Physics.QueriesHitBackfaces = i % 2 == 0;

            _rig.Physics.UseHierarchy = false;
            var expected = _rig.Sweep(origin, direction, radius, maxDistance);
            _rig.Physics.UseHierarchy = true;
            var actual = _rig.Sweep(origin, direction, radius, maxDistance);

            if (!expected.SequenceEqual(actual))
            {
                Assert.Fail($"sweep {i} from {origin} along {direction}, radius {radius}: every triangle found {expected.Count} hits, the hierarchy {actual.Count}; first difference: {FirstDifference(expected, actual)}");
            }

            total += actual.Count;
        }

        return total;
    }

    private static string FirstDifference(List<SweepHit> expected, List<SweepHit> actual)
    {
        for (var i = 0; i < Math.Max(expected.Count, actual.Count); i++)
        {
            // The shorter list is padded with "none", so three hits against the first two of them
            // differ at #2. Hits are compared by their text, so lists that print alike return
            // "none".
            var e = i < expected.Count ? expected[i].ToString() : "none";
            var a = i < actual.Count ? actual[i].ToString() : "none";
            if (e != a)
            {
                return $"#{i}: {e} vs {a}";
            }
        }

        return "none";
    }
}
