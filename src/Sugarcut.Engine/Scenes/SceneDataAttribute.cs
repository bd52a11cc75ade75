namespace Sugarcut.Engine.Scenes;

/// <summary>Marks a plain data record whose <see cref="SceneFieldAttribute"/> fields content files set.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SceneDataAttribute : Attribute
{
}
