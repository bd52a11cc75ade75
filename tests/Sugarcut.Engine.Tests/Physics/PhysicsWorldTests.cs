/*
 * Checks sphere sweeps through a physics world: which colliders are touched, in what order the
 * hits come, where mesh and box colliders report contact, and which queries are refused. The tests
 * place colliders through a PhysicsRig, sweep with its Sweep helper or straight through
 * SphereCastAll, and compare the hits with values worked out by hand. A hit's distance is how far
 * the sphere's centre travels, so straight down onto a level surface it is the height above it
 * minus the radius. xUnit makes a new instance for every test, so colliders and the back-face
 * switch do not carry over.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Mathematics;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private static readonly Vector3 Down = -Vector3.UnitY;
    private readonly PhysicsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Hits_come_by_distance_then_by_the_order_colliders_joined_then_by_triangle()
    {
        // Joined in this order: the far quad, then two quads in the same place, then a box under them all.
        var far = _rig.AddMesh("Far", PhysicsRig.Quad(), new Vector3(0, -1, 0));
        var first = _rig.AddMesh("First", PhysicsRig.Quad());
        var second = _rig.AddMesh("Second", PhysicsRig.Quad());
        // Centred at y = −3 with a size of one, the box has its top at y = −2.5, below the far
        // quad at y = −1.
        var box = _rig.AddBox("Box", new Vector3(1, -3, 1), Vector3.One);

        // Straight down onto the shared diagonal: both triangles of a quad are touched at once.
        var hits = _rig.Sweep(new Vector3(1, 5, 1), Down, 0.25f);

        // The far quad joined first but comes after the nearer two, so distance outranks joining
        // order. First and Second tie on distance, which leaves the joining order and then the
        // triangle index to decide. A box hit has no triangle and carries −1.
        Assert.Equal(
            [(first, 0), (first, 1), (second, 0), (second, 1), (far, 0), (far, 1), (box, -1)],
            hits.Select(h => (h.Collider as Collider, h.TriangleIndex)));
        // From y = 5 with radius 0.25: 5 − 0.25 = 4.75 for the near quads, 6 − 0.25 = 5.75 for the
        // far one and 7.5 − 0.25 = 7.25 for the box top. These values are exact in binary, so no
        // tolerance is needed.
        Assert.Equal([4.75f, 4.75f, 4.75f, 4.75f, 5.75f, 5.75f, 7.25f], hits.Select(h => h.Distance));
    }

    [Fact]
    public void A_sweep_appends_after_what_the_list_holds_and_reports_the_count()
    {
        _rig.AddMesh("Quad", PhysicsRig.Quad());
        // This point is about 0.71 from the quad's diagonal, well over the radius of 0.1, so one
        // triangle is touched and the list starts with one hit.
        var hits = _rig.Sweep(new Vector3(0.5f, 5, 1.5f), Down, 0.1f);
        var earlier = hits[0];

        // Aimed at the diagonal this time, so both triangles are touched and two hits join the one
        // already in the list.
        var added = _rig.Physics.SphereCastAll(new Ray(new Vector3(1, 5, 1), Down), 0.1f, float.PositiveInfinity, LayerMask.Everything, hits);

        // The return value counts the hits this call added, not the length of the list.
        Assert.Equal(2, added);
        Assert.Equal(3, hits.Count);
        Assert.Equal(earlier, hits[0]);
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_in_the_mask_are_touched_and_one_keeps_its_place_when_it_returns()
    {
        var a = _rig.AddMesh("A", PhysicsRig.Quad(), layer: 3);
        var b = _rig.AddMesh("B", PhysicsRig.Quad(), layer: 5);
        // A mesh can give several hits, so Distinct reduces them to one entry per collider while
        // keeping the order in which they were first met.
        List<Collider> Touched(LayerMask mask) =>
            _rig.Sweep(new Vector3(0.5f, 5, 1.5f), Down, 0.1f, mask: mask).Select(h => h.Collider).Distinct().ToList();

        Assert.Equal([a, b], Touched(LayerMask.Everything));
        Assert.Equal([b], Touched(LayerMask.FromLayers(5)));
        Assert.Empty(Touched(LayerMask.FromLayers(4)));

        // The two ways of leaving the query are tried together: the collider's own switch for a,
        // its object's active state for b.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Empty(Touched(LayerMask.Everything));

        // They return in the opposite order, b before a. Both quads lie at the same distance, so
        // [a, b] below shows that a kept its original place instead of joining again at the end.
        b.SceneObject.SetActive(true);
        a.Enabled = true;
        Assert.Equal([a, b], Touched(LayerMask.Everything));

        _rig.World.Destroy(a.SceneObject);
        Assert.Equal([b], Touched(LayerMask.Everything));
    }

    [Fact]
    public void A_mesh_collider_lives_in_world_space_and_follows_its_object()
    {
        var collider = _rig.AddMesh("Quad", PhysicsRig.Quad(), new Vector3(10, 2, 0));
        // Local (0.5, 0, 1.5) doubles to (1, 0, 3), the quarter turn about y takes it to (3, 0,
        // −1), and adding (10, 2, 0) gives (13, 2, −1).
        collider.Transform.LocalScale = new Vector3(2, 2, 2);
        collider.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));

        // Local (0.5, 0, 1.5) is in triangle 0; turned 90° about y and doubled it sits at (13, 2, −1).
        var hit = Assert.Single(_rig.Sweep(new Vector3(13, 7, -1), Down, 0.5f));
        Assert.Equal(0, hit.TriangleIndex);
        // The surface is at y = 2, so the centre travels 7 − 2 − 0.5 = 4.5. The two moves below
        // put it at y = 0 and y = 1, giving 6.5 and 5.5.
        Assert.Equal(4.5f, hit.Distance, 4);
        AssertClose(new Vector3(13, 2, -1), hit.Point);
        // The weights belong to the triangle's corners, so moving, turning and scaling the object
        // leave them as they are in local space.
        AssertClose(new Vector3(0.25f, 0.25f, 0.5f), hit.BarycentricCoordinate);

        collider.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(6.5f, Assert.Single(_rig.Sweep(new Vector3(13, 7, -1), Down, 0.5f)).Distance, 4);

        // Moved again and carved: the removal is followed where the collider now stands, without a new bake.
        var bakes = collider.Collision.BakeCount;
        collider.Transform.LocalPosition = new Vector3(10, 1, 0);
        collider.SharedMesh!.RemoveTriangles([1]);
        // Assigning the same mesh again is not a no-op: it is what makes the collider take up
        // edits made since the last assignment.
        collider.SharedMesh = collider.SharedMesh;
        Assert.Equal(bakes, collider.Collision.BakeCount);
        Assert.Equal(5.5f, Assert.Single(_rig.Sweep(new Vector3(13, 7, -1), Down, 0.5f)).Distance, 4);
    }

    [Fact]
    public void A_mesh_collider_feels_an_edit_only_once_it_is_given_the_mesh_again()
    {
        var mesh = PhysicsRig.Quad();
        var collider = _rig.AddMesh("Quad", mesh);
        var bakes = collider.Collision.BakeCount;

        mesh.RemoveTriangles([0]);
        // The mesh has already lost triangle 0, yet the collider still answers from the triangles
        // it was last given.
        Assert.Equal(0, Assert.Single(_rig.Sweep(new Vector3(0.5f, 5, 1.5f), Down, 0.1f)).TriangleIndex);

        collider.SharedMesh = mesh;
        Assert.Empty(_rig.Sweep(new Vector3(0.5f, 5, 1.5f), Down, 0.1f));
        var left = Assert.Single(_rig.Sweep(new Vector3(1.5f, 5, 0.5f), Down, 0.1f));
        // The surviving triangle was number 1 and has moved up to 0, so hits carry indices of the
        // mesh as it is now, while the bake count shows the baked data was kept.
        Assert.Equal(0, left.TriangleIndex);
        Assert.Equal(bakes, collider.Collision.BakeCount);

        // Moved vertices, or triangles that are not a removal, are baked anew.
        mesh.Positions[3] = new Vector3(2, 1, 0);
        mesh.MarkVerticesChanged();
        collider.SharedMesh = mesh;
        Assert.Equal(bakes + 1, collider.Collision.BakeCount);
        // A sweep of radius 0 is a plain ray. It meets the raised corner at y = 1 after 5 − 1 = 4.
        Assert.Equal(4f, Assert.Single(_rig.Sweep(new Vector3(2, 5, 0), Down, 0f)).Distance, 4);

        // Triangle 0 turned over: from above it now shows its back.
        mesh.SetTriangles([0, 1, 2, 0, 3, 2]);
        collider.SharedMesh = mesh;
        Assert.Equal(bakes + 2, collider.Collision.BakeCount);
        Assert.Empty(_rig.Sweep(new Vector3(0.5f, 5, 1.5f), Down, 0.1f));
        // Same sweep, same mesh: the switch is read at query time, so no new assignment or bake is
        // needed.
        _rig.Physics.QueriesHitBackfaces = true;
        Assert.Equal(0, Assert.Single(_rig.Sweep(new Vector3(0.5f, 5, 1.5f), Down, 0.1f)).TriangleIndex);
    }

    [Fact]
    public void A_collider_without_a_mesh_touches_nothing()
    {
        var collider = _rig.AddMesh("Quad", PhysicsRig.Quad());
        collider.SharedMesh = null;

        Assert.Empty(_rig.Sweep(new Vector3(1, 5, 1), Down, 0.5f));
        Assert.Equal(0, collider.TriangleCount);
    }

    /// <summary>
    /// The half diagonal of the turned box is √2, so its vertical edge faces the sweep at x = −√2
    /// and the centre travels 5 − √2 − 0.5 ≈ 3.09. A sweep that starts in contact has distance 0.
    /// From the inside, the point is the start itself and the normal runs against the direction.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, Vector3, Vector3> BoxSweeps => new()
    {
        // name, origin, direction, radius, distance, point, normal — a 2×2×2 box turned 45° about y, at (0, 0, 5)
        { "onto the top face", new(0, 5, 5), Down, 0.5f, 3.5f, new(0, 1, 5), Vector3.UnitY },
        { "onto a vertical edge", new(-5, 0, 5), Vector3.UnitX, 0.5f, 5f - MathF.Sqrt(2) - 0.5f, new(-MathF.Sqrt(2), 0, 5), -Vector3.UnitX },
        { "touching at the start", new(0, 1.3f, 5), Down, 0.5f, 0f, new(0, 1, 5), Vector3.UnitY },
        { "starting inside", new(0, 0, 5), Down, 0.1f, 0f, new(0, 0, 5), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(BoxSweeps))]
    public void A_box_gives_one_hit_at_its_first_contact(string name, Vector3 origin, Vector3 direction, float radius, float distance, Vector3 point, Vector3 normal)
    {
        var box = _rig.AddBox("Box", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        box.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0, 45, 0));

        var hit = Assert.Single(_rig.Sweep(origin, direction, radius));

        Assert.Equal(-1, hit.TriangleIndex);
        Assert.Equal(distance, hit.Distance, 4);
        AssertClose(point, hit.Point);
        AssertClose(normal, hit.Normal);
        Assert.True(hit.Collider == box, name);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the others valid. An infinite maximum distance is not
    /// among them, since other sweeps here pass it to mean no limit.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> BadSweeps => new()
    {
        { "zero direction", Vector3.Zero, Vector3.Zero, 0.1f, 1f },
        { "direction not finite", Vector3.Zero, new(float.NaN, 1, 0), 0.1f, 1f },
        { "origin not finite", new(float.PositiveInfinity, 0, 0), Down, 0.1f, 1f },
        { "negative radius", Vector3.Zero, Down, -0.1f, 1f },
        { "radius not finite", Vector3.Zero, Down, float.NaN, 1f },
        { "negative distance", Vector3.Zero, Down, 0.1f, -1f },
        { "distance NaN", Vector3.Zero, Down, 0.1f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadSweeps))]
    public void A_sweep_that_means_nothing_is_refused(string name, Vector3 origin, Vector3 direction, float radius, float maxDistance)
    {
        var hits = new List<SweepHit>();
        Assert.ThrowsAny<ArgumentException>(() => _rig.Physics.SphereCastAll(new Ray(origin, direction), radius, maxDistance, LayerMask.Everything, hits));
        // A refused sweep must leave the caller's list as it was.
        Assert.Empty(hits);
        Assert.NotNull(name);
    }

    public static TheoryData<string, Vector3> FarFromUnitDirections => new()
    {
        { "tiny", new(1e-30f, -1e-30f, 0) },
        { "subnormal", new(1e-40f, -1e-40f, 0) },
        { "huge", new(1e30f, -1e30f, 0) },
        { "at the top of the float range", new(3e38f, -3e38f, 0) },
    };

    [Theory]
    [MemberData(nameof(FarFromUnitDirections))]
    public void A_finite_direction_of_any_length_sweeps_as_its_unit_direction(string name, Vector3 direction)
    {
        // Down at 45° onto the quad: the squared length of these directions is 0 or infinite in floats.
        _rig.AddMesh("Quad", PhysicsRig.Quad());
        // The unit direction sets the reference: the centre falls from y = 3 to 0.1, so it travels
        // 2.9·√2 ≈ 4.10 and touches at (0.9, 0, 0.5), clear of the diagonal, which keeps it to one
        // hit.
        var expected = Assert.Single(_rig.Sweep(new Vector3(-2, 3, 0.5f), Vector3.Normalize(new Vector3(1, -1, 0)), 0.1f));

        var hit = Assert.Single(_rig.Sweep(new Vector3(-2, 3, 0.5f), direction, 0.1f));

        Assert.Equal(expected.TriangleIndex, hit.TriangleIndex);
        Assert.Equal(expected.Distance, hit.Distance, 4);
        Assert.True(Vector3.Distance(expected.Point, hit.Point) < 1e-4f, $"{name}: {hit.Point}, expected {expected.Point}");
    }

    [Fact]
    public void Each_world_has_its_own_physics_and_the_back_face_switch_starts_off()
    {
        using var other = new PhysicsRig();
        _rig.Physics.QueriesHitBackfaces = true;

        Assert.False(other.Physics.QueriesHitBackfaces);
        Assert.NotSame(_rig.Physics, other.Physics);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
