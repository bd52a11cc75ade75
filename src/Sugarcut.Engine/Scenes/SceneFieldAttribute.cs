namespace Sugarcut.Engine.Scenes;

/// <summary>Marks a field that scene and template files set by its name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
    /// <summary>The name files give the field, when it is not the field's own (a property of that name reads it).</summary>
    public string? Name { get; set; }

    /// <summary>Loading fails when a file leaves a required field out.</summary>
    public bool Required { get; set; }

    /// <summary>The smallest number a file may give this number field; loading fails below it.</summary>
    public double Min { get; set; } = double.NegativeInfinity;

    /// <summary>The largest number a file may give this number field; loading fails above it.</summary>
    public double Max { get; set; } = double.PositiveInfinity;
}
