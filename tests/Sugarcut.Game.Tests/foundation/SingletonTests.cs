/*
 * Checks how the two singleton bases fill and empty their static slots as scenes load and objects
 * are destroyed, and that conditional log calls format their text only on failure. The singleton
 * tests describe scenes in code through Register, load them by index into the host's world, then
 * read Instance. A controller lives and dies with its scene, while a service sits in the
 * persistent scene and outlasts later loads. The slots and the log's sinks are static, so they are
 * shared beyond a single test instance.
 */
using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Tests.Foundation;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and its own scene table.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private GameWorld World => _host.World;

    [Fact]
    public void The_first_of_two_controllers_in_a_scene_stays_named_after_its_class()
    {
        Register(0, w =>
        {
            w.CreateObject("Controller A").AddComponent<TestController>();
            var second = w.CreateObject("Controller B");
            second.AddComponent<TestController>();
            // The child shows whether removal takes the whole object: were it left behind, the
            // single-root check below would fail.
            w.CreateObject("Child of B", second.Transform);
        });

        World.Scenes.LoadScene(0);

        var first = TestController.Instance;
        Assert.NotNull(first);
        Assert.Equal("TestController", first!.SceneObject.Name);
        Assert.Null(World.ActiveScene.FindRoot("Controller B"));
        _host.Step();
        Assert.Single(World.ActiveScene.Roots);
        Assert.Same(first, TestController.Instance);
    }

    [Fact]
    public void A_controller_reads_absent_once_its_scene_unloads_and_registers_anew_on_reload()
    {
        Register(0, w => w.CreateObject("GameManager in the file").AddComponent<TestController>());
        Register(1, w => w.CreateObject("Menu"));
        World.Scenes.LoadScene(0);
        var first = TestController.Instance;

        World.Scenes.LoadScene(1);
        Assert.Null(TestController.Instance);

        World.Scenes.LoadScene(0);
        Assert.NotNull(TestController.Instance);
        // Not null alone would also pass if the slot still held the first controller, so the
        // identity is compared as well.
        Assert.NotSame(first, TestController.Instance);
    }

    [Fact]
    public void A_service_lives_on_and_a_copy_in_a_later_scene_removes_itself()
    {
        // The values 1 and 2 tell the two services apart, so the test can see which one survived.
        Register(0, w => w.CreateObject("Services").AddComponent<TestService>().Value = 1);
        Register(1, w =>
        {
            var copy = w.CreateObject("Service copy");
            copy.AddComponent<TestService>().Value = 2;
            w.CreateObject("Menu");
        });

        World.Scenes.LoadScene(0);
        var service = TestService.Instance;
        World.Scenes.LoadScene(1);

        Assert.Same(service, TestService.Instance);
        Assert.Equal(1, TestService.Instance!.Value);
        Assert.Equal("TestService", service!.SceneObject.Name);
        Assert.Null(World.ActiveScene.FindRoot("Service copy"));
        Assert.Contains(service.SceneObject, World.PersistentScene.Roots);
    }

    [Theory]
    [InlineData("controller, its scene unloaded")]
    [InlineData("service, destroyed")]
    public void The_slot_lets_go_of_its_instance_once_it_is_destroyed_so_nothing_of_it_stays_reachable(string what)
    {
        // Only the start of the row's text selects the case; the rest is there for the test's
        // display name.
        var controller = what.StartsWith("controller", StringComparison.Ordinal);
        Register(0, w =>
        {
            var o = w.CreateObject("Registered");
            if (controller)
            {
                o.AddComponent<TestController>();
            }
            else
            {
                o.AddComponent<TestService>();
            }
        });
        Register(1, w => w.CreateObject("Menu"));
        World.Scenes.LoadScene(0);
        var slot = controller
            ? typeof(Singleton<TestController>).GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)!
            : typeof(ServiceSingleton<TestService>).GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)!;
        // Proves the slot was filled first; otherwise the closing null check would pass even if
        // nothing had ever registered.
        Assert.NotNull(slot.GetValue(null));

        if (controller)
        {
            World.Scenes.LoadScene(1);
        }
        else
        {
            World.Destroy(TestService.Instance!.SceneObject);
        }

        // Read without Instance, which would also empty it: the destruction itself let go.
        Assert.Null(slot.GetValue(null));
    }

    [Fact]
    public void Conditional_log_operations_format_only_when_the_condition_fails()
    {
        var log = new MemoryLogSink();
        // Sinks are registered globally, so the finally block must remove this one even when an
        // assertion throws.
        Log.AddSink(log);
        try
        {
            var probe = new FormatProbe();
            LogManager.Assert(true, "{0}", probe);
            LogManager.Warning(true, null, "{0}", probe);
            Assert.Equal(0, probe.Formatted);

            LogManager.Warning(false, null, "warned {0}", probe);
            // Formats a plain 7 rather than the probe, so the count below comes from the one
            // failed warning alone.
            var failure = Assert.Throws<AssertionFailedException>(() => LogManager.Assert(false, "broken {0}", 7));
            Assert.Equal("broken 7", failure.Message);
            Assert.Equal(1, probe.Formatted);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "warned probe");
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private void Register(int index, Action<GameWorld> build) =>
        World.Scenes.Register(index, "scene" + index, new CodeSceneSource((w, _) => build(w)));

    private sealed class FormatProbe
    {
        public int Formatted { get; private set; }

        /// <summary>
        /// Counting here makes formatting observable: any call that builds its text from the probe
        /// raises Formatted by one.
        /// </summary>
        public override string ToString()
        {
            Formatted++;
            return "probe";
        }
    }
}

/// <summary>
/// Passing itself as the type argument gives the class a static slot of its own.
/// </summary>
public sealed class TestController : Singleton<TestController>
{
}

public sealed class TestService : ServiceSingleton<TestService>
{
    public int Value { get; set; }
}
