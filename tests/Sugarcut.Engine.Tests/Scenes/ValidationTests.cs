/*
 * Feeds broken scene YAML to the loader and checks that the exception points at the mistake. The
 * table of named cases drives one theory: it looks a case up by name, writes the additional files
 * the case needs, prepares the scene text and compares file, line, field and message. Expected
 * line numbers are counted from four-line YAML heads, so adding a line to a head shifts the cases
 * built on it. Separate tests cover range limits that must load, a missing file, a failed scene
 * switch and a component name found in two assemblies. A new ScratchContent holds the content of
 * each test.
 */
using System.Reflection;
using System.Reflection.Emit;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>Every content mistake fails at load with one message naming the file, the line and the field.</summary>
[Collection(ProcessWide.Name)]
public sealed class ValidationTests : IDisposable
{
    /// <summary>
    /// Serves both as the path the broken text is prepared under and as the default for Case.File,
    /// which is why it has to be a compile-time constant.
    /// </summary>
    private const string Scene = "scenes/bad.yaml";

    // Lines 1-4; a field written after this is on line 5.
    private const string ProbeHead = "objects:\n  - name: A\n    components:\n      - type: ConversionProbe\n";
    private const string HolderHead = "objects:\n  - name: A\n    components:\n      - type: Holder\n";
    private const string HandlersHead = "objects:\n  - name: A\n    components:\n      - type: Handlers\n";
    /// <summary>
    /// RangeProbe limits its numbers: Steps from 1 to 10, Seconds at least 0, Share at most 5. The
    /// table tries values outside, such as 0 and 11 for Steps, and
    /// Numbers_at_the_ends_of_their_range_load tries the limits themselves.
    /// </summary>
    private const string RangeHead = "objects:\n  - name: A\n    components:\n      - type: RangeProbe\n";

    /// <summary>
    /// xUnit constructs the test class anew for each test and theory row, so a file written for one
    /// case is not in the ScratchContent of the next.
    /// </summary>
    private readonly ScratchContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// What a mistake must produce. Line counts from 1 in File, and 0 means that the message
    /// carries no line; a null Field means that the exception names none. Fragment is only a part
    /// of the message, so it should hold the words that tell this mistake from a similar one. File
    /// differs from Scene when the mistake is inside a file the scene refers to. Extra lists path
    /// and text of files to write first; as it comes after File, a case that passes Extra by
    /// position has to spell out File too, even when it is Scene.
    /// </summary>
    public sealed record Case(string Yaml, int Line, string? Field, string Fragment, string File = Scene, params (string Path, string Text)[] Extra);

