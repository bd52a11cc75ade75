using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Assets;

/// <summary>
/// Names content that something instantiates or shows later at run time, so that reading this
/// scene (off the main thread) already loads it, pictures decoded: the later moment then finds it
/// in the asset cache instead of reading files in the middle of a frame. It does nothing itself.
/// </summary>
public sealed class AssetPreload : Component
{
    [SceneField]
    private List<SceneTemplate?> _templates = new();

    [SceneField]
    private List<Texture2D?> _textures = new();

    public IReadOnlyList<SceneTemplate?> Templates => _templates;

    public IReadOnlyList<Texture2D?> Textures => _textures;
}
