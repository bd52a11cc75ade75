/*
 * Runs each random sweep twice, with UseHierarchy off and then on, and takes the run without the
 * hierarchy as the truth. NextSweep draws the sweeps from one seeded generator, and Sweep on the
 * rig returns the hits to compare. The first test does this through CompareRandomSweeps, before
 * and after carving the mesh and moving its object. The second repeats it in a scaled and shifted
 * rig, and also matches those hits against an unmoved rig by object and triangle. Both require a
 * minimum number of hits, because two empty lists would agree as well.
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
    /// <summary>
    /// The seed is fixed and xUnit makes a new instance for each test case, so a failing sweep
    /// number comes back on the next run. An added or removed draw changes the sweeps after it.
    /// </summary>
    private readonly Random _random = new(1234);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Thousands_of_random_sweeps_find_the_same_hits_through_the_hierarchy_as_through_every_triangle()
    {
        var mesh = PhysicsRig.Terrain(cells: 20, loose: 200, seed: 7);
        var collider = _rig.AddMesh("Terrain", mesh);
        // A second mesh and a box overlap the terrain's area, so hits of several colliders have to
        // be put in one order.
        _rig.AddMesh("Second", PhysicsRig.Terrain(cells: 8, loose: 20, seed: 8), new Vector3(1f, 0.4f, 1f));
        _rig.AddBox("Box", new Vector3(2f, 0f, 2f), new Vector3(0.5f, 0.5f, 0.5f));

        var hits = CompareRandomSweeps(2000);
        Assert.True(hits > 5_000, $"only {hits} hits: the sweeps hardly reach the mesh");

        // Carve in three rounds, as the controller does: remove, then give the mesh again.
        for (var round = 0; round < 3; round++)
        {
            // Each triangle has a one in five chance to go, which leaves about half of them after
            // three rounds. The array settles the draws before the mesh is edited.
            var remove = Enumerable.Range(0, mesh.TriangleCount).Where(_ => _random.NextSingle() < 0.2f).ToArray();
            mesh.RemoveTriangles(remove);
            var bakes = collider.Collision.BakeCount;
            collider.SharedMesh = mesh;
            // An unchanged count shows that the sweeps below go through the refitted hierarchy and
            // not a fresh one.
            Assert.Equal(bakes, collider.Collision.BakeCount);
            Assert.Equal(mesh.TriangleCount, collider.TriangleCount);
            CompareRandomSweeps(500);
        }

        // The mesh is not assigned again after the move, so the hierarchy has to follow the
        // transform alone, here with a turn and an uneven scale.
        collider.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.1f);
        collider.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(10f, 35f, -5f));
        collider.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1.1f);
        CompareRandomSweeps(500);
    }

    /// <summary>Where the rig is moved: every length times the scale, then shifted by the offset.</summary>
    public static TheoryData<string, float, Vector3> Frames => new()
    {
        { "millimetres, a metre off", 1e-3f, new(1f, -2f, 0.5f) },
        { "kilometres, at a million", 1e3f, new(1e6f, 1e6f, -1e6f) },
        { "at 1e15 scale, 1e18 off", 1e15f, new(1e18f, -3e17f, 5e17f) },
        { "tiny, beside the origin", 1e-30f, new(3e-28f, -1e-28f, 2e-28f) },
        { "near the top of the float range", 1e34f, new(1e37f, -1e37f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Random_sweeps_far_away_or_at_any_scale_agree_through_the_hierarchy_and_with_the_same_sweeps_at_home(string frame, float scale, Vector3 offset)
    {
        using var far = new PhysicsRig();
        // Works in double and rounds to float once, at the end, so the moved points carry as
        // little error as possible: at scale 1e3 and offset 1e6, x = 1.5 becomes 1001500.
        Vector3 Moved(Vector3 p) => new(
            (float)((p.X * (double)scale) + offset.X), (float)((p.Y * (double)scale) + offset.Y), (float)((p.Z * (double)scale) + offset.Z));
        foreach (var (rig, place) in new (PhysicsRig, Func<Vector3, Vector3>)[] { (_rig, p => p), (far, Moved) })
        {
            // Delegates are equal when their target and method are, so this picks out the far rig.
            var size = place == Moved ? scale : 1f;
            var terrain = rig.AddMesh("Terrain", PhysicsRig.Terrain(cells: 20, loose: 200, seed: 7), place(Vector3.Zero));
            var second = rig.AddMesh("Second", PhysicsRig.Terrain(cells: 8, loose: 20, seed: 8), place(new Vector3(1f, 0.4f, 1f)));
            // Both rigs get meshes with the same vertices; the size comes from the transform.
            terrain.Transform.LocalScale = new Vector3(size);
            second.Transform.LocalScale = new Vector3(size);
        }

        var (found, unmatched) = (0, 0);
        for (var i = 0; i < 1000; i++)
        {
            var (origin, direction, radius, maxDistance, backFaces) = NextSweep(i);
            _rig.Physics.QueriesHitBackfaces = backFaces;
            var home = _rig.Sweep(origin, direction, radius, maxDistance);

            far.Physics.QueriesHitBackfaces = backFaces;
            far.Physics.UseHierarchy = false;
            // The direction stays as it is, while lengths take the scale: at 1e-3 a radius of 0.25
            // becomes 0.00025. An infinite reach stays infinite and a zero radius zero.
            var expected = far.Sweep(Moved(origin), direction, radius * scale, maxDistance * scale);
            far.Physics.UseHierarchy = true;
            var actual = far.Sweep(Moved(origin), direction, radius * scale, maxDistance * scale);
            if (!expected.SequenceEqual(actual))
            {
                Assert.Fail($"{frame}, sweep {i}: every triangle found {expected.Count} hits, the hierarchy {actual.Count}; first difference: {FirstDifference(expected, actual)}");
            }

            // Contacts that only graze may come and go with the rounding of the moved rig; the rest
            // are the same triangles at the same distances, relative to the scale.
            var atHome = home.ToDictionary(h => (h.SceneObject.Name, h.TriangleIndex), h => h.Distance);
            foreach (var hit in actual)
            {
                // Taking matched hits out leaves in atHome those the far rig missed, which are
                // added to the unmatched count after the loop.
                if (atHome.Remove((hit.SceneObject.Name, hit.TriangleIndex), out var distance))
                {
                    // The allowance grows with the distance: 0.001 near zero, 0.005 at a distance
                    // of 4.
                    Assert.True(Math.Abs((hit.Distance / (double)scale) - distance) < 1e-3 * (1 + distance), $"{frame}, sweep {i}: distance {hit.Distance / (double)scale} of the scale, {distance} at home");
                }
                else
                {
                    unmatched++;
                }
            }

            unmatched += atHome.Count;
            found += home.Count;
        }

        Assert.True(found > 2_000, $"only {found} hits at home");
        // One unmatched hit in a hundred is allowed, rounded down: 2,550 hits at home allow 25.
        Assert.True(unmatched <= found / 100, $"{frame}: {unmatched} of {found} hits found on one side only");
    }

    private int CompareRandomSweeps(int count)
    {
        // The total goes back to the caller, which can then check that the sweeps met something.
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            var (origin, direction, radius, maxDistance, backFaces) = NextSweep(i);
            _rig.Physics.QueriesHitBackfaces = backFaces;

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

    /// <summary>The i-th random sweep over the terrain: mostly down, some any way, some from inside the mesh's band.</summary>
    private (Vector3 Origin, Vector3 Direction, float Radius, float MaxDistance, bool BackFaces) NextSweep(int i)
    {
        var origin = new Vector3((_random.NextSingle() * 6f) - 1f, 2f + (_random.NextSingle() * 3f), (_random.NextSingle() * 6f) - 1f);
        // One sweep in four may go any way. The others fall with y = -1 and lean at most 0.2 along
        // X and Z. The vector is not of unit length.
        var direction = i % 4 == 0
            ? new Vector3(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f)
            : new Vector3((_random.NextSingle() - 0.5f) * 0.4f, -1f, (_random.NextSingle() - 0.5f) * 0.4f);
        if (i % 9 == 0)
        {
            // Start inside the mesh's band, so sweeps that begin touching are compared too.
            origin.Y = (_random.NextSingle() * 0.6f) - 0.3f;
        }

        // Reached only by the any-way sweeps, since the others have y = -1; a vector this near
        // zero gives no usable direction.
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = -Vector3.UnitY;
        }

        // The periods 7 and 5 let the special cases meet: sweep 35 has both a zero radius and a
        // limited reach. The number of draws depends on i alone.
        var radius = i % 7 == 0 ? 0f : _random.NextSingle() * 0.25f;
        var maxDistance = i % 5 == 0 ? _random.NextSingle() * 4f : float.PositiveInfinity;
        return (origin, direction, radius, maxDistance, i % 2 == 0);
    }

    private static string FirstDifference(List<SweepHit> expected, List<SweepHit> actual)
    {
        // Runs to the end of the longer list, so a missing hit shows too: with three expected and
        // two equal ones found, the answer starts at #2 and ends in "none".
        for (var i = 0; i < Math.Max(expected.Count, actual.Count); i++)
        {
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
