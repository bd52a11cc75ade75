/*
 * Runs asynchronous scene loads against files in a scratch content folder and checks what is
 * active once the load has finished, for loads that succeed and loads that fail. A test writes its
 * files, registers them under build indices, calls LoadSceneAsync and hands the operation to
 * StepUntilDone, which steps the headless host until IsDone turns true. The constructor switches
 * PrepareOnMainThread off, so the reading happens on a worker and the swap waits for a stepped
 * frame. StartupProbe.Log is static and outlives a test, so it has to be cleared before the next
 * one reads it.
 */
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>Scene files load asynchronously through the scene manager, read on a worker thread.</summary>
[Collection(ProcessWide.Name)]
public sealed class SceneManagerLoadTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the content root and the headless
    /// world already exist when the constructor reaches for World.Scenes.
    /// </summary>
    private readonly ScratchContent _content = new();

    public SceneManagerLoadTests()
    {
        StartupProbe.Log.Clear();
        _content.World.Scenes.PrepareOnMainThread = false;
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void An_async_load_reads_off_the_main_thread_and_swaps_the_scene_at_a_frame()
    {
        _content.Write("templates/coin.yaml", "root:\n  name: Coin\n  components:\n    - type: StartupProbe\n");
        _content.Write("scenes/menu.yaml", "objects:\n  - name: Menu\n");
        // Board's Peer names /Coin, an object that comes later in the file and is built from a
        // template, so the reference can only be bound after the template has been expanded.
        _content.Write("scenes/game.yaml", """
            objects:
              - name: Board
                components:
                  - type: StartupProbe
                    Peer: /Coin
              - name: Coin
                template: templates/coin.yaml
            """);
        var scenes = _content.World.Scenes;
        scenes.Register(1, "menu", new YamlSceneSource("scenes/menu.yaml"));
        scenes.Register(2, "game", new YamlSceneSource("scenes/game.yaml"));
        scenes.LoadScene(1);

        var op = scenes.LoadSceneAsync(2);
        // No frame has been stepped since the call, so the operation must still be open however
        // quickly the worker reads.
        Assert.False(op.IsDone);
        StepUntilDone(op);

        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Equal((2, "game"), (_content.World.ActiveScene.BuildIndex, _content.World.ActiveScene.Name));
        Assert.Equal(["Board", "Coin"], _content.World.ActiveScene.Roots.Select(r => r.Name));
        // Awake runs in file order with Peer already bound: Board sees Coin, while Coin, which
        // sets no Peer, logs '-'.
        Assert.Equal(["Awake Board value=0 peer=Coin", "Awake Coin value=0 peer=-"], StartupProbe.Log.Take(2));
        // StepUntilDone tests IsDone before each step and so stops right after the frame that
        // finished the load. One step more would run the Start hooks and break this check.
        Assert.DoesNotContain(StartupProbe.Log, l => l.StartsWith("Start", StringComparison.Ordinal));
        _content.Host.Step();
        Assert.Equal(["Start Board", "Start Coin"], StartupProbe.Log.Where(l => l.StartsWith("Start", StringComparison.Ordinal)).Take(2));
    }

    [Fact]
    public void A_broken_scene_reports_its_message_and_the_current_scene_stays()
    {
        _content.Write("scenes/menu.yaml", "objects:\n  - name: Menu\n");
        // Target sits on the fifth line of this text (objects, name, components, type, Target),
        // which is the 5 in the message expected below.
        _content.Write("scenes/bad.yaml", "objects:\n  - name: A\n    components:\n      - type: Holder\n        Target: /Nope\n");
        var scenes = _content.World.Scenes;
        scenes.Register(1, "menu", new YamlSceneSource("scenes/menu.yaml"));
        scenes.Register(2, "bad", new YamlSceneSource("scenes/bad.yaml"));
        scenes.LoadScene(1);

        var op = scenes.LoadSceneAsync(2);
        StepUntilDone(op);

        var error = Assert.IsType<SceneFileException>(op.Error);
        Assert.Equal("scenes/bad.yaml:5: field 'Target' of Holder: no object at path '/Nope'", error.Message);
        Assert.Equal(["Menu"], _content.World.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void What_the_game_asks_to_have_ready_is_asked_for_on_the_main_thread_read_with_the_scene_and_held_by_it()
    {
        _content.Write("scenes/menu.yaml", "objects:\n  - name: Menu\n");
        _content.Write("notes/ready.txt", "read ahead");
        var scenes = _content.World.Scenes;
        scenes.Register(1, "menu", new YamlSceneSource("scenes/menu.yaml"));
        var main = Environment.CurrentManagedThreadId;
        int? askedOn = null;
        int? readOn = null;
        TextAsset? read = null;
        // A preparation has two stages: the outer delegate runs where the load is asked for, and
        // the action it returns runs with the reading of the scene.
        scenes.AddPreparation(1, () =>
        {
            askedOn = Environment.CurrentManagedThreadId;
            return () =>
            {
                readOn = Environment.CurrentManagedThreadId;
                read = Sugarcut.Engine.Assets.AssetCache.Load<TextAsset>("notes/ready.txt");
            };
        });

        var op = scenes.LoadSceneAsync(1);
        // Checked before any step, so the outer delegate must have run inside LoadSceneAsync
        // itself.
        Assert.Equal(main, askedOn);
        StepUntilDone(op);

        Assert.Null(op.Error);
        Assert.NotEqual(main, readOn);
        // The action loads the asset without naming an owner; the load must credit it to the
        // incoming scene for Holds to be true.
        Assert.True(_content.World.ActiveScene.Assets.Holds(read!));
    }

    [Fact]
    public void A_preparation_that_fails_fails_the_load_with_its_message_and_the_current_scene_stays()
    {
        _content.Write("scenes/menu.yaml", "objects:\n  - name: Menu\n");
        _content.Write("scenes/game.yaml", "objects:\n  - name: Board\n");
        var scenes = _content.World.Scenes;
        scenes.Register(1, "menu", new YamlSceneSource("scenes/menu.yaml"));
        scenes.Register(2, "game", new YamlSceneSource("scenes/game.yaml"));
        // The outer delegate succeeds and only the returned action throws, so the failure comes
        // from the reading stage and not from the LoadSceneAsync call.
        scenes.AddPreparation(2, () => () => throw new SceneFileException("catalogue.yaml", 7, "ShapeDeath", "'cakes/x.png' could not be loaded"));
        scenes.LoadScene(1);

        var op = scenes.LoadSceneAsync(2);
        StepUntilDone(op);

        Assert.StartsWith("catalogue.yaml:7: ", op.Error!.Message);
        // The failure is also reported on the world, with the same text that the operation
        // carries.
        Assert.Equal(op.Error.Message, ContentFault.Of(_content.World).Message);
        Assert.Equal(["Menu"], _content.World.ActiveScene.Roots.Select(r => r.Name));
    }

    // The worker runs in real time while headless frames take none, so wait on the clock, not on frames.
    private void StepUntilDone(SceneLoadOperation op)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!op.IsDone)
        {
            // Fails the test after 30 seconds of real time, where a load that never finishes would
            // otherwise keep the loop going forever.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the scene load did not finish");
            _content.Host.Step();
            Thread.Sleep(1);
        }
    }
}
