namespace Sugarcut.Engine.Storage;

/// <summary>
/// Whether the game can keep its files at a path, found before a run opens anything, so a folder it
/// cannot use is refused with one reason instead of failing halfway with some files made. The
/// <c>Find…</c> checks make and change nothing; whether a folder takes new files is found out by
/// trying (<see cref="MakeFolder"/>, <see cref="FindCreateProblem"/>), never by reading mode bits,
/// so root (who ignores them), a read-only file system and one that takes a folder but refuses its
/// files (sysfs) all get the system's own answer.
/// </summary>
public static class WritablePaths
{
    /// <summary>Why <paramref name="folder"/> cannot be the folder of the game's files, or null when nothing stands in the way yet.</summary>
    public static string? FindFolderProblem(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        if (File.Exists(full))
        {
            return $"'{full}' is a file, not a folder";
        }

        return Directory.Exists(full) ? null : FindMissingFolderProblem(full);
    }

    /// <summary>
    /// Why the file at <paramref name="file"/> cannot be written (or made) as far as can be told without
    /// making it: a folder in its place, a file that cannot be opened for writing, a file where its
    /// folder should be, or no folder at all (nothing here makes folders on the way to a file).
    /// </summary>
    public static string? FindFileProblem(string file)
    {
        var full = System.IO.Path.GetFullPath(file);
        if (Directory.Exists(full) || EndsInSeparator(file))
        {
            return $"'{full.TrimEnd(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar)}' is a folder, not a file";
        }

        if (File.Exists(full))
        {
            return OpensForWriting(full) ? null : $"'{full}' is read-only";
        }

        var parent = System.IO.Path.GetDirectoryName(full)!;
        if (File.Exists(parent))
        {
            return $"'{parent}' is a file, not a folder";
        }

        return Directory.Exists(parent) ? null : $"the folder '{parent}' does not exist";
    }

    /// <summary>
    /// Makes <paramref name="folder"/> (and the folders above it that are missing) and checks that a
    /// file can be created in it. On failure it removes the folders it made and returns why; null
    /// when the folder is ready.
    /// </summary>
    public static string? MakeFolder(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        var missing = new List<string>();
        for (var f = full; f is not null && !Directory.Exists(f); f = System.IO.Path.GetDirectoryName(f))
        {
            missing.Add(f);
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Remove(missing);
            return $"the folder '{full}' cannot be made ({Reason(e)})";
        }

        if (FindCreateProblem(full) is { } problem)
        {
            Remove(missing);
            return problem;
        }

        return null;
    }

    /// <summary>Why no file can be created in the existing <paramref name="folder"/>, or null; it tries one and leaves nothing.</summary>
    public static string? FindCreateProblem(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $".sugarcut-write-check-{Guid.NewGuid():N}");
        try
        {
            using var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written ({Reason(e)})";
        }
    }

    private static string? FindMissingFolderProblem(string full)
    {
        for (var above = System.IO.Path.GetDirectoryName(full); above is not null; above = System.IO.Path.GetDirectoryName(above))
        {
            if (File.Exists(above))
            {
                return $"'{above}' is a file, not a folder";
            }

            if (Directory.Exists(above))
            {
                return null;
            }
        }

        return null;
    }

    private static bool OpensForWriting(string file)
    {
        try
        {
            // Opening without truncating leaves the file's bytes and times as they were.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The system's message for a denied path names the path (here a probe's made-up name); the reason is enough.
    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.');

    private static bool EndsInSeparator(string path) =>
        path.EndsWith(System.IO.Path.DirectorySeparatorChar) || path.EndsWith(System.IO.Path.AltDirectorySeparatorChar);

    private static void Remove(List<string> made)
    {
        foreach (var folder in made)
        {
            try
            {
                Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // It was never made, or something else put a file in it since; either way it stays.
            }
        }
    }
}
