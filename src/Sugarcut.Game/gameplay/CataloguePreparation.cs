using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// What the catalogue's scenes need read with them, off the main thread, before they open: the menu
/// every tile's picture, the game scene the selected cake's pictures and template. A damaged one
/// then fails the scene's load with its file's message instead of a frame in the middle of the game.
/// Without the catalogue service (a scene started on its own) there is nothing to read ahead.
/// </summary>
internal static class CataloguePreparation
{
    public static Action? ForMenu()
    {
        if (LoadGameDataManager.Instance is not { } catalogue)
        {
            return null;
        }

        var records = catalogue.ListCakeDatas.OfType<CakeItemData>().ToList();
        return () =>
        {
            foreach (var record in records)
            {
                _ = record.ImageUI;
            }
        };
    }

    public static Action? ForLevel() =>
        LoadGameDataManager.Instance?.GetCakeDataByID(PlayerPrefManager.CakeSelectedID) is { } record ? record.ReadForLevel : null;
}
