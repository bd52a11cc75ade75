namespace Sugarcut.Packager;

/// <summary>The repository the packages are built from: the folder holding Sugarcut.slnx, searched up from the working folder, then from the tool's own.</summary>
internal static class Repository
{
    public static string? FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Sugarcut.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }

    public static string GameProject(string root) => Path.Combine(root, "src", "Sugarcut", "Sugarcut.csproj");

    public static string Icon(string root, string name) => Path.Combine(root, "content", "icon", name);
}
