using Sugarcut.CakeGeneration;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The cakes the player made, as records the menu and the game scene take like catalogue records:
/// the list in the settings store, the pictures in their folder. They stand beside the catalogue,
/// never in it, so the catalogue's own walks (the first-start seeding, open all levels, the gift
/// box) never meet them. A cake whose pictures are missing or damaged is left out, with a warning.
/// </summary>
internal static class PlayerCakes
{
    /// <summary>The cake object every player cake is built from; its layers then take the cake's own pictures.</summary>
    private static readonly Lock Gate = new();
    private static (string Folder, string Hash, CakeItemData Record)? _lastFound;

    public const string TemplatePath = "templates/workshop/player_cake.yaml";

    /// <summary>The player's cakes in the order they were made, each with pictures that read as they were written.</summary>
    public static List<CakeItemData> Load()
    {
        var state = PlayerCakeList.Read();
        var found = new List<CakeItemData>();
        foreach (var entry in state.Cakes)
        {
            if (Record(entry) is { } record)
            {
                found.Add(record);
            }
        }

        if (!state.Unreadable)
        {
            PlayerCakeFolder.Tidy(state.Cakes.Select(c => PlayerCakeIds.NumberOf(c.Id)));
        }

        return found;
    }

    /// <summary>
    /// The player cake with this id, or null when there is none or its pictures are not whole. The
    /// same record comes back while its pictures stay as they are, so what the game scene read ahead
    /// of its load is what its level shows.
    /// </summary>
    public static CakeItemData? Find(int id)
    {
        if (!PlayerCakeIds.IsPlayerCake(id) || PlayerCakeList.Read().Cakes.Find(c => c.Id == id) is not { } entry)
        {
            return null;
        }

        var folder = PlayerCakeFolder.Of(PlayerCakeIds.NumberOf(id));
        lock (Gate)
        {
            if (_lastFound is { } last && last.Folder == folder && last.Hash == entry.Hash)
            {
                return last.Record;
            }
        }

        var record = Record(entry);
        if (record is not null)
        {
            lock (Gate)
            {
                _lastFound = (folder, entry.Hash, record);
            }
        }

        return record;
    }

    /// <summary>Why a new cake cannot be added now, or null when it can.</summary>
    public static string? Refusal()
    {
        var state = PlayerCakeList.Read();
        if (state.Unreadable)
        {
            return "Your list of cakes could not be read, so no new cake can be kept (clear all data starts it afresh).";
        }

        return state.Cakes.Count >= PlayerCakeList.MaxCakes
            ? $"You keep {PlayerCakeList.MaxCakes} cakes, the most there is room for: delete one first (right click or hold its tile)."
            : null;
    }

    /// <summary>The number the next cake will have.</summary>
    public static int NextNumber() => PlayerCakeList.Read().Next;

    /// <summary>
    /// Keeps a baked cake whose pictures <see cref="PlayerCakeFolder.Write"/> put under <paramref name="number"/>
    /// (with <paramref name="hash"/>): one store write adds it to the list. When the store refuses, the
    /// pictures go again and the old list stands.
    /// </summary>
    /// <exception cref="KeyValueWriteException">The store refused the list.</exception>
    public static int Keep(int number, string name, string hash, DateTime made)
    {
        var state = PlayerCakeList.Read();
        var id = PlayerCakeIds.IdOf(number);
        var cakes = new List<PlayerCakeEntry>(state.Cakes) { new(id, name, new DateTime(made.Ticks - (made.Ticks % TimeSpan.TicksPerSecond), made.Kind), null, hash) };
        try
        {
            PlayerCakeList.Write(new PlayerCakeShelfState(Math.Max(state.Next, number + 1), cakes, Unreadable: false));
        }
        catch (KeyValueWriteException)
        {
            PlayerCakeFolder.Delete(number);
            throw;
        }

        return id;
    }

    /// <summary>Deletes a player cake: out of the list in one write, then its pictures. False (logged) when the store refused.</summary>
    public static bool Delete(int id)
    {
        var state = PlayerCakeList.Read();
        var cakes = state.Cakes.Where(c => c.Id != id).ToList();
        try
        {
            PlayerCakeList.Write(state with { Cakes = cakes });
        }
        catch (KeyValueWriteException e)
        {
            Log.Warning($"Your cake could not be deleted: {e.Message}");
            return false;
        }

        PlayerCakeFolder.Delete(PlayerCakeIds.NumberOf(id));
        return true;
    }

    private static CakeItemData? Record(PlayerCakeEntry entry)
    {
        var number = PlayerCakeIds.NumberOf(entry.Id);
        if (PlayerCakeFolder.HashOnDisk(number) is not { } hash)
        {
            Log.Warning($"Your cake \"{entry.Name}\" is left out of the menu: a picture in {PlayerCakeFolder.Of(number)} is missing.");
            return null;
        }

        if (!string.Equals(hash, entry.Hash, StringComparison.Ordinal))
        {
            Log.Warning($"Your cake \"{entry.Name}\" is left out of the menu: its pictures in {PlayerCakeFolder.Of(number)} are damaged.");
            return null;
        }

        return new CakeItemData(entry.Id, entry.Name, new PlayerCakePictures(PlayerCakeFolder.Of(number)));
    }
}
