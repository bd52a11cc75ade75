using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Makes the objects of a scene. <see cref="Prepare"/> runs on a worker thread (reading and
/// validating files); <see cref="Build"/> runs on the main thread and creates the objects, whose
/// start-up hooks the scene manager runs afterwards.
/// </summary>
public interface ISceneSource
{
    object? Prepare();

    void Build(GameWorld world, Scene scene, object? prepared);
}