    private static Dictionary<string, Case> Cases => new()
    {
        ["YAML syntax error"] = new("objects:\n  - name: A\n   components: []\n", 3, null, "YAML syntax error"),
        ["unclosed flow list"] = new("objects:\n  - name: A\n    position: [1, 2\n  - name: B\n", 3, null, "YAML syntax error"),
        ["duplicate key"] = new("objects:\n  - name: A\n    name: B\n", 3, null, "Duplicate key"),
        ["empty file"] = new(string.Empty, 0, null, "the file is empty"),
        ["unknown top-level key"] = new("objects: []\nobjcts: []\n", 2, "objcts", "unknown key 'objcts'"),
        ["no objects key"] = new("root:\n  name: A\n", 1, "root", "unknown key 'root'"),
        ["unknown key on an object"] = new("objects:\n  - name: A\n    positon: [0, 0, 0]\n", 3, "positon", "object 'A': unknown key 'positon'"),
        ["object without a name"] = new("objects:\n  - position: [0, 0, 0]\n", 2, "name", "an object needs a name"),
        ["name with a slash"] = new("objects:\n  - name: A/B\n", 2, "name", "may not hold '/'"),
        ["position of two numbers"] = new("objects:\n  - name: A\n    position: [1, 2]\n", 3, "position", "'position' expects [x, y, z], found [1, 2]"),
        ["layer out of range"] = new("objects:\n  - name: A\n    layer: 40\n", 3, "layer", "a scene layer 0..31"),
        ["active not a flag"] = new("objects:\n  - name: A\n    active: yes\n", 3, "active", "true or false"),
        ["children not a list"] = new("objects:\n  - name: A\n    children: B\n", 3, "children", "object 'A': 'children:' is a list of objects, found 'B'"),
        ["component without a type"] = new("objects:\n  - name: A\n    components:\n      - Int: 1\n", 4, "type", "needs 'type:'"),
        ["unknown component type"] = new("objects:\n  - name: A\n    components:\n      - type: Nope\n", 4, "type", "unknown component type 'Nope'"),
        ["abstract component type"] = new("objects:\n  - name: A\n    components:\n      - type: MarkerBase\n", 4, "type", "unknown component type 'MarkerBase'"),
        ["unknown field"] = new(ProbeHead + "        Nope: 1\n", 5, "Nope", "field 'Nope' of ConversionProbe: unknown field"),
        ["field without [SceneField]"] = new(ProbeHead + "        NotAField: 1\n", 5, "NotAField", "unknown field, not a [SceneField]"),
        ["int from a word"] = new(ProbeHead + "        Int: twelve\n", 5, "Int", "expected a whole number, found 'twelve'"),
        ["int from a fraction"] = new(ProbeHead + "        Int: 1.5\n", 5, "Int", "expected a whole number"),
        ["float from a word"] = new(ProbeHead + "        Float: fast\n", 5, "Float", "expected a number, found 'fast'"),
        ["bool from yes"] = new(ProbeHead + "        Bool: yes\n", 5, "Bool", "expected true or false"),
        ["enum with the wrong case"] = new(ProbeHead + "        Mode: Sold\n", 5, "Mode", "expected one of FREE, LOCKED, SOLD"),
        ["enum by number"] = new(ProbeHead + "        Mode: 1\n", 5, "Mode", "expected one of FREE, LOCKED, SOLD"),
        ["two names for a plain enum"] = new(ProbeHead + "        Mode: FREE, SOLD\n", 5, "Mode", "expected one of"),
        ["value type left empty"] = new(ProbeHead + "        Int: ~\n", 5, "Int", "found nothing"),
        ["vector of two for three"] = new(ProbeHead + "        V3: [1, 2]\n", 5, "V3", "expected [x, y, z], found [1, 2]"),
        ["unquoted colour"] = new(ProbeHead + "        Colour: #FF0000\n", 5, "Colour", "write a colour in quotes"),
        ["colour with a bad digit"] = new(ProbeHead + "        Colour: \"#GG0000\"\n", 5, "Colour", "expected a colour \"#RRGGBB\""),
        ["whole number below its range"] = new(RangeHead + "        Steps: 0\n", 5, "Steps", "field 'Steps' of RangeProbe: expected a whole number from 1 to 10, found '0'"),
        ["whole number above its range"] = new(RangeHead + "        Steps: 11\n", 5, "Steps", "expected a whole number from 1 to 10, found '11'"),
        ["negative number under a least"] = new(RangeHead + "        Seconds: -5\n", 5, "Seconds", "expected a number of at least 0, found '-5'"),
        ["huge number over a most"] = new(RangeHead + "        Share: 1e30\n", 5, "Share", "expected a number of at most 5, found '1e30'"),
        ["layer mask past 31"] = new(ProbeHead + "        Mask: [8, 40]\n", 5, "Mask", "a list of layer numbers 0..31"),
        ["list from a scalar"] = new(ProbeHead + "        Ints: 5\n", 5, "Ints", "expected a list, found '5'"),
        ["bad list entry on its own line"] = new(ProbeHead + "        Ints:\n          - 1\n          - x\n", 7, "Ints[1]", "expected a whole number, found 'x'"),
        ["curve from a scalar"] = new(ProbeHead + "        Curve: 5\n", 5, "Curve", "expected a curve: a list of keys"),
        ["curve key of one number"] = new(ProbeHead + "        Curve: [[0, 0], [1]]\n", 5, "Curve[1]", "expected a key [time, value]"),
        ["curve keys out of time order"] = new(ProbeHead + "        Curve:\n          - [0, 0]\n          - [1, 1]\n          - [0.5, 2]\n", 8, "Curve[2]", "key time 0.5 does not come after the previous key's 1"),
        ["curve key with a word for a tangent"] = new(ProbeHead + "        Curve: [[0, 0, flat]]\n", 5, "Curve[0]", "a key's third entry is 'step'"),
        ["text from a mapping"] = new(ProbeHead + "        Text: {a: 1}\n", 5, "Text", "expected a text, found a mapping"),
        ["unsupported field type"] = new("objects:\n  - name: A\n    components:\n      - type: Unsettable\n        Anything: 1\n", 5, "Anything", "cannot be set from a file"),
        ["missing asset file"] = new(ProbeHead + "        Asset: notes/none.txt\n", 5, "Asset", "file 'notes/none.txt' does not exist"),
        ["asset path leaving content"] = new(ProbeHead + "        Asset: ../outside.txt\n", 5, "Asset", "not a content path"),
        ["asset that fails to load"] = new(ProbeHead + "        Broken: notes/a.txt\n", 5, "Broken", "could not be loaded as BrokenAsset: 'notes/a.txt' is damaged", Scene, ("notes/a.txt", "x")),
        ["picture that is not an image"] = new(ProbeHead + "        Picture: notes/a.txt\n", 5, "Picture", "could not be loaded as Sprite", Scene, ("notes/a.txt", "not a png")),
        ["no object at the path"] = new(HolderHead + "        Target: /Canvas/StartButon\n  - name: Canvas\n    children:\n      - name: StartButton\n", 5, "Target", "field 'Target' of Holder: no object at path '/Canvas/StartButon'"),
        ["relative path missing"] = new(HolderHead + "        Target: ./Child\n", 5, "Target", "no object at path './Child'"),
        ["path above the scene"] = new(HolderHead + "        Target: ../../B\n  - name: B\n", 5, "Target", "leads above the top of the file"),
        ["path ending at the scene top"] = new(HolderHead + "        Target: ..\n", 5, "Target", "names no object"),
        ["slash alone in a scene"] = new(HolderHead + "        Target: /\n", 5, "Target", "names no object"),
        ["not a path"] = new(HolderHead + "        Target: B\n", 5, "Target", "'B' is not a path"),
        ["component missing on the object"] = new(HolderHead + "        Marker: /B\n  - name: B\n", 5, "Marker", "object at path '/B' has no Marker component"),
        ["component type not of the field"] = new(HolderHead + "        Marker: /B:OtherMarker\n  - name: B\n", 5, "Marker", "component type OtherMarker is not a Marker"),
        ["unknown component type in a path"] = new(HolderHead + "        AnyComponent: /B:Nope\n  - name: B\n", 5, "AnyComponent", "unknown component type 'Nope'"),
        ["object reference with a type"] = new(HolderHead + "        Target: /B:Marker\n  - name: B\n", 5, "Target", "a SceneObject reference takes no ':Marker'"),
        ["bad reference in a list"] = new(HolderHead + "        Targets:\n          - .\n          - /Nope\n", 7, "Targets[1]", "no object at path '/Nope'"),
        ["bad reference in a record"] = new(HolderHead + "        Record:\n          Target: /Nope\n", 6, "Target", "field 'Target' of RefRecord: no object at path '/Nope'"),
        ["required field missing"] = new("objects:\n  - name: A\n    components:\n      - type: RequiredProbe\n        Optional: 1\n", 4, "_needed", "field '_needed' of RequiredProbe: required field is missing"),
        ["required field left empty"] = new("objects:\n  - name: A\n    components:\n      - type: RequiredProbe\n        _needed: ~\n", 5, "_needed", "required field has no value"),
        ["required record field missing"] = new(ProbeHead + "        Cake:\n          Price: 3\n", 6, "Name", "field 'Name' of CakeRecord: required field is missing"),
        ["unknown record field"] = new(ProbeHead + "        Cake: {Name: a, Prise: 3}\n", 5, "Prise", "field 'Prise' of CakeRecord: unknown field"),
        ["missing data file"] = new(ProbeHead + "        Cake: cakes/none.yaml\n", 5, "Cake", "file 'cakes/none.yaml' does not exist"),
        ["error inside a data file"] = new(ProbeHead + "        Cakes: catalogue.yaml\n", 3, "Price", "field 'Price' of CakeRecord: expected a whole number", "catalogue.yaml", ("catalogue.yaml", "- Name: a\n- Name: b\n  Price: lots\n")),
        ["data file of the wrong shape"] = new(ProbeHead + "        Cakes: catalogue.yaml\n", 1, "Cakes", "expected a list, found a mapping", "catalogue.yaml", ("catalogue.yaml", "Name: a\n")),
        ["missing template"] = new("objects:\n  - name: A\n    template: templates/none.yaml\n", 3, "template", "object 'A': template 'templates/none.yaml' does not exist"),
        ["template field to a missing file"] = new(ProbeHead + "        Template: templates/none.yaml\n", 5, "Template", "template 'templates/none.yaml' does not exist"),
        ["error inside a template"] = new("objects:\n  - name: A\n    template: templates/broken.yaml\n", 4, "Int", "field 'Int' of ConversionProbe: expected a whole number", "templates/broken.yaml", ("templates/broken.yaml", "root:\n  name: T\n  components:\n    - {type: ConversionProbe, Int: x}\n")),
        ["template written as a scene"] = new("objects:\n  - name: A\n    template: templates/scene.yaml\n", 1, "objects", "unknown key 'objects'", "templates/scene.yaml", ("templates/scene.yaml", "objects: []\n")),
        ["handler that does not exist"] = new(HandlersHead + "        OnClick:\n          - {target: /A:Handlers, handler: Nope_Click}\n", 6, "OnClick[0]", "handler 'Nope_Click' does not exist: Handlers has no public method Nope_Click()"),
        ["private handler"] = new(HandlersHead + "        OnClick: [{target: .:Handlers, handler: Hidden_Click}]\n", 5, "OnClick[0]", "handler 'Hidden_Click' does not exist"),
        ["static handler"] = new(HandlersHead + "        OnClick: [{target: .:Handlers, handler: Static_Click}]\n", 5, "OnClick[0]", "handler 'Static_Click' does not exist"),
        ["handler of the wrong signature"] = new(HandlersHead + "        OnToggle: [{target: .:Handlers, handler: Play_Click}]\n", 5, "OnToggle[0]", "has no public method Play_Click(Boolean)"),
        ["handler on no component of the target"] = new(HandlersHead + "        OnClick: [{target: /B, handler: Play_Click}]\n  - name: B\n", 5, "OnClick[0]", "no component of the object at path '/B' has a public method Play_Click()"),
        ["call target missing"] = new(HandlersHead + "        OnClick: [{target: /Nope:Handlers, handler: Play_Click}]\n", 5, "OnClick[0]", "no object at path '/Nope'"),
        ["call without a handler"] = new(HandlersHead + "        OnClick: [{target: /A:Handlers}]\n", 5, "OnClick[0]", "needs both 'target:' and 'handler:'"),
        ["call with an unknown key"] = new(HandlersHead + "        OnClick: [{target: /A:Handlers, handler: Play_Click, args: 1}]\n", 5, "OnClick[0]", "unknown key 'args'"),
        ["event from a scalar"] = new(HandlersHead + "        OnClick: Play_Click\n", 5, "OnClick", "expected a list of calls"),
    };

