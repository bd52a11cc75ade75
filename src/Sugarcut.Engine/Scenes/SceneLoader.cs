using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>The running world's scenes, for game code.</summary>
public static class SceneLoader
{
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => GameWorld.Current.Scenes.LoadSceneAsync(buildIndex);

    public static Scene ActiveScene => GameWorld.Current.ActiveScene;
}
