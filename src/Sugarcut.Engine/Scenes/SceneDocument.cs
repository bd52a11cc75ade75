using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>A scene or template file as read: its objects, with every value's line kept for messages.</summary>
internal sealed record SceneDocument(string File, bool IsTemplate, IReadOnlyList<ObjectEntry> Objects);

/// <summary>One object of a file. Absent transform values are null, so a template entry overrides only what it gives.</summary>
internal sealed class ObjectEntry
{
    public required string Name { get; init; }

    public required int Line { get; init; }

    public bool? Active { get; init; }

    public int? Layer { get; init; }

    public string? Tag { get; init; }

    public Vector3? Position { get; init; }

    public Vector3? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public string? Template { get; init; }

    public int TemplateLine { get; init; }

    public required IReadOnlyList<ComponentEntry> Components { get; init; }

    public required IReadOnlyList<ObjectEntry> Children { get; init; }
}

/// <summary>A component of an object: its class name and its field values, still as YAML nodes.</summary>
internal sealed record ComponentEntry(string TypeName, int Line, IReadOnlyList<FieldEntry> Fields);

/// <summary>A field value as written; <see cref="Line"/> is the line of the key.</summary>
internal sealed record FieldEntry(string Name, int Line, YamlNode Value);
