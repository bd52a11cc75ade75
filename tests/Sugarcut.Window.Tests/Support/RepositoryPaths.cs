namespace Sugarcut.Window.Tests.Support;

/// <summary>Folders of the repository the tests were built from.</summary>
internal static class RepositoryPaths
{
    /// <summary>The folder that holds Sugarcut.slnx, found by walking up from the test binaries.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Sugarcut.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException($"No Sugarcut.slnx above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>artifacts/window under the repository root, created if missing.</summary>
    public static string WindowArtifacts
    {
        get
        {
            var path = Path.Combine(Root, "artifacts", "window");
            Directory.CreateDirectory(path);
            return path;
        }
    }
}
