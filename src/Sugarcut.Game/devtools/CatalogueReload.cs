using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Live reload of the cake catalogue: the catalogue service outlives scenes, so a changed
/// <c>catalogue.yaml</c> is handed to the running service before the scene restarts.
/// </summary>
public static class CatalogueReload
{
    public const string CataloguePath = "catalogue.yaml";

    public static void Watch(LiveReload reload) =>
        reload.WatchDataFile<List<CakeItemData?>>(CataloguePath, Replace);

    private static void Replace(List<CakeItemData?> catalogue)
    {
        if (LoadGameDataManager.Instance is { } service)
        {
            service.ListCakeDatas.Clear();
            service.ListCakeDatas.AddRange(catalogue);
        }
    }
}
