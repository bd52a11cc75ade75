namespace Sugarcut.ContentTool.Sounds;

/// <summary>Finds the repository by walking up to the folder that holds the solution file.</summary>
internal static class RepositoryRoot
{
    private const string SolutionFile = "Sugarcut.slnx";

    public static string? Find(string startDirectory)
    {
        for (DirectoryInfo? dir = new(startDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>The default sounds folder: content/sounds of the repository holding the current directory.</summary>
    public static string? DefaultSoundsFolder() =>
        Find(Directory.GetCurrentDirectory()) is { } root ? Path.Combine(root, "content", "sounds") : null;
}
