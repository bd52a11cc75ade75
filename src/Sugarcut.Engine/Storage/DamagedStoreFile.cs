using System.Globalization;
using Sugarcut.Engine.Timing;

namespace Sugarcut.Engine.Storage;

/// <summary>Moves an unusable database aside, with its journal files, so the player's data can still be recovered by hand.</summary>
public static class DamagedStoreFile
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Renames <paramref name="file"/> to <c>&lt;file&gt;.damaged-&lt;UTC time&gt;</c> and returns the new path.</summary>
    public static string MoveAside(string file)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{file}.damaged-{stamp}";
        for (var n = 2; Taken(aside); n++)
        {
            aside = $"{file}.damaged-{stamp}-{n}";
        }

        if (File.Exists(file))
        {
            File.Move(file, aside);
        }

        foreach (var suffix in Companions)
        {
            if (File.Exists(file + suffix))
            {
                File.Move(file + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static bool Taken(string aside) =>
        File.Exists(aside) || Companions.Any(suffix => File.Exists(aside + suffix));
}
