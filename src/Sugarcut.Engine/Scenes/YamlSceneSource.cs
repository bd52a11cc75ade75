using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// A scene read from a YAML file (<c>scenes/*.yaml</c>). <see cref="Prepare"/> reads and checks the
/// whole file (types, fields, references, assets, templates) off the main thread, so a broken scene
/// fails before it replaces the current one; <see cref="Build"/> makes the objects.
/// </summary>
public sealed class YamlSceneSource(string contentPath) : ISceneSource
{
    public string ContentPath { get; } = contentPath;

    /// <exception cref="SceneFileException">The file is missing or wrong.</exception>
    public object? Prepare() => SceneCompiler.CompileFile(ContentPath, isTemplate: false);

    /// <summary>Creates the scene's objects with their start-up hooks held back, then binds their fields.</summary>
    public void Build(GameWorld world, Scene scene, object? prepared)
    {
        var plan = prepared as FilePlan ?? SceneCompiler.CompileFile(ContentPath, isTemplate: false);
        SceneBuilder.Build(plan, world, null, scene);
    }

    public override string ToString() => ContentPath;
}
