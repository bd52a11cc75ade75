/*
 * Checks what valid YAML turns into once it is loaded into component fields, data records and
 * object settings. Most tests pass field lines to LoadProbe, which wraps them in a scene with one
 * ConversionProbe and returns that component for comparison; the others load a whole scene or a
 * data file directly. Files that a field refers to are written before loading. Several tests
 * compare instances rather than values, because assets and templates must be shared through a
 * cache.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

[Collection(ProcessWide.Name)]
public sealed class ValueConversionTests : IDisposable
{
    private readonly ScratchContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Rows are field name, YAML text and expected value. A bare ~ is null, while a quoted "~" is
    /// text. In "#FF8000" the pair 80 is 128, giving 128/255 for green, and the missing fourth pair
    /// makes alpha 1; "#00000080" sets alpha to 128/255. The Ints row that begins with a line break
    /// puts its entries below the key, to cover block lists as well as flow lists.
    /// </summary>
    public static TheoryData<string, string, object?> Conversions => new()
    {
        { "Int", "12", 12 },
        { "Int", "-3", -3 },
        { "Float", "0.5", 0.5f },
        { "Float", "2", 2f },
        { "Float", "-1.25e2", -125f },
        { "Double", "1e-3", 0.001 },
        { "Bool", "true", true },
        { "Bool", "False", false },
        { "Text", "hello world", "hello world" },
        { "Text", "\"#FF0000\"", "#FF0000" },
        { "Text", "\"~\"", "~" },
        { "Text", "''", string.Empty },
        { "Text", "~", null },
        { "Text", "12", "12" },
        { "Mode", "SOLD", ProbeMode.SOLD },
        { "Flags", "Top, Bottom", ProbeFlags.Top | ProbeFlags.Bottom },
        { "MaybeInt", "4", 4 },
        { "MaybeInt", "~", null },
        { "V2", "[1, -2.5]", new Vector2(1, -2.5f) },
        { "V3", "[0, 0, 5]", new Vector3(0, 0, 5) },
        { "Colour", "\"#FF8000\"", new Vector4(1, 128 / 255f, 0, 1) },
        { "Colour", "\"#00000080\"", new Vector4(0, 0, 0, 128 / 255f) },
        { "Colour", "\"#ffffff\"", Vector4.One },
        { "Colour", "[0.1, 0.2, 0.3, 0.4]", new Vector4(0.1f, 0.2f, 0.3f, 0.4f) },
        { "Mask", "[8, 10]", LayerMask.FromLayers(8, 10) },
        { "Mask", "[]", default(LayerMask) },
        { "Ints", "[1, 2, 3]", new List<int> { 1, 2, 3 } },
        { "Ints", "\n          - 4\n          - 5", new List<int> { 4, 5 } },
        { "Ints", "[]", new List<int>() },
        { "Ints", "~", null },
        { "Floats", "[0.5, 1]", new[] { 0.5f, 1f } },
        { "Texts", "[a, ~, \"\"]", new List<string?> { "a", null, string.Empty } },
        { "Modes", "[FREE, LOCKED]", new List<ProbeMode> { ProbeMode.FREE, ProbeMode.LOCKED } },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_scalar_or_list_value_converts_to_the_field_type(string field, string yaml, object? expected)
    {
        // The eight spaces line the field up with "type" in the component mapping; any other
        // indent would change the structure or break the YAML.
        var probe = LoadProbe($"        {field}: {yaml}\n");

        // GetField without flags finds public fields only, so a row naming a private or misspelt
        // field fails here with a null reference. Lists and arrays are compared by their elements.
        Assert.Equal(expected, typeof(ConversionProbe).GetField(field)!.GetValue(probe));
    }

    [Fact]
    public void Fields_left_out_keep_their_initial_values()
    {
        // One unrelated field is written, so the probe is bound from the file while Text and
        // MaybeInt are left alone.
        var probe = LoadProbe("        Int: 1\n");

        Assert.Equal("unset", probe.Text);
        Assert.Equal(7, probe.MaybeInt);
    }

    /// <summary>
    /// The private names are written in the file as they are in code, underscore included, and read
    /// back through Label and BaseValue.
    /// </summary>
    [Fact]
    public void Private_fields_and_fields_of_base_classes_bind_by_name()
    {
        _content.Load("""
            objects:
              - name: A
                components:
                  - type: Marker
                    _label: top
                    _baseValue: 42
            """);

        var marker = _content.Component<Marker>("/A");
        Assert.Equal("top", marker.Label);
        Assert.Equal(42, marker.BaseValue);
    }

    [Fact]
    public void Assets_load_through_the_cache_and_are_shared()
    {
        _content.Write("notes/a.txt", "first note");
        _content.WriteBytes("textures/white.png", TestAssets.WhitePng(3, 2));
        // The closing quotes set how much indent is removed: twenty spaces less twelve leaves the
        // eight that LoadProbe needs. The blank last line ends the text with a line break.
        var probe = LoadProbe("""
                    Asset: notes/a.txt
                    Assets: [notes/a.txt, ~]
                    Picture: textures/white.png
                    Texture: textures/white.png

            """);

        Assert.Equal("first note", probe.Asset!.Text);
        // Two mentions of one path must give one object, not two equal ones.
        Assert.Same(probe.Asset, probe.Assets![0]);
        // An empty entry keeps its place in the list as null.
        Assert.Null(probe.Assets[1]);
        Assert.Equal((3, 2), (probe.Picture!.Texture.Width, probe.Picture.Texture.Height));
        // The sprite and the plain texture field name the same picture, so they must share one
        // texture although their types differ.
        Assert.Same(probe.Texture, probe.Picture.Texture);
        Assert.Equal(255, probe.Texture!.Pixels[^1]);
    }

    [Fact]
    public void A_template_field_holds_the_cached_template()
    {
        _content.Write("templates/coin.yaml", "root:\n  name: Coin\n");
        var probe = LoadProbe("        Template: templates/coin.yaml\n");

        Assert.Equal("Coin", probe.Template!.RootName);
        // A later direct load returns the instance the field already holds.
        Assert.Same(probe.Template, SceneTemplate.Load("templates/coin.yaml"));
    }

    [Fact]
    public void Data_records_bind_from_a_mapping_or_from_their_own_file()
    {
        // The heart record lies in cakes/ yet refers to notes/heart.txt, which shows that paths
        // inside a data file start at the content root, not at the file's own folder.
        _content.Write("notes/heart.txt", "a heart");
        _content.Write("cakes/heart.yaml", "Name: heart\nPrice: 300\nMode: LOCKED\nNote: notes/heart.txt\nLayers: [1, 2]\n");
        var probe = LoadProbe("""
                    Cake:
                      Name: star
                      Price: 20
                    CakeArray:
                      - cakes/heart.yaml
                      - {Name: moon}

            """);

        // Mode is not written for star, so it has its initial value FREE.
        Assert.Equal(("star", 20, ProbeMode.FREE), (probe.Cake!.Name, probe.Cake.Price, probe.Cake.Mode));
        Assert.Equal(2, probe.CakeArray!.Length);
        // The first array entry is a path and the second an inline mapping; both forms may be
        // mixed in one list.
        var heart = probe.CakeArray[0];
        Assert.Equal(("heart", 300, ProbeMode.LOCKED, "a heart"), (heart.Name, heart.Price, heart.Mode, heart.Note!.Text));
        Assert.Equal([1, 2], heart.Layers!);
        Assert.Equal("moon", probe.CakeArray[1].Name);
    }

    [Fact]
    public void A_list_of_records_can_come_from_a_file_holding_the_sequence_with_empty_entries()
    {
        // The middle entry is empty and must stay as null, so that star keeps index 2.
        _content.Write("catalogue.yaml", "- Name: heart\n  Price: 1\n- ~\n- Name: star\n");
        var probe = LoadProbe("        Cakes: catalogue.yaml\n");

        Assert.Equal(["heart", null, "star"], probe.Cakes!.Select(c => c?.Name));
    }

    [Fact]
    public void A_data_file_loads_on_its_own()
    {
        _content.Write("catalogue.yaml", "- Name: heart\n- ~\n");
        _content.Write("cakes/star.yaml", "Name: star\nPrice: 5\n");

        // The type argument decides the expected shape: a list type reads a sequence, a record
        // type a mapping. No scene is involved.
        Assert.Equal(["heart", null], SceneDataFile.Load<List<CakeRecord?>>("catalogue.yaml").Select(c => c?.Name));
        Assert.Equal(5, SceneDataFile.Load<CakeRecord>("cakes/star.yaml").Price);
    }

    [Fact]
    public void Object_keys_set_the_transform_layer_tag_and_active_flag()
    {
        _content.Load("""
            objects:
              - name: Cake
                layer: 8
                tag: Cake
                position: [1, 2, 5]
                rotation: [0, 0, 90]
                scale: [2, 2, 1]
                active: false
              - name: Plain
            """);

        // Cake is inactive, so this also shows that a path finds inactive objects.
        var cake = _content.Find("/Cake");
        Assert.Equal((8, "Cake", false), (cake.Layer, cake.Tag, cake.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 5), cake.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), cake.Transform.LocalScale);
        // Compared to three decimals, as the angle may pick up rounding errors.
        Assert.Equal(90f, cake.Transform.LocalEulerAngles.Z, 3);
        var plain = _content.Find("/Plain");
        // Plain writes nothing but its name and so shows the defaults: layer 0, active, at the
        // origin, scale 1.
        Assert.Equal((0, true, Vector3.Zero, Vector3.One), (plain.Layer, plain.ActiveSelf, plain.Transform.LocalPosition, plain.Transform.LocalScale));
        Assert.Equal(["Cake", "Plain"], _content.World.ActiveScene.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// Expects complete lines indented by eight spaces. The object is named P, so a field line that
    /// needs a path to it would use /P.
    /// </summary>
    private ConversionProbe LoadProbe(string fieldLines)
    {
        _content.Load("objects:\n  - name: P\n    components:\n      - type: ConversionProbe\n" + fieldLines);
        return _content.Component<ConversionProbe>("/P");
    }
}
