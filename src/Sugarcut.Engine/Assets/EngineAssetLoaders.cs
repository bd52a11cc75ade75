/*
 * Fills AssetCache's loader table, called from that class's static constructor; each loader's
 * return type decides which asset type it serves.
 */
namespace Sugarcut.Engine.Assets;

/// <summary>The engine's own asset types and how each is read.</summary>
internal static class EngineAssetLoaders
{
    public static void RegisterAll()
    {
        AssetCache.RegisterLoader((full, content) => Rendering.Texture2D.FromFile(full, content));
        // Loads through the cache, so a sprite and a direct load of the same path share one cached
        // texture.
        AssetCache.RegisterLoader((full, content) => new Rendering.Sprite(AssetCache.Load<Rendering.Texture2D>(content)));
        AssetCache.RegisterLoader((full, content) => Audio.AudioClip.FromFile(full, content));
        AssetCache.RegisterLoader((full, content) => Scenes.SceneTemplate.Read(full, content));
        AssetCache.RegisterLoader((full, content) => UI.FontAsset.Load(full, content));
        AssetCache.RegisterLoader(Rendering.MeshFile.Read);
    }
}
