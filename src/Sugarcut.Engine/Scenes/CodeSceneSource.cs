using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>A scene built by code (tests, tools).</summary>
public sealed class CodeSceneSource(Action<GameWorld, Scene> build) : ISceneSource
{
    public object? Prepare() => null;

    public void Build(GameWorld world, Scene scene, object? prepared) => build(world, scene);
}
