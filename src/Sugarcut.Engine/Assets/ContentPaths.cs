namespace Sugarcut.Engine.Assets;

/// <summary>
/// Where the content folder is: beside the binaries (copied at build), or in the Resources folder
/// of the macOS app bundle whose executable this is, else found by walking up from the working
/// folder to the repository's <c>content/</c>.
/// </summary>
public static class ContentPaths
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Discover();
        set => _root = value;
    }

    /// <summary>The full path of a content path such as "sounds/click.wav". Paths may not leave the content folder.</summary>
    public static string Resolve(string contentPath)
    {
        if (string.IsNullOrWhiteSpace(contentPath) || Path.IsPathRooted(contentPath))
        {
            throw new ArgumentException($"'{contentPath}' is not a content path (relative, inside content/).", nameof(contentPath));
        }

        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, contentPath));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{contentPath}' leaves the content folder.", nameof(contentPath));
        }

        return full;
    }

    /// <summary>
    /// The repository's own <c>content/</c> folder when the program runs from a checkout (its binaries
    /// under the folder that holds Sugarcut.slnx), else null: a build given to a player has none.
    /// </summary>
    public static string? FindRepositoryContent(string? from = null)
    {
        for (var dir = new DirectoryInfo(from ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Sugarcut.slnx")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// The content folder a build carries: beside the program, or, when the program is the executable
    /// of a macOS app bundle (<c>Contents/MacOS</c>), in the bundle's <c>Contents/Resources</c>, where a
    /// Mac app keeps its data; else null.
    /// </summary>
    public static string? FindInstalledContent(string? programFolder = null)
    {
        var folder = Path.TrimEndingDirectorySeparator(programFolder ?? AppContext.BaseDirectory);
        var beside = Path.Combine(folder, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        var program = new DirectoryInfo(folder);
        if (program.Name == "MacOS" && program.Parent is { Name: "Contents" } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources", "content");
            if (Directory.Exists(resources))
            {
                return resources;
            }
        }

        return null;
    }

    private static string Discover() =>
        FindInstalledContent()
        ?? FindRepositoryContent(Directory.GetCurrentDirectory())
        ?? throw new DirectoryNotFoundException("The content folder was not found beside the program or in the repository.");
}
