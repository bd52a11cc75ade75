/*
 * Loads a small object tree in which a Holder on /Canvas/Panel carries the references under test,
 * then checks which objects and components its fields received. Each test hands its YAML lines to
 * Load, which sets them into Tree and loads the scene. The test of equal names brings a scene of
 * its own.
 */
using System.Globalization;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>Paths to objects, transforms and components resolve within the file, forward and backward.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReferenceTests : IDisposable
{
    private readonly ScratchContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Early stands before the Holder and Late after it, so paths are tried in both directions.
    /// Button carries OtherMarker ahead of Marker, and the component tests depend on that order.
    /// The Holder's fields sit 12 spaces deep, so further lines passed to Load need the same
    /// indent.
    /// </summary>
    private const string Tree = """
        objects:
          - name: Early
            components:
              - type: Marker
                _label: early
          - name: Canvas
            children:
              - name: Panel
                components:
                  - type: Holder
                    {0}
                children:
                  - name: Button
                    components:
                      - type: OtherMarker
                      - type: Marker
                        _label: button
              - name: Sibling
          - name: Late
            components:
              - type: Marker
                _label: late
        """;

    /// <summary>
    /// Relative paths start at Panel, which carries the Holder. For "../../Late" the first step up
    /// gives Canvas, the second the scene's top, and Late is found there. "./Button/.." goes down
    /// and comes back to Panel.
    /// </summary>
    public static TheoryData<string, string> ObjectPaths => new()
    {
        { "/Early", "/Early" },
        { "/Late", "/Late" },
        { "/Canvas/Panel/Button", "/Canvas/Panel/Button" },
        { ".", "/Canvas/Panel" },
        { "./Button", "/Canvas/Panel/Button" },
        { "..", "/Canvas" },
        { "../Sibling", "/Canvas/Sibling" },
        { "../../Canvas", "/Canvas" },
        { "../../Late", "/Late" },
        { "./Button/..", "/Canvas/Panel" },
    };

    [Theory]
    [MemberData(nameof(ObjectPaths))]
    public void An_object_path_resolves_from_the_scene_top_or_the_carrying_object(string path, string expected)
    {
        // The same path fills an object field and a transform field, and both must end at the same
        // object.
        Load($"Target: {path}\n            TargetTransform: {path}");

        var holder = _content.Component<Holder>("/Canvas/Panel");
        Assert.Equal(expected, holder.Target!.Path);
        Assert.Same(holder.Target.Transform, holder.TargetTransform);
    }

    [Theory]
    [InlineData("Marker: /Early", "early")]
    [InlineData("Marker: /Late", "late")]
    [InlineData("Marker: ./Button", "button")]
    [InlineData("Marker: ./Button:Marker", "button")]
    [InlineData("BaseMarker: ./Button:Marker", "button")]
    public void A_component_path_finds_the_component_by_the_field_type_or_the_named_type(string line, string label)
    {
        Load(line);

        var holder = _content.Component<Holder>("/Canvas/Panel");
        // Each row sets only one of the two fields, so whichever is not null is checked. In the
        // BaseMarker row, the type named after the colon must pass over OtherMarker, which comes
        // first on Button.
        Assert.Equal(label, (holder.Marker ?? (Marker?)holder.BaseMarker)!.Label);
    }

    [Fact]
    public void A_base_type_field_takes_the_first_component_assignable_to_it()
    {
        Load("BaseMarker: ./Button\n            AnyComponent: ./Button");

        var holder = _content.Component<Holder>("/Canvas/Panel");
        // Without a named type, the order on the object decides: OtherMarker is listed first and
        // fits both fields, so both get that same instance.
        Assert.IsType<OtherMarker>(holder.BaseMarker);
        Assert.Same(holder.BaseMarker, holder.AnyComponent);
    }

    [Fact]
    public void Lists_of_references_keep_order_and_empty_entries()
    {
        // In YAML "~" is null; it must keep its slot, so the list has three entries and not two.
        Load("Targets: [/Late, ~, .]\n            Markers: [/Late, /Early]");

        var holder = _content.Component<Holder>("/Canvas/Panel");
        Assert.Equal(["/Late", null, "/Canvas/Panel"], holder.Targets!.Select(t => t?.Path));
        Assert.Equal(["late", "early"], holder.Markers!.Select(m => m.Label));
    }

    [Fact]
    public void References_inside_a_record_resolve_from_the_carrying_object()
    {
        // The record is no object in the tree, so "./Button" still counts from Panel.
        Load("Record: {Target: ./Button, Marker: /Late}");

        var record = _content.Component<Holder>("/Canvas/Panel").Record!;
        Assert.Equal(("/Canvas/Panel/Button", "late"), (record.Target!.Path, record.Marker!.Label));
    }

    [Fact]
    public void A_path_with_objects_of_the_same_name_takes_the_first()
    {
        _content.Load("""
            objects:
              - name: Twin
                components:
                  - type: Marker
                    _label: first
              - name: Twin
                components:
                  - type: Marker
                    _label: second
              - name: H
                components:
                  - type: Holder
                    Marker: /Twin
            """);

        // Two objects fit /Twin, and the earlier one in the file wins without an error.
        Assert.Equal("first", _content.Component<Holder>("/H").Marker!.Label);
    }

    /// <summary>
    /// Braces inside the argument, as in the record test, are safe from string.Format, which reads
    /// placeholders only in Tree.
    /// </summary>
    private void Load(string holderFields) => _content.Load(string.Format(CultureInfo.InvariantCulture, Tree, holderFields));
}