    /// <summary>
    /// Hands over only the names, and the test looks the case up again. A string is something xUnit
    /// can serialise and show, so a failing row is identified by its mistake.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Runs once per key of the table. A new kind of mistake needs only a new entry there, unless
    /// it takes more than Prepare to provoke it.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_mistake_fails_with_the_file_line_and_field(string name)
    {
        var c = Cases[name];
        // The files must exist before Prepare runs; otherwise a case such as the damaged asset
        // would fail with "does not exist" and never reach the fault it is about. Most cases have
        // no such files and skip the loop.
        foreach (var (path, text) in c.Extra)
        {
            _content.Write(path, text);
        }

        // Throws accepts exactly SceneFileException, not a derived or wrapping type, so an error
        // that escapes from the YAML parser or a converter unwrapped fails the test.
        var ex = Assert.Throws<SceneFileException>(() => _content.Prepare(c.Yaml, Scene));

        // Comparing the three as one tuple makes a failure show them together, which helps to tell
        // a wrong count from a wrong file.
        Assert.Equal((c.File, c.Line, c.Field), (ex.File, ex.Line, ex.Field));
        Assert.StartsWith(c.Line > 0 ? $"{c.File}:{c.Line}: " : $"{c.File}: ", ex.Message, StringComparison.Ordinal);
        // Ordinal comparison makes letter case and punctuation count, so rewording a loader
        // message means updating its fragment here.
        Assert.Contains(c.Fragment, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Limits are inclusive: 1 and 10 are valid Steps, 0 is valid for Seconds and 5 for Share. The
    /// second row goes far out on the unlimited sides, 1e30 for Seconds and -1e30 for Share, to
    /// show that a field with only a least or only a most has no hidden opposite limit.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 5d)]
    [InlineData(10, 1e30f, -1e30)]
    public void Numbers_at_the_ends_of_their_range_load(int steps, float seconds, double share)
    {
        // Invariant formatting keeps the decimal point a point under any system culture, and R
        // writes enough digits to read the same number back: 1e30f becomes 1E+30. The exact
        // comparison below depends on both.
        _content.Load(FormattableString.Invariant($"{RangeHead}        Steps: {steps}\n        Seconds: {seconds:R}\n        Share: {share:R}\n"), Scene);

        var probe = _content.Component<RangeProbe>("/A");
        Assert.Equal((steps, seconds, share), (probe.Steps, probe.Seconds, probe.Share));
    }

    /// <summary>
    /// With no file there is no line to report, so the whole message is the path and the reason.
    /// </summary>
    [Fact]
    public void A_scene_file_that_does_not_exist_is_named()
    {
        var ex = Assert.Throws<SceneFileException>(() => new YamlSceneSource("scenes/none.yaml").Prepare());

        Assert.Equal("scenes/none.yaml: the file does not exist", ex.Message);
    }

    /// <summary>
    /// A failed load must not cost the running scene. The good scene is loaded first so that there
    /// is something to lose, then switching to the broken one is attempted.
    /// </summary>
    [Fact]
    public void A_broken_scene_leaves_the_current_scene_in_place()
    {
        _content.Load("objects:\n  - name: Kept\n", "scenes/good.yaml");
        // The YAML is well formed and fails only because nothing is at /Nope, so the fault lies in
        // resolving a reference rather than in parsing.
        _content.Write(Scene, HolderHead + "        Target: /Nope\n");
        _content.World.Scenes.Register(1, "bad", new YamlSceneSource(Scene));

        // LoadScene reports its own InvalidOperationException; the precise position is in the
        // inner exception, checked next.
        var ex = Assert.Throws<InvalidOperationException>(() => _content.World.Scenes.LoadScene(1));

        Assert.IsType<SceneFileException>(ex.InnerException);
        // The root list is compared as a whole, so it would also catch object A of the broken
        // scene having been added beside Kept.
        Assert.Equal(["Kept"], _content.World.ActiveScene.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// Types are looked up by simple name, so two classes in different namespaces and assemblies
    /// can collide. The loader must refuse rather than pick one, and name both assemblies so that
    /// the author can find them.
    /// </summary>
    [Fact]
    public void A_component_name_two_assemblies_share_is_refused_naming_both()
    {
        // Registration goes through a static class and is not undone here. It has to come before
        // Prepare, since without the second assembly the name would have a single match.
        ComponentTypes.RegisterAssembly(TwinAssembly.Value);

        var ex = Assert.Throws<SceneFileException>(() => _content.Prepare("objects:\n  - name: A\n    components:\n      - type: TwinProbe\n", Scene));

        Assert.Equal((4, "type"), (ex.Line, ex.Field));
        Assert.Contains("component type 'TwinProbe' is ambiguous", ex.Message, StringComparison.Ordinal);
        // The name is read from the compiled type, so renaming that assembly does not break the
        // test.
        Assert.Contains($"({typeof(TwinProbe).Assembly.GetName().Name})", ex.Message, StringComparison.Ordinal);
        Assert.Contains("(TwinComponents)", ex.Message, StringComparison.Ordinal);
    }

    // A second assembly with a component class of the same simple name.
    private static readonly Lazy<Assembly> TwinAssembly = new(() =>
    {
        // Run access keeps the assembly in memory only. Lazy builds it on first use and hands back
        // the same one afterwards, so repeated use cannot create a third TwinProbe.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("TwinComponents"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("TwinComponents");
        // CreateType turns the builder into a real type; until then it could not be used as a
        // component class. As no constructor is defined, the runtime supplies a public
        // parameterless one.
        module.DefineType("Twins.TwinProbe", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component)).CreateType();
        return assembly;
    });
}

/// <summary>A component whose field is of a type files cannot write.</summary>
public sealed class Unsettable : Component
{
    /// <summary>
    /// The attribute is present on purpose: without it the loader would report an unknown field,
    /// and the case for an unsupported type would not be reached.
    /// </summary>
    [SceneField] public object? Anything;
}
