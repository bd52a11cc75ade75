/*
 * Checks how object templates are read, instantiated and merged into scenes, mostly with one coin
 * template that the constructor writes for each test. Templates are used in two ways: loaded with
 * SceneTemplate.Load and instantiated from code, or named by a 'template' key in a scene or in
 * another template. The tests then compare object identities to show that paths inside a template
 * lead to the instance's own objects, and read StartupProbe.Log to see which instances awoke. The
 * later tests cover files that must be refused, and the line, field and message reported for them.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>
/// ScratchContent swaps ContentPaths.Root and clears the AssetCache, and StartupProbe.Log is
/// static, so these tests must not overlap with others that use them. xUnit runs the tests of one
/// collection one after another.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// Inside a template '/' is the template's own root, '.' the object that carries the component
    /// and './Shine' a child of it. On the root object, '/' and '.' therefore mean the same object.
    /// </summary>
    private const string Coin = """
        root:
          name: Coin
          scale: [3, 3, 3]
          components:
            - type: Holder
              Target: ./Shine
              Marker: /Shine
              Targets: [/, ., ./Shine]
            - type: StartupProbe
              Value: 5
          children:
            - name: Shine
              components:
                - type: Marker
                  _label: shine
        """;

    private readonly ScratchContent _content = new();

    public TemplateTests()
    {
        StartupProbe.Log.Clear();
        _content.Write("templates/coin.yaml", Coin);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Each_instantiation_builds_independent_objects_bound_to_themselves()
    {
        var template = SceneTemplate.Load("templates/coin.yaml");

        var a = template.Instantiate(_content.World);
        var b = template.Instantiate(_content.World);

        var (ha, hb) = (a.GetComponent<Holder>()!, b.GetComponent<Holder>()!);
        Assert.NotSame(a, b);
        Assert.Same(a.Transform.Find("Shine")!.SceneObject, ha.Target);
        Assert.Same(b.Transform.Find("Shine")!.SceneObject, hb.Target);
        Assert.Same(b.Transform.Find("Shine")!.SceneObject.GetComponent<Marker>(), hb.Marker);
        // The paths '/', '.' and './Shine' give the root twice and then its child, all from b and
        // none from a.
        Assert.Equal([b, b, hb.Target], hb.Targets!);
        // The list itself must be built anew for each instance, or a change to one coin's Targets
        // would show up in the other.
        Assert.NotSame(ha.Targets, hb.Targets);
        // Instantiate runs Awake before it returns; no frame is stepped here.
        Assert.Equal(["Awake Coin value=5 peer=-", "Awake Coin value=5 peer=-"], StartupProbe.Log);
    }

    [Fact]
    public void Instantiating_under_a_parent_places_the_root_there_and_under_an_inactive_one_waits_to_awake()
    {
        var template = SceneTemplate.Load("templates/coin.yaml");
        var shelf = _content.World.CreateObject("Shelf");
        shelf.SetActive(false);

        var coin = template.Instantiate(shelf.Transform);

        Assert.Same(shelf.Transform, coin.Transform.Parent);
        // The coin is active itself, but under an inactive parent its Awake is held back until the
        // shelf is switched on.
        Assert.Empty(StartupProbe.Log);
        shelf.SetActive(true);
        Assert.Equal(["Awake Coin value=5 peer=-"], StartupProbe.Log);
    }

    [Fact]
    public void A_scene_entry_instantiates_in_place_renamed_with_its_overrides_and_additions()
    {
        // Left overrides the position and adds a component and a child, Right overrides the scale
        // and the active flag, and Watcher points into both from outside.
        _content.Load("""
            objects:
              - name: Left
                template: templates/coin.yaml
                position: [2, 0, 0]
                components:
                  - type: Marker
                    _label: added
                children:
                  - name: Extra
                    components:
                      - type: Holder
                        Marker: ../Shine
                        Target: ..
              - name: Right
                template: templates/coin.yaml
                scale: [1, 1, 1]
                active: false
              - name: Watcher
                components:
                  - type: Holder
                    Marker: /Left/Shine
                    BaseMarker: /Left:Marker
                    Targets: [/Right/Shine]
            """);

        var left = _content.Find("/Left");
        // Only the keys that the entry gives replace the template's: the position comes from the
        // scene, the scale of 3 from the template.
        Assert.Equal((new Vector3(2, 0, 0), new Vector3(3, 3, 3)), (left.Transform.LocalPosition, left.Transform.LocalScale));
        // The template's children come first and the entry's additions follow.
        Assert.Equal(["Shine", "Extra"], left.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal("added", left.GetComponent<Marker>()!.Label);
        var extra = _content.Component<Holder>("/Left/Extra");
        // From Extra, '..' is Left and '../Shine' is the template's child, so objects added in the
        // scene can refer to those the template brought.
        Assert.Equal(("shine", left), (extra.Marker!.Label, extra.Target));
        var right = _content.Find("/Right");
        Assert.Equal((false, Vector3.One), (right.ActiveSelf, right.Transform.LocalScale));
        // Right's Holder still gets its own Shine: the template's './Shine' is bound for the
        // instance, whatever the entry renames or overrides.
        Assert.Same(right.Transform.Find("Shine")!.SceneObject, right.GetComponent<Holder>()!.Target);
        var watcher = _content.Component<Holder>("/Watcher");
        Assert.Same(left.Transform.Find("Shine")!.SceneObject.GetComponent<Marker>(), watcher.Marker);
        // '/Left:Marker' picks a component on Left itself. The template's Marker sits on Shine, so
        // this is the one the scene added.
        Assert.Equal("added", ((Marker)watcher.BaseMarker!).Label);
        Assert.Same(right.Transform.Find("Shine")!.SceneObject, watcher.Targets![0]);
        // The log says Left and not Coin, so the rename is done before Awake. Right is inactive
        // and has not awoken.
        Assert.Equal(["Awake Left value=5 peer=-"], StartupProbe.Log);
    }

    [Fact]
    public void Templates_nest_and_each_nested_instance_binds_to_its_own_objects()
    {
        _content.Write("templates/pair.yaml", """
            root:
              name: Pair
              components:
                - type: Holder
                  Markers: [./First/Shine, ./Second/Shine]
              children:
                - name: First
                  template: templates/coin.yaml
                - name: Second
                  template: templates/coin.yaml
                  position: [1, 0, 0]
            """);

        var pair = SceneTemplate.Load("templates/pair.yaml").Instantiate(_content.World);

        var first = pair.Transform.Find("First")!.SceneObject;
        var second = pair.Transform.Find("Second")!.SceneObject;
        Assert.Same(first.Transform.Find("Shine")!.SceneObject, first.GetComponent<Holder>()!.Target);
        Assert.Same(second.Transform.Find("Shine")!.SceneObject, second.GetComponent<Holder>()!.Target);
        // Goes from each Marker to its Shine and up to that object's parent, which shows that
        // './First/Shine' and './Second/Shine' reached into the right nested instance.
        Assert.Equal([first, second], pair.GetComponent<Holder>()!.Markers!.Select(m => m.SceneObject.Transform.Parent!.SceneObject));
        Assert.Equal(new Vector3(1, 0, 0), second.Transform.LocalPosition);
    }

    /// <summary>
    /// The rows hold a label, the file expected to be blamed and the text of a.yaml. The blamed
    /// file is the one whose 'template' line closes the circle: a names a in the first two rows; in
    /// the third a names b, and b names a again, so b.yaml is blamed.
    /// </summary>
    public static TheoryData<string, string, string> SelfInclusions => new()
    {
        { "a template that includes itself", "templates/a.yaml", "root:\n  name: A\n  children:\n    - name: Again\n      template: templates/a.yaml\n" },
        { "a template whose root is itself", "templates/a.yaml", "root:\n  name: A\n  template: templates/a.yaml\n" },
        { "two templates that include each other", "templates/b.yaml", "root:\n  name: A\n  children:\n    - name: B\n      template: templates/b.yaml\n" },
    };

    [Theory]
    [MemberData(nameof(SelfInclusions))]
    public void A_template_that_includes_itself_is_refused(string what, string faultyFile, string a)
    {
        _content.Write("templates/a.yaml", a);
        // Written for all rows, but only the third row's a.yaml refers to it.
        _content.Write("templates/b.yaml", "root:\n  name: B\n  children:\n    - name: A\n      template: templates/a.yaml\n");

        // Prepare reads the scene without building objects, so the circle has to be found while
        // reading.
        var ex = Assert.Throws<SceneFileException>(() => _content.Prepare("objects:\n  - name: X\n    template: templates/a.yaml\n"));

        Assert.True(ex.Problem.Contains("includes itself", StringComparison.Ordinal), what + ": " + ex.Message);
        Assert.Equal(("template", faultyFile), (ex.Field, ex.File));
        // The message spells out the chain of inclusions, with a.yaml leading on to the next file.
        Assert.Contains("templates/a.yaml -> ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_may_name_itself_in_a_field()
    {
        _content.Write("templates/spawner.yaml", "root:\n  name: Spawner\n  components:\n    - type: ConversionProbe\n      Template: templates/spawner.yaml\n");

        var spawner = SceneTemplate.Load("templates/spawner.yaml");
        var probe = spawner.Instantiate(_content.World).GetComponent<ConversionProbe>()!;

        // A field only refers to a template and does not expand it, so there is no circle here. It
        // must hold the very object that Load returned, not a second reading of the file.
        Assert.Same(spawner, probe.Template);
    }

    /// <summary>
    /// The root is called Coin, yet '/Coin' fails: '/' already stands for the root, so the path
    /// looks for a child of that name. The other two try to climb out of the template.
    /// </summary>
    [Theory]
    [InlineData("..", "leads above the top of the file")]
    [InlineData("../Other", "leads above the top of the file")]
    [InlineData("/Coin", "no object at path '/Coin'")]
    public void Paths_in_a_template_stay_inside_it(string path, string fragment)
    {
        _content.Write("templates/t.yaml", $"root:\n  name: Coin\n  components:\n    - type: Holder\n      Target: {path}\n");

        // The bad path is reported by Load already, before anything is instantiated.
        var ex = Assert.Throws<SceneFileException>(() => SceneTemplate.Load("templates/t.yaml"));

        Assert.Equal(("templates/t.yaml", 5, "Target"), (ex.File, ex.Line, ex.Field));
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_that_failed_to_read_is_read_again_once_fixed()
    {
        // The key 'positon' is not one the reader knows, which makes this first Load throw.
        _content.Write("templates/t.yaml", "root:\n  name: T\n  positon: [0, 0, 0]\n");
        Assert.Throws<SceneFileException>(() => SceneTemplate.Load("templates/t.yaml"));

        // Overwrites the same path without clearing the asset cache, so the second Load succeeds
        // only if the failed one left nothing behind.
        _content.Write("templates/t.yaml", "root:\n  name: T\n");

        Assert.Equal("T", SceneTemplate.Load("templates/t.yaml").RootName);
    }
}
