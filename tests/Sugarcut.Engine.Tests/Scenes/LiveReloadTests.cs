/*
 * Rewrites files in a scratch content folder and checks how LiveReload answers: it restarts the
 * active scene, only checks a scene that is not running, or reports a mistake and leaves the
 * running scene alone. The constructor writes and loads the content first and starts LiveReload
 * last, with its Failed and Reloaded messages gathered in two lists. Each test then writes a file
 * and calls StepUntil, which steps frames until a list has the expected count.
 */
using System.Diagnostics;
using System.Globalization;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>
/// Live reload over a scratch content folder: the file watcher's events come on their own thread in
/// wall-clock time, so these tests step frames with a short sleep until what they wait for happens.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LiveReloadTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Probe
            components:
              - type: ConversionProbe
                Int: {0}
          - name: Coin
            template: templates/coin.yaml
        """;

    private readonly ScratchContent _content = new();
    private readonly List<string> _failed = new();
    private readonly List<string> _reloaded = new();
    private readonly LiveReload _reload;

    public LiveReloadTests()
    {
        _content.World.Scenes.PrepareOnMainThread = false;
        // The template has to exist before the scene that uses it is loaded.
        Coin(10);
        _content.Write("scenes/menu.yaml", "objects:\n  - name: Menu\n");
        // Registered but not loaded, so that one test can edit a scene file that is not running.
        _content.World.Scenes.Register(1, "menu", new YamlSceneSource("scenes/menu.yaml"));
        _content.Load(string.Format(CultureInfo.InvariantCulture, Scene, 1));
        // Files must stand still for 0.1 s before a reload, which is about seven frames of 15 ms.
        _reload = new LiveReload(_content.World, quietSeconds: 0.1f);
        _reload.Failed += _failed.Add;
        _reload.Reloaded += _reloaded.Add;
    }

    public void Dispose()
    {
        // The reload goes first, so that it no longer watches the folder when the content is
        // disposed.
        _reload.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use, because a restart builds a new component. Tests keep the old one
    /// in a local to tell whether a restart took place.
    /// </summary>
    private ConversionProbe Probe => _content.Component<ConversionProbe>("/Probe");

    [Fact]
    public void Saving_the_scene_or_a_template_it_uses_restarts_the_scene_on_the_new_file()
    {
        var before = Probe;
        _content.Write("scenes/test.yaml", string.Format(CultureInfo.InvariantCulture, Scene, 2));
        StepUntil(() => _reloaded.Count == 1);
        Assert.Equal(2, Probe.Int);
        Assert.NotSame(before, Probe);
        Assert.Equal("scenes/test.yaml reloaded", _reloaded[0]);

        // The scene file is untouched this time, so the restart can only come from the template.
        Coin(20);
        StepUntil(() => _reloaded.Count == 2);
        Assert.Equal(20, _content.Component<ConversionProbe>("/Coin").Int);
        Assert.Empty(_failed);
    }

    [Fact]
    public void A_file_with_a_mistake_keeps_the_running_scene_and_reports_its_file_line_and_field_until_it_is_mended()
    {
        var running = Probe;

        // Half a file, as an editor may leave it between two writes, then a wrong value.
        _content.Write("scenes/test.yaml", "objects:\n  - name: Probe\n    components:\n      - type: ConversionProbe\n        Int: [");
        // Waits for the first report before writing again; otherwise both saves could fall into
        // one quiet period and give a single failure.
        StepUntil(() => _failed.Count == 1);
        _content.Write("scenes/test.yaml", string.Format(CultureInfo.InvariantCulture, Scene, "many"));
        StepUntil(() => _failed.Count == 2);

        Assert.StartsWith("scenes/test.yaml:5: field 'Int' of ConversionProbe", _failed[1]);
        // A mistake found during live reload goes to Failed alone and does not raise the fault
        // that would replace the game on screen.
        Assert.False(ContentFault.Of(_content.World).IsRaised);
        Assert.Same(running, Probe);
        Assert.False(running.IsDestroyed);
        Assert.Empty(_reloaded);

        _content.Write("scenes/test.yaml", string.Format(CultureInfo.InvariantCulture, Scene, 3));
        StepUntil(() => _reloaded.Count == 1);
        Assert.Equal(3, Probe.Int);
    }

    [Fact]
    public void A_burst_of_saves_reloads_once_when_the_files_stand_still()
    {
        var loads = _content.World.Scenes.LoadsCompleted;
        // Six saves about 15 ms apart, each well inside the 0.1 s quiet time, with values 100 to
        // 105. Only the last, 105, should ever be loaded.
        for (var i = 0; i < 6; i++)
        {
            _content.Write("scenes/test.yaml", string.Format(CultureInfo.InvariantCulture, Scene, 100 + i));
            Frame();
        }

        StepUntil(() => _reloaded.Count == 1);
        // Thirty more frames take at least 450 ms, several quiet times over, so a second reload
        // would have shown up by now.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        Assert.Equal(loads + 1, _content.World.Scenes.LoadsCompleted);
        Assert.Equal(105, Probe.Int);
        Assert.Single(_reloaded);
    }

    [Fact]
    public void Another_scene_file_is_only_checked_and_a_registered_data_file_is_handed_over_before_the_restart()
    {
        var running = Probe;
        _content.Write("scenes/menu.yaml", "objects:\n  - name: Menu\n    components:\n      - type: Nope\n");
        StepUntil(() => _failed.Count == 1);
        Assert.StartsWith("scenes/menu.yaml:4:", _failed[0]);
        _content.Write("scenes/menu.yaml", "objects:\n  - name: Menu\n");
        StepUntil(() => _reloaded.Count == 1);
        Assert.Equal("scenes/menu.yaml checked; it takes effect when its scene loads", _reloaded[0]);
        Assert.Same(running, Probe);

        List<CakeRecord?>? handed = null;
        var restartedBefore = false;
        // The callback compares the current probe with the one from before the save. If they are
        // still the same object, the new data arrived before the restart, and the restarted scene
        // can start up on it.
        _reload.WatchDataFile<List<CakeRecord?>>("cakes.yaml", list =>
        {
            handed = list;
            restartedBefore = !ReferenceEquals(running, Probe);
        });
        _content.Write("cakes.yaml", "- Name: heart\n  Price: 3\n- ~\n");
        StepUntil(() => _reloaded.Count == 2);
        // The "~" entry must arrive as null in its place, not be dropped from the list.
        Assert.Equal(["heart", null], handed!.Select(c => c?.Name));
        Assert.False(restartedBefore);
        Assert.NotSame(running, Probe);
    }

    private void Coin(int value) =>
        _content.Write("templates/coin.yaml", $"root:\n  name: Coin\n  components:\n    - type: ConversionProbe\n      Int: {value}\n");

    private void Frame()
    {
        _content.Host.Step();
        Thread.Sleep(15);
    }

    /// <summary>
    /// The condition is tested before each frame, so one already met returns at once. Callers wait
    /// for exact counts: if a count jumps past its target within one frame, the wait runs into the
    /// 10 s limit.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "live reload did not answer within 10 s");
            Frame();
        }
    }
}
