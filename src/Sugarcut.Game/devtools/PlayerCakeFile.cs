using System.Globalization;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// One picture of a player's cake as a recording carries it: the cake's number, the file's name and
/// its bytes. A recording carries every picture of every cake whose folder was whole when it began;
/// a replay writes them into its own data folder before the first scene reads them.
/// </summary>
public sealed record PlayerCakeFile(int Number, string File, byte[] Bytes)
{
    /// <summary>The pictures of the player's cakes now on disk, those whose pictures match their list entry.</summary>
    public static IReadOnlyList<PlayerCakeFile> Capture()
    {
        var files = new List<PlayerCakeFile>();
        foreach (var entry in PlayerCakeList.Read().Cakes)
        {
            var number = PlayerCakeIds.NumberOf(entry.Id);
            if (PlayerCakeFolder.HashOnDisk(number) != entry.Hash)
            {
                continue;
            }

            foreach (var file in PlayerCakeFolder.Files)
            {
                files.Add(new PlayerCakeFile(number, file, System.IO.File.ReadAllBytes(Path.Combine(PlayerCakeFolder.Of(number), file))));
            }
        }

        return files;
    }

    /// <summary>
    /// Puts the carried pictures into the data folder (a replay's is new or empty). A picture already
    /// there as carried is left alone, so a recording's own start never rewrites the player's folder.
    /// </summary>
    public static void Restore(IReadOnlyList<PlayerCakeFile> files)
    {
        foreach (var file in files)
        {
            var folder = PlayerCakeFolder.Of(file.Number);
            var path = Path.Combine(folder, file.File);
            if (System.IO.File.Exists(path) && System.IO.File.ReadAllBytes(path).AsSpan().SequenceEqual(file.Bytes))
            {
                continue;
            }

            Directory.CreateDirectory(folder);
            System.IO.File.WriteAllBytes(path, file.Bytes);
        }
    }

    /// <summary>
    /// The carried pictures, once each cake the recorded store chose to play has them all: a replay
    /// without the cake its run played is refused rather than played on another cake.
    /// </summary>
    /// <exception cref="RunTapeException">The chosen cake is a player's cake the recording does not carry.</exception>
    public static IReadOnlyList<PlayerCakeFile> CheckCarried(IReadOnlyList<KeyValueEntry> store, IReadOnlyList<PlayerCakeFile> files)
    {
        var selected = store.Where(e => e.Key == PlayerPrefManager.CAKE_SELECTED_ID_KEY).Select(e => e.Int).FirstOrDefault();
        if (selected is { } id && PlayerCakeIds.IsPlayerCake(id))
        {
            var number = PlayerCakeIds.NumberOf(id);
            var carried = files.Where(f => f.Number == number).Select(f => f.File).ToHashSet(StringComparer.Ordinal);
            if (!PlayerCakeFolder.Files.All(carried.Contains))
            {
                throw new RunTapeException($"it was made on the player's cake {number} and does not carry its pictures");
            }
        }

        return files;
    }

    public string ToHeader() => Number.ToString(CultureInfo.InvariantCulture) + " " + File + " " + Convert.ToBase64String(Bytes);

    /// <exception cref="FormatException">The line is not a number, a picture's name and its bytes.</exception>
    public static PlayerCakeFile FromHeader(string value)
    {
        var parts = value.Split(' ');
        if (parts.Length != 3 || !PlayerCakeFolder.Files.Contains(parts[1]))
        {
            throw new FormatException("a player-cake-file line is not a number, a picture's name and its bytes");
        }

        return new PlayerCakeFile(int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture), parts[1], Convert.FromBase64String(parts[2]));
    }
}
