using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// Where an SDK puts what it draws: a root object that survives scene loads, under which its
/// advertisement templates are instantiated. Each template's root carries its own canvas, sorted
/// above every canvas of the game.
/// </summary>
internal static class SdkOverlay
{
    public static SceneObject Create(GameWorld world, string name)
    {
        var root = world.CreateObject(name);
        root.DontDestroyOnLoad();
        return root;
    }

    /// <summary>Instantiates a template under <paramref name="overlay"/> and returns the view on its root.</summary>
    public static T Instantiate<T>(SceneObject overlay, string templatePath)
        where T : Component
    {
        var root = SceneTemplate.Load(templatePath).Instantiate(overlay.World, overlay.Transform);
        return root.GetComponent<T>()
            ?? throw new InvalidOperationException($"The advertisement template '{templatePath}' has no {typeof(T).Name} on its root.");
    }

    public static void Destroy(Component? view)
    {
        if (EngineObject.IsAlive(view))
        {
            view!.SceneObject.World.Destroy(view.SceneObject);
        }
    }
}
