using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.Menus;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The catalogue reads no cake's pictures or template by itself: the menu has every tile's picture
/// read with it, the game scene the selected cake's pictures and template, each before the scene
/// opens and held by it; the next scene lets go of what only the last one held.
/// </summary>
public sealed class CataloguePreparationTests : IDisposable
{
    private readonly MenuSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_menu_and_the_level_have_their_cakes_read_before_they_open_and_the_catalogue_holds_none()
    {
        var world = _run.World;
        world.Scenes.LoadScene(0);
        world.Destroy(world.ActiveScene.FindRoot("LoaddingController"));
        var records = LoadGameDataManager.Instance!.ListCakeDatas.OfType<CakeItemData>().ToList();
        var menuPictures = records.Select(r => ContentPath(r, "_imageUI")).ToList();
        Assert.All(menuPictures, p => Assert.False(AssetCache.IsCached<Sprite>(p), $"{p} was read with the catalogue."));

        // Each scene is swapped in and checked before a frame of it has run.
        world.Scenes.LoadScene(1);
        Assert.All(menuPictures, p => Assert.True(AssetCache.IsCached<Sprite>(p), $"{p} was not read for the menu."));
        var star = records.Single(r => r.ID == 3);
        var template = ContentPath(star, "_cakeTemplate");
        Assert.False(AssetCache.IsCached<SceneTemplate>(template));

        PlayerPrefManager.CakeSelectedID = star.ID;
        world.Scenes.LoadScene(2);

        var held = world.ActiveScene.Assets.AllAssets();
        Assert.Contains(held, a => a is SceneTemplate t && t.ContentPath == template);
        Assert.Contains(held, a => a is Texture2D t && t.Name == ContentPath(star, "_shapeDeath"));
        Assert.Contains(held, a => a is Sprite s && s.Texture.Name == ContentPath(star, "_imageUI"));
        Assert.All(menuPictures.Where(p => p != ContentPath(star, "_imageUI")), p => Assert.False(AssetCache.IsCached<Sprite>(p), $"{p} outlived the menu."));
    }

    private static string ContentPath(CakeItemData record, string field) => SceneFieldAccess.Get<object>(record, field).ToString()!;
}
