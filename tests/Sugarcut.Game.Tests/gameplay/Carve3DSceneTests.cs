using System.Numerics;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Services;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The shipped mesh carving scene (build index 3), set up as the game sets up its world: the heart
/// cake of 33,024 outer triangles seen from straight above, carved by the pointer, and its way back
/// to the menu.
/// </summary>
public sealed class Carve3DSceneTests : IDisposable
{
    private const float CakeTop = 0.24f;
    private const float StrokeZ = 0.3f;

    // The pen reaches 0.21 from the pointer; the aim wobbles by up to 0.05 and a cut triangle is up to a cell wide.
    private const float StrokeReach = 0.21f + 0.05f + 0.05f;

    private readonly IDisposable _prefs = MemoryKeyValueStore.Install();
    private readonly HeadlessHost _host = new();

    public Carve3DSceneTests()
    {
        GameSetup.Configure(_host.World);
        UiEventSystem.Install(_host.World);
    }

    public void Dispose()
    {
        _host.Dispose();
        _prefs.Dispose();
    }

    [Fact]
    public void The_pointer_carves_the_outer_part_from_the_drawn_mesh_and_the_collider_never_the_heart_and_the_menu_button_leads_back()
    {
        var world = _host.World;
        var camera = new Func<Camera>(() => Camera.MainOf(world)!);
        Vector2 Screen(float x, float z) => camera().WorldToScreenPoint(new Vector3(x, CakeTop, z)).ScreenPixel;

        // The button that opened the scene left the pointer resting over the cake.
        world.Scenes.LoadScene(3);
        _host.Touches.Move(Screen(-1.8f, StrokeZ));
        _host.Step(10);
        var cake = world.ActiveScene.FindRoot("Cake")!.Transform;
        var outside = cake.Find("Outside")!.SceneObject;
        var inside = cake.Find("Inside")!.SceneObject;
        var filter = outside.GetComponent<MeshFilter>()!;
        var collider = outside.GetComponent<MeshCollider>()!;
        var whole = filter.SharedMesh!.Clone();
        var insideMesh = inside.GetComponent<MeshRenderer>()!.Mesh!;
        var insideCollider = inside.GetComponent<MeshCollider>()!;
        Assert.Equal((33_024, 33_024), (whole.TriangleCount, collider.TriangleCount));

        // A stroke straight across the cake, over the heart, with a person's unsteady aim.
        var noise = new Random(4);
        for (var i = 0; i <= 90; i++)
        {
            var x = -2.3f + (4.6f * i / 90f);
            var z = StrokeZ + (0.04f * MathF.Sin(i / 7f));
            _host.Touches.Move(Screen(x, z) + new Vector2((noise.NextSingle() - 0.5f) * 3f, (noise.NextSingle() - 0.5f) * 3f));
            _host.Step();
        }

        // The drawn mesh and the collider lost the same triangles, and each of them lay along the stroke.
        var carved = filter.Mesh!;
        Assert.Same(carved, outside.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(carved, collider.SharedMesh);
        Assert.Equal(carved.TriangleCount, collider.TriangleCount);
        var removed = RemovedTriangles(whole, carved);
        Assert.InRange(removed.Count, 1000, 8000);
        Assert.All(removed, t => Assert.InRange(t.Z, StrokeZ - StrokeReach, StrokeZ + StrokeReach));

        // Straight down along the stroke the next sweeps feel no outer part beside the heart, and the
        // heart (tagged apart, swept over the whole way) is whole.
        var physics = world.Feature<PhysicsWorld>();
        var hits = new List<SweepHit>();
        bool Hit(SceneObject part, float x, float z)
        {
            hits.Clear();
            physics.SphereCastAll(new Ray(new Vector3(x, 5f, z), -Vector3.UnitY), 0.01f, float.PositiveInfinity, LayerMask.FromLayers(8), hits);
            return hits.Exists(h => h.SceneObject == part);
        }

        foreach (var x in new[] { -2.1f, -1.9f, -1.6f, 1.6f, 1.9f, 2.1f })
        {
            Assert.False(Hit(outside, x, StrokeZ), $"The outer part is still felt at x = {x} on the stroke.");
            Assert.True(Hit(outside, x, -1f), $"The outer part is gone at x = {x} away from the stroke.");
        }

        Assert.True(Hit(inside, 0f, StrokeZ));
        Assert.Equal(9_384, insideMesh.TriangleCount);
        Assert.Equal(9_384, insideCollider.TriangleCount);
        var percent = (33_024 - carved.TriangleCount) * 100 / 33_024;
        Assert.Equal($"{percent} % carved", world.ActiveScene.FindRoot("Canvas")!.Transform.Find("Carved")!.SceneObject.GetComponent<Text>()!.Value);

        // The pointer held still over the carved stroke finds nothing more to take.
        _host.Step(3);
        Assert.Equal(carved.TriangleCount, filter.Mesh!.TriangleCount);

        var button = world.ActiveScene.FindRoot("Canvas")!.Transform.Find("MenuButton")!.SceneObject.GetComponent<UIRect>()!.GetScreenRect();
        _host.Tap(new Vector2(button.X + (button.Width * 0.4f), button.Y + (button.Height * 0.6f)));
        _host.RunUntil(() => world.ActiveScene.BuildIndex == 1, 5f, "the menu");
    }

    [Fact]
    public void The_development_view_scene_value_shows_the_carving_lines_while_the_scene_lives_and_then_gives_the_switch_back()
    {
        using var rig = new MeshCakeRig();
        var scene = rig.World.CreateObject("Carve3DScene").AddComponent<Carve3DScene>();
        Set(scene, "_carving", rig.Player.SceneObject);
        Set(scene, "_outside", rig.Filter);
        Set(scene, "_outsideCollider", rig.Collider);
        Set(scene, "_developmentView", true);
        var debug = DebugDraw.Of(rig.World);

        rig.FrameAt(0.5f, 0.5f);
        rig.FrameAt(-0.5f, -0.5f);
        Assert.True(debug.Enabled);
        Assert.Contains(debug.Lines, l => l.Color == new Vector4(0f, 1f, 0f, 1f));

        rig.World.Destroy(scene.SceneObject);
        rig.Host.Step();
        Assert.False(debug.Enabled);
    }

    [Fact]
    public void The_scrape_loop_plays_while_triangles_come_off_and_stops_soon_after_the_pen_finds_none()
    {
        using var rig = new MeshCakeRig();
        var scrape = new AudioClip("scrape", 1f, 8000);
        AudioSource effects;
        using (rig.World.SuspendAwake())
        {
            var audio = rig.World.CreateObject("AudioManager");
            var manager = audio.AddComponent<AudioManager>();
            effects = rig.World.CreateObject("Effects", audio.Transform).AddComponent<AudioSource>();
            Set(manager, "_soundFXSource", effects);
            Set(manager, "_cakeDetruct", scrape);
            FillUnset(rig.World, manager);
            var scene = rig.World.CreateObject("Carve3DScene").AddComponent<Carve3DScene>();
            Set(scene, "_carving", rig.Player.SceneObject);
            Set(scene, "_outside", rig.Filter);
            Set(scene, "_outsideCollider", rig.Collider);
        }

        foreach (var root in rig.World.ActiveScene.Roots.ToArray())
        {
            rig.World.AwakeTree(root);
        }

        rig.FrameAt(0.5f, 0.5f);
        rig.Host.Step();
        Assert.True(effects.IsPlaying && effects.Clip == scrape, "Carving is silent.");

        // Held over the hole it made, the pen takes nothing more.
        rig.Host.AdvanceSeconds(0.1f);
        Assert.True(effects.IsPlaying, "The scrape broke off within the stroke.");
        rig.Host.AdvanceSeconds(0.2f);
        Assert.False(effects.IsPlaying);
    }

    /// <summary>The centres of the triangles of <paramref name="whole"/> that <paramref name="carved"/> no longer holds.</summary>
    private static List<Vector3> RemovedTriangles(Mesh whole, Mesh carved)
    {
        var kept = new HashSet<(int, int, int)>();
        var c = carved.Triangles;
        for (var i = 0; i < c.Length; i += 3)
        {
            kept.Add((c[i], c[i + 1], c[i + 2]));
        }

        var removed = new List<Vector3>();
        var a = whole.Triangles;
        var p = whole.Positions;
        for (var i = 0; i < a.Length; i += 3)
        {
            if (!kept.Contains((a[i], a[i + 1], a[i + 2])))
            {
                removed.Add((p[a[i]] + p[a[i + 1]] + p[a[i + 2]]) / 3f);
            }
        }

        return removed;
    }
}
