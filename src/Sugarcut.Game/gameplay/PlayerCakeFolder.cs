using System.Globalization;
using System.Security.Cryptography;
using Sugarcut.CakeGeneration;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// Where the pictures of the player's cakes live: a folder of their own in the data folder, one
/// folder per cake named by its number. A new cake's pictures are written into a scratch folder
/// beside them and moved into place in one step, so a folder under its number is always whole.
/// </summary>
internal static class PlayerCakeFolder
{
    public const string FolderName = "player_cakes";

    private const string ScratchPrefix = ".baking-";

    /// <summary>The pictures of a cake, in the order its hash covers them.</summary>
    public static readonly string[] Files =
    [
        CakeTemplate.OutsideTopFile,
        CakeTemplate.OutsideBottomFile,
        CakeTemplate.WarningFile,
        CakeTemplate.DeathFile,
        CakeTemplate.CompletedFile,
        CakeTemplate.MenuFile,
    ];

    public static string Root => Path.Combine(DataFolder.Path, FolderName);

    public static string Of(int number) => Path.Combine(Root, number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes a baked cake's pictures under its number and returns their hash; any folder a crash left there goes first.</summary>
    /// <exception cref="IOException">The disk refused; nothing is left under the number.</exception>
    public static string Write(int number, GeneratedCake cake)
    {
        Directory.CreateDirectory(Root);
        var scratch = Path.Combine(Root, ScratchPrefix + number.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            foreach (var picture in cake.Pictures)
            {
                File.WriteAllBytes(Path.Combine(scratch, picture.FileName), picture.Png);
            }

            var final = Of(number);
            if (Directory.Exists(final))
            {
                Directory.Delete(final, recursive: true);
            }

            Directory.Move(scratch, final);
            return Hash(cake.Pictures.Select(p => p.Png));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
        finally
        {
            if (Directory.Exists(scratch))
            {
                TryDelete(scratch);
            }
        }
    }

    /// <summary>The hash of the pictures as they lie on disk, or null when one is missing or unreadable.</summary>
    public static string? HashOnDisk(int number)
    {
        try
        {
            return Hash(Files.Select(f => File.ReadAllBytes(Path.Combine(Of(number), f))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Delete(int number) => TryDelete(Of(number));

    /// <summary>Removes every picture folder the list does not name: a bake a crash cut off, a delete whose files stayed.</summary>
    public static void Tidy(IEnumerable<int> kept)
    {
        if (!Directory.Exists(Root))
        {
            return;
        }

        var keep = kept.Select(n => n.ToString(CultureInfo.InvariantCulture)).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in Directory.GetDirectories(Root))
        {
            if (!keep.Contains(Path.GetFileName(folder)))
            {
                TryDelete(folder);
            }
        }
    }

    /// <summary>Removes every player cake's pictures (clear all data).</summary>
    public static void DeleteAll() => TryDelete(Root);

    private static string Hash(IEnumerable<byte[]> files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var bytes in files)
        {
            sha.AppendData(bytes);
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder {folder} could not be removed: {e.Message}");
        }
    }
}
