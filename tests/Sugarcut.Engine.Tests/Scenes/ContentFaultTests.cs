/*
 * Loads faulty scenes from a scratch folder and checks three things: the world's ContentFault, the
 * log, and which scene stays active. The constructor hooks a memory sink into the log and loads a
 * good scene as index 0, so each test starts with a running scene and registers its own file from
 * index 1 on. Load starts the scene and steps one frame, after which the outcome can be read. The
 * last test needs no scene and checks only how the notice breaks its text into lines.
 */
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>
/// A scene the game cannot go on with raises the world's content fault, whose message the window
/// then shows in place of the game: the loader's message, with the file, the line and the field.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ContentFaultTests : IDisposable
{
    private const string Good = "objects:\n  - name: Kept\n";

    private readonly ScratchContent _content = new();
    private readonly MemoryLogSink _log = new();

    public ContentFaultTests()
    {
        Log.AddSink(_log);
        _content.Write("scenes/good.yaml", Good);
        _content.World.Scenes.Register(0, "good", new YamlSceneSource("scenes/good.yaml"));
        _content.World.Scenes.LoadScene(0);
    }

    public void Dispose()
    {
        // The log is static and outlives the test, so a sink left in it would go on collecting the
        // entries of later tests.
        Log.RemoveSink(_log);
        _content.Dispose();
    }

    private ContentFault Fault => ContentFault.Of(_content.World);

    [Fact]
    public void A_scene_that_cannot_be_read_raises_the_fault_with_its_message_once_logged_and_the_first_fault_stays()
    {
        // The two files fail in different ways: the first is sound YAML whose fifth line names a
        // missing picture, the second has a bracket that is never closed.
        _content.Write("scenes/a.yaml", "objects:\n  - name: A\n    components:\n      - type: ConversionProbe\n        Picture: textures/none.png\n");
        _content.Write("scenes/b.yaml", "objects:\n  - name: B\n    position: [1, 2\n");
        Register(1, "scenes/a.yaml");
        Register(2, "scenes/b.yaml");

        Load(1);
        Load(2);

        const string First = "scenes/a.yaml:5: field 'Picture' of ConversionProbe: file 'textures/none.png' does not exist";
        Assert.Equal(First, Fault.Message);
        Assert.Single(_log.Entries, e => e.Message == First);
        // Neither failed load may take down the scene that was running.
        Assert.Equal(["Kept"], _content.World.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_component_that_refuses_to_start_up_raises_the_fault_naming_the_scene_and_logs_no_stack_trace()
    {
        // With this off, Load returns normally and the refusal is read from the fault and the log.
        _content.World.RethrowErrors = false;
        _content.Write("scenes/a.yaml", "objects:\n  - name: Logo\n    components:\n      - type: StartupRefusal\n        Problem: its bone 'needlx' is unknown\n  - name: After\n    components:\n      - type: StartupProbe\n");
        Register(1, "scenes/a.yaml");
        // The probe's log is static, so entries from earlier tests must go before the check below
        // means anything.
        StartupProbe.Log.Clear();

        Load(1);

        const string Message = "scenes/a.yaml: StartupRefusal on '/Logo': its bone 'needlx' is unknown.";
        Assert.Equal(Message, Fault.Message);
        var entry = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Message, entry.Message);
        // The object after the refusing one still wakes up: one refusal does not stop the rest of
        // the scene.
        Assert.Contains("Awake After value=0 peer=-", StartupProbe.Log);
    }

    [Fact]
    public void A_scene_that_loads_and_starts_raises_nothing()
    {
        _content.World.RethrowErrors = false;
        _content.Write("scenes/a.yaml", "objects:\n  - name: A\n    components:\n      - type: StartupProbe\n");
        Register(1, "scenes/a.yaml");

        Load(1);

        Assert.False(Fault.IsRaised);
        Assert.Equal(["A"], _content.World.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void The_notice_shows_the_message_whole_between_its_title_and_how_to_leave_in_lines_that_fit()
    {
        const string Message = "scenes/menu.yaml:42: field '_selectItemUITemplate' of MainMenuManager: template 'templates/menu/select_item.yaml' does not exist";
        var glyphs = new EvenAdvance();

        var laid = FaultNotice.Lay(Message, 300f, ref glyphs);

        // The layout gives one list of lines for each of title, message and hint, in that order.
        // Spaces are taken out on both sides before comparing, so only lost or changed characters
        // count.
        Assert.Equal(new[] { FaultNotice.Title, Message, FaultNotice.Hint }.Select(Squeeze), laid.Select(p => Squeeze(string.Concat(p))));
        for (var p = 0; p < laid.Length; p++)
        {
            Assert.All(laid[p], line => Assert.True(line.Length * FaultNotice.Sizes[p] <= 300f, $"'{line}' is wider than the notice"));
        }

        // Index 1 is the message. It must take more than one line, or the width check above would
        // never have seen a wrap.
        Assert.True(laid[1].Count > 1);
    }

    // The wrap drops the space it breaks at and splits a word too long for a line without one.
    private static string Squeeze(string text) => text.Replace(" ", string.Empty, StringComparison.Ordinal);

    private void Register(int index, string path) => _content.World.Scenes.Register(index, path, new YamlSceneSource(path));

    private void Load(int index)
    {
        // The operation must be done after a single step, whether the scene loads or is refused.
        var op = _content.World.Scenes.LoadSceneAsync(index);
        _content.Host.Step();
        Assert.True(op.IsDone);
    }

    private readonly struct EvenAdvance : IGlyphAdvance
    {
        /// <summary>
        /// With an advance of 1 for each character, a line's width is its length times the font
        /// size: at size 20, for example, 15 characters fill the 300 units.
        /// </summary>
        public float Advance(int codepoint) => 1f;
    }
}
