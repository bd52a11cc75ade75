namespace Sugarcut.Engine.Scenes;

/// <summary>Marks a field that scene and template files set by its name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
    /// <summary>Loading fails when a file leaves a required field out.</summary>
    public bool Required { get; set; }
}
