using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>A player's data folder as the game leaves it: settings in the store and a log.</summary>
internal static class PlayersFolder
{
    public static void Fill(string folder)
    {
        Directory.CreateDirectory(folder);
        using (var store = SqliteKeyValueStore.InFolder(folder))
        {
            store.SetInt("COUNT_KIM_KEY", 7);
            store.SetInt("FIRST_OPEN_APP_KEY", 1);
            store.SetInt("CAKE_ITEM_TYPE_KEY3", 2);
            store.SetString("DATE_START_GIFTBOX_LOCK_KEY", "24/12/2026 19:30:00");
        }

        File.WriteAllText(Path.Combine(folder, "sugarcut.log"), "2026-12-24 19:30:00.000 INFO  Settings and log in " + folder + "\n");
    }

    /// <summary>The settings are still there (the bytes are compared by the caller; this says what was lost if they differ).</summary>
    public static void AssertKept(string folder)
    {
        using var store = SqliteKeyValueStore.InFolder(folder);
        Assert.Equal((7, 2, "24/12/2026 19:30:00"), (store.GetInt("COUNT_KIM_KEY"), store.GetInt("CAKE_ITEM_TYPE_KEY3"), store.GetString("DATE_START_GIFTBOX_LOCK_KEY")));
    }
}
