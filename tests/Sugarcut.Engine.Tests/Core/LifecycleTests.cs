/*
 * Drives a headless world through scene loads, activation, destruction and frames, and checks
 * which lifecycle hooks run and in what order. Each test builds objects, advances frames with
 * `_host.Step()` and compares the static `Journal.Calls` list, to which the test components
 * append, with an exact sequence or with names that must be absent. The scene tests instead look
 * up root objects by name after synchronous and asynchronous loads.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel, and `Journal.Calls` is one static list
/// that a parallel writer would interleave.
/// </summary>
[Collection("World")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit constructs the class anew for each test, so the clear here keeps calls journalled by
    /// an earlier test out of the exact comparisons.
    /// </summary>
    public LifecycleTests() => Journal.Calls.Clear();

    public void Dispose() => _host.Dispose();

    private GameWorld World => _host.World;

    [Fact]
    public void Every_active_object_of_a_loading_scene_awakes_before_any_starts()
    {
        World.Scenes.Register(0, "s", new CodeSceneSource((w, _) =>
        {
            w.CreateObject("A").AddComponent<Journal>();
            var b = w.CreateObject("B");
            b.AddComponent<Journal>();
            w.CreateObject("C", b.Transform).AddComponent<Journal>();
            var hidden = w.CreateObject("Hidden");
            // Deactivation comes before `AddComponent`; in the other order the component would
            // join an active object and could journal an Awake.
            hidden.SetActive(false);
            hidden.AddComponent<Journal>();
        }));

        World.Scenes.LoadScene(0);
        _host.Step();

        Assert.Equal(
            ["Awake A", "Enable A", "Awake B", "Enable B", "Awake C", "Enable C", "Start A", "Start B", "Start C", "Update A", "Update B", "Update C"],
            Journal.Calls);
        Assert.DoesNotContain(Journal.Calls, c => c.EndsWith("Hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void An_inactive_object_awakes_when_first_activated_and_only_once()
    {
        var o = World.CreateObject("Late");
        o.SetActive(false);
        o.AddComponent<Journal>();
        _host.Step();
        Assert.Empty(Journal.Calls);

        o.SetActive(true);
        _host.Step();
        // No frame runs after these two toggles, so the journal gains just Disable and Enable: a
        // second activation brings neither Awake nor Start.
        o.SetActive(false);
        o.SetActive(true);

        Assert.Equal(["Awake Late", "Enable Late", "Start Late", "Update Late", "Disable Late", "Enable Late"], Journal.Calls);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_it_then_compares_as_absent()
    {
        var parent = World.CreateObject("P");
        var child = World.CreateObject("Q", parent.Transform);
        var component = child.AddComponent<Journal>();
        SceneObject? kept = parent;

        World.Destroy(parent);

        // `kept` still holds a reference, so this passes through the engine's own `==`;
        // `Assert.Null` would look at the reference and fail. The comparison holds before any
        // frame runs, while absence from the scene's roots is checked after one.
        Assert.True(kept == null);
        Assert.True(child == null);
        Assert.True(component == null);
        Assert.Contains("Destroy Q", Journal.Calls);
        _host.Step();
        Assert.DoesNotContain(parent, World.ActiveScene.Roots);
        Assert.DoesNotContain("Update Q", Journal.Calls);
    }

    [Fact]
    public void Components_start_and_update_by_hooks_of_their_own_or_inherited_in_the_order_they_were_added()
    {
        World.CreateObject("Inert").AddComponent<Inert>();
        World.CreateObject("U").AddComponent<UpdateOnly>();
        World.CreateObject("S").AddComponent<StartOnly>();
        World.CreateObject("I").AddComponent<InheritedUpdate>();
        var hidden = World.CreateObject("H");
        hidden.SetActive(false);
        hidden.AddComponent<HidingUpdate>();
        World.CreateObject("J").AddComponent<Journal>();
        var gone = World.CreateObject("Gone");
        gone.AddComponent<UpdateOnly>();
        World.Destroy(gone);

        _host.Step();
        hidden.SetActive(true);
        _host.Step();

        Assert.Equal(
            ["Awake J", "Enable J", "Start S", "Start J", "Update U", "Update I", "Update J", "Update U", "Update I", "Update H", "Update J"],
            Journal.Calls);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_but_keeps_objects_marked_to_survive()
    {
        World.Scenes.Register(0, "first", new CodeSceneSource((w, _) =>
        {
            w.CreateObject("Survivor").DontDestroyOnLoad();
            w.CreateObject("Local");
        }));
        World.Scenes.Register(1, "second", new CodeSceneSource((w, _) => w.CreateObject("Next")));
        World.Scenes.LoadScene(0);
        var survivor = World.PersistentScene.FindRoot("Survivor");
        var local = World.ActiveScene.FindRoot("Local");

        // Unlike `LoadScene`, whose objects are looked up above without a frame, the asynchronous
        // load completes only during the next `Step`.
        var op = World.Scenes.LoadSceneAsync(1);
        Assert.False(op.IsDone);
        _host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, World.ActiveScene.BuildIndex);
        Assert.True(survivor != null);
        Assert.True(local == null);
        Assert.NotNull(World.ActiveScene.FindRoot("Next"));
    }

    [Fact]
    public void A_scene_that_fails_to_read_leaves_the_current_scene_and_reports_the_error()
    {
        World.Scenes.Register(0, "ok", new CodeSceneSource((w, _) => w.CreateObject("Here")));
        World.Scenes.Register(1, "broken", new FailingSource());
        World.Scenes.LoadScene(0);

        var op = World.Scenes.LoadSceneAsync(1);
        _host.Step();

        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.NotNull(World.ActiveScene.FindRoot("Here"));
    }

    private sealed class FailingSource : ISceneSource
    {
        /// <summary>
        /// The exception surfaces as `op.Error` instead of escaping from `Step`, and the scene
        /// loaded before it must still hold "Here".
        /// </summary>
        public object? Prepare() => throw new InvalidDataException("scenes/broken.yaml:3: bad");

        public void Build(GameWorld world, Scene scene, object? prepared)
        {
        }
    }
}
