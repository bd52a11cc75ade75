using System.Globalization;
using System.Text;
using System.Text.Json;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.Foundation;

/// <summary>
/// The cakes the player made, as one string entry of the settings store: a small versioned JSON
/// text with the next number to give and the cakes in the order they were made. The whole list is
/// written in one store write, so a crash leaves either the old list or the new one. Its key begins
/// like no other key the game keeps.
/// </summary>
public static class PlayerCakeList
{
    public const string KEY = "WORKSHOP_PLAYER_CAKES";

    /// <summary>The most cakes a player keeps at once.</summary>
    public const int MaxCakes = 24;

    private const int Version = 1;
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>The stored list; an absent one is empty, an unreadable one too (with a warning, the text left stored).</summary>
    public static PlayerCakeShelfState Read()
    {
        var text = Prefs.Store.GetString(KEY, "");
        if (text.Length == 0)
        {
            return PlayerCakeShelfState.Empty;
        }

        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException)
        {
            Log.Warning($"The list of your own cakes could not be read ({e.Message}); the menu shows none of them.");
            return PlayerCakeShelfState.Empty with { Unreadable = true };
        }
    }

    /// <summary>Writes the whole list in one store write.</summary>
    /// <exception cref="KeyValueWriteException">The store could not take it; the old list stands.</exception>
    public static void Write(PlayerCakeShelfState state) => Prefs.Store.SetString(KEY, Format(state));

    /// <summary>Records a win: the first time, or a shorter one; false (logged) when the store refused it.</summary>
    public static bool RecordWin(int id, int seconds)
    {
        var state = Read();
        var index = state.Cakes.FindIndex(c => c.Id == id);
        if (index < 0 || state.Cakes[index].BestSeconds is { } best && best <= seconds)
        {
            return true;
        }

        var cakes = new List<PlayerCakeEntry>(state.Cakes);
        cakes[index] = cakes[index] with { BestSeconds = Math.Max(0, seconds) };
        try
        {
            Write(state with { Cakes = cakes });
            return true;
        }
        catch (KeyValueWriteException e)
        {
            Log.Warning($"The win of your cake {cakes[index].Name} was not saved: {e.Message}");
            return false;
        }
    }

    public static int? BestTime(int id) => Read().Cakes.Find(c => c.Id == id)?.BestSeconds;

    internal static string Format(PlayerCakeShelfState state)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteNumber("next", state.Next);
            json.WriteStartArray("cakes");
            foreach (var cake in state.Cakes)
            {
                json.WriteStartObject();
                json.WriteNumber("id", cake.Id);
                json.WriteString("name", cake.Name);
                json.WriteString("made", cake.Made.ToString(DateFormat, CultureInfo.InvariantCulture));
                if (cake.BestSeconds is { } best)
                {
                    json.WriteNumber("best", best);
                }

                json.WriteString("hash", cake.Hash);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static PlayerCakeShelfState Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        var version = root.GetProperty("version").GetInt32();
        if (version != Version)
        {
            throw new FormatException($"it is of version {version}, this game reads version {Version}");
        }

        var cakes = new List<PlayerCakeEntry>();
        foreach (var cake in root.GetProperty("cakes").EnumerateArray())
        {
            var id = cake.GetProperty("id").GetInt32();
            if (!PlayerCakeIds.IsPlayerCake(id))
            {
                throw new FormatException($"{id} is not the id of a player's cake");
            }

            int? best = cake.TryGetProperty("best", out var b) ? b.GetInt32() : null;
            var made = DateTime.ParseExact(cake.GetProperty("made").GetString()!, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
            cakes.Add(new PlayerCakeEntry(id, cake.GetProperty("name").GetString()!, made, best, cake.GetProperty("hash").GetString()!));
        }

        return new PlayerCakeShelfState(root.GetProperty("next").GetInt32(), cakes, Unreadable: false);
    }
}
