/*
 * Checks the controller that carves a triangle mesh with a pen of parallel rays. AppendPenRays is
 * tested directly, as it needs no scene; the other tests use a MeshCakeRig, whose FrameAt aims the
 * pen at a point of the cake for a frame. In such a frame the rays gather hits, tagged hits yield
 * triangle indexes, and those triangles are removed together from a mesh owned by the filter,
 * which the collider then shares. The source asset has to stay unchanged throughout.
 */
using System.Numerics;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests.Gameplay;

public sealed class PlayerControllerTests
{
    /// <summary>
    /// Tilted on purpose: with a slanted direction, offsets in the horizontal plane differ from
    /// offsets at right angles to the ray, so a mix-up between the two would show.
    /// </summary>
    private static readonly Ray Slanted = new(new Vector3(1f, 9f, -2f), Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)));

    private static List<Ray> PenRays(float penWidth, float penQuality)
    {
        var rays = new List<Ray>();
        PlayerController.AppendPenRays(Slanted, penWidth, penQuality, rays);
        return rays;
    }

    /// <summary>
    /// Rings lie two qualities apart, so a width of 0.199 at quality 0.05 holds one ring (1 + 7 =
    /// 8) and 0.2 holds two (1 + 7 + 13 = 21). In these rows n is the whole part of 2 pi times the
    /// ring number. Widths below two qualities, zero and negative ones included, leave the central
    /// ray alone.
    /// </summary>
    public static TheoryData<float, float, int> RayCounts => new()
    {
        // pen width, pen quality, rays: 1 + the sum of (n + 1) over the rings, n = 6, 12, 18, 25, 31, 37, 43
        { 0f, 0.05f, 1 },
        { 0.099f, 0.05f, 1 },
        { -1f, 0.05f, 1 },
        { 0.1f, 0.05f, 8 },
        { 0.199f, 0.05f, 8 },
        { 0.2f, 0.05f, 21 },
        { 0.3f, 0.05f, 40 },
        { 3f, 0.5f, 40 },
        { 0.4f, 0.05f, 66 },
        { 1.4f, 0.1f, 180 },
    };

    [Theory]
    [MemberData(nameof(RayCounts))]
    public void The_pen_sweeps_the_central_ray_and_n_plus_one_rays_per_ring(float penWidth, float penQuality, int rays)
    {
        Assert.Equal(rays, PenRays(penWidth, penQuality).Count);
    }

    [Fact]
    public void A_pen_four_qualities_wide_has_rings_of_7_and_13_rays_at_two_and_four_qualities_in_the_horizontal_plane()
    {
        const float quality = 0.05f;
        var rays = PenRays(4 * quality, quality);

        Assert.Equal(21, rays.Count);
        Assert.Equal(Slanted, rays[0]);
        for (var i = 1; i < rays.Count; i++)
        {
            var offset = rays[i].Origin - Slanted.Origin;
            Assert.Equal(0f, offset.Y);
            // Rays 1 to 7 form the inner ring with radius 0.1, and rays 8 to 20 the outer one with
            // radius 0.2.
            Assert.Equal(i <= 7 ? 2 * quality : 4 * quality, offset.Length(), 5);
            Assert.Equal(Slanted.Direction, rays[i].Direction);
        }

        // Each ring starts on +z and its last ray repeats its first.
        Assert.Equal(Slanted.Origin + new Vector3(0f, 0f, 2 * quality), rays[1].Origin);
        // Compared with a tolerance because the last ray's angle is a full turn, whose sine and
        // cosine need not round to exactly those of zero.
        Assert.True(Vector3.Distance(rays[1].Origin, rays[7].Origin) < 1e-5f);
        Assert.True(Vector3.Distance(rays[8].Origin, rays[20].Origin) < 1e-5f);
    }

    /// <summary>
    /// Removal works on the filter's own mesh, so the asset keeps its triangle count while the
    /// collider gets the carved mesh. That hand-over is what lets the next frame's rays pass
    /// through the hole.
    /// </summary>
    [Fact]
    public void A_frame_removes_the_touched_triangles_from_the_own_mesh_and_the_next_frame_feels_the_hole()
    {
        using var rig = new MeshCakeRig();
        var triangles = rig.Asset.TriangleCount;
        // The setting is off until the player has run a frame, so the player itself turns on hits
        // from behind.
        Assert.False(rig.Physics.QueriesHitBackfaces);

        rig.FrameAt(0.33f, 0.21f);

        Assert.True(rig.Physics.QueriesHitBackfaces);
        var collected = rig.Player.CollectedTriangles.ToList();
        Assert.NotEmpty(collected);
        Assert.True(rig.Filter.HasOwnMesh);
        Assert.Same(rig.Filter.Mesh, rig.Collider.SharedMesh);
        Assert.Equal(triangles, rig.Asset.TriangleCount);
        Assert.Equal(triangles - collected.Count, rig.Filter.Mesh!.TriangleCount);
        Assert.Equal(rig.Filter.Mesh.TriangleCount, rig.Collider.TriangleCount);

        // The triangles left are the asset's others, in their order.
        var kept = Enumerable.Range(0, triangles).Except(collected).SelectMany(t => rig.Asset.GetTriangles()[(3 * t)..((3 * t) + 3)]);
        Assert.Equal(kept, rig.Filter.Mesh.GetTriangles());

        // Aims at the same point again: the collected list is emptied for the new frame and the
        // rays meet nothing.
        rig.FrameAt(0.33f, 0.21f);
        Assert.Empty(rig.Player.CollectedTriangles);
        Assert.Empty(rig.Hits);
    }

    /// <summary>
    /// All 21 rays of the rig's pen hit triangle 0, so its index arrives 21 times and must be kept
    /// once; a duplicate would make the removal take a neighbour too. The remaining indexes stay 3,
    /// 4, 5, so vertices are not renumbered.
    /// </summary>
    [Fact]
    public void A_triangle_touched_by_many_sweeps_is_listed_and_removed_once()
    {
        // One large triangle under the whole pen, and a second one far off.
        var asset = new Mesh(
            [new(-3, 0, -3), new(-3, 0, 3), new(3, 0, -3), new(5, 0, 5), new(5, 0, 6), new(6, 0, 5)],
            [0, 1, 2, 3, 4, 5]);
        using var rig = new MeshCakeRig(asset);

        rig.FrameAt(-1f, -1f);

        Assert.Equal(21, rig.Hits.Count);
        Assert.Equal([0], rig.Player.CollectedTriangles);
        Assert.Equal([3, 4, 5], rig.Filter.Mesh!.GetTriangles());
    }

    [Fact]
    public void A_tagged_hit_on_a_collider_that_is_not_a_mesh_collider_ends_the_frame_before_any_removal()
    {
        using var rig = new MeshCakeRig();
        var version = rig.Asset.Version;
        // The board carries the cake's tag and spans heights -0.6 to -0.4, below the mesh, so rays
        // from above reach it last.
        var board = rig.AddObject("Board", MeshCakeRig.OutsideTag, new Vector3(0f, -0.5f, 0f));
        board.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);

        rig.FrameAt(0.33f, 0.21f);

        // The mesh's triangles come first (nearer) and were collected, then the board stopped the frame.
        Assert.NotEmpty(rig.Player.CollectedTriangles);
        Assert.Equal(board, rig.Hits[^1].SceneObject);
        // Triangles are removed after the sweeps, so a frame that ends early drops what it
        // collected and leaves mesh and collider as they were.
        Assert.False(rig.Filter.HasOwnMesh);
        Assert.Same(rig.Asset, rig.Collider.SharedMesh);
        Assert.Equal(version, rig.Asset.Version);
        Assert.Equal(rig.Asset.TriangleCount, rig.Collider.TriangleCount);
    }

    /// <summary>
    /// The rays do hit something, as the filled hit list shows; the missing tag is the sole reason
    /// nothing is collected. No own mesh is made for an empty removal.
    /// </summary>
    [Fact]
    public void A_frame_whose_sweeps_touch_nothing_tagged_changes_neither_the_mesh_nor_the_collider()
    {
        using var rig = new MeshCakeRig();
        rig.Outside.Tag = "Untagged";
        var inside = rig.AddObject("Inside", "Untagged", new Vector3(0f, 0.1f, 0f));
        inside.AddComponent<MeshCollider>().SharedMesh = MeshCakeRig.Grid(4, 0.5f);

        rig.FrameAt(0f, 0f);

        Assert.NotEmpty(rig.Hits);
        Assert.Empty(rig.Player.CollectedTriangles);
        Assert.False(rig.Filter.HasOwnMesh);
        Assert.Same(rig.Asset, rig.Collider.SharedMesh);
        Assert.Equal(0, rig.Asset.Version);
    }

    /// <summary>
    /// Indexes refer to the mesh before the call. Triangle 2 owns entries 6..8 and triangle 5 owns
    /// 15..17; once 2 is gone, the former 5 sits at place 4, so the removal has to allow for the
    /// shift. Callers must expect their list to come back sorted.
    /// </summary>
    [Fact]
    public void Remove_triangle_sorts_the_list_in_place_and_removes_2_then_the_former_5()
    {
        using var rig = new MeshCakeRig();
        var mesh = new Mesh(new Vector3[24], Enumerable.Range(0, 24).ToArray());
        var list = new List<int> { 5, 2 };

        rig.Player.RemoveTriangle(list, mesh);

        Assert.Equal([2, 5], list);
        Assert.Equal([0, 1, 2, 3, 4, 5, 9, 10, 11, 12, 13, 14, 18, 19, 20, 21, 22, 23], mesh.GetTriangles());
    }

    [Fact]
    public void In_the_development_view_each_tagged_hit_draws_a_red_line_to_it_and_its_triangle_in_green()
    {
        using var rig = new MeshCakeRig(penWidth: 0f);
        rig.FrameAt(0.33f, 0.21f);
        Assert.Empty(DebugDraw.Of(rig.World).Lines);

        // Taken before the frame because removal shifts triangle indexes, and from the collider
        // because the first frame has already carved it, so the hit's index no longer matches the
        // asset.
        var before = rig.Collider.SharedMesh!.GetTriangles();
        DebugDraw.Of(rig.World).Enabled = true;
        rig.FrameAt(-0.41f, 0.52f);

        var hit = rig.Hits[0];
        var lines = DebugDraw.Of(rig.World).Lines;
        // A hit draws four lines: one red from the ray's origin and three green along the
        // triangle's edges.
        Assert.Equal(4 * rig.Hits.Count, lines.Count);
        Assert.Equal(new Vector4(1, 0, 0, 1), lines[0].Color);
        Assert.True(Vector3.Distance(hit.Point, lines[0].To) < 1e-5f);
        Assert.True(Vector3.Distance(rig.Camera.ScreenPointToRay(rig.ScreenOf(-0.41f, 0.52f)).Origin, lines[0].From) < 1e-5f);
        var corners = before[(3 * hit.TriangleIndex)..((3 * hit.TriangleIndex) + 3)].Select(i => rig.Asset.Positions[i]).ToArray();
        Assert.Equal(
            [new DebugLine(corners[0], corners[1], new Vector4(0, 1, 0, 1)), new DebugLine(corners[1], corners[2], new Vector4(0, 1, 0, 1)), new DebugLine(corners[2], corners[0], new Vector4(0, 1, 0, 1))],
            lines.Skip(1).Take(3));
    }

    /// <summary>
    /// Ring radii grow by twice the quality, so at zero they would never reach the pen width. The
    /// player disables itself and names the field in the log instead.
    /// </summary>
    [Fact]
    public void A_pen_without_a_positive_quality_is_refused_with_an_error_instead_of_sweeping_forever()
    {
        var log = new MemoryLogSink();
        // Added before the rig exists, so that an error logged while it is being built is caught
        // too.
        Log.AddSink(log);
        try
        {
            using var rig = new MeshCakeRig(penWidth: 0.2f, penQuality: 0f);
            rig.FrameAt(0f, 0f);

            Assert.False(rig.Player.Enabled);
            Assert.Equal(rig.Asset.TriangleCount, rig.Collider.TriangleCount);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("_penQuality"));
        }
        finally
        {
            // The log is static, so a sink left behind would go on collecting from later tests.
            Log.RemoveSink(log);
        }
    }
}
