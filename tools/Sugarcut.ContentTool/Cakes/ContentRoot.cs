namespace Sugarcut.ContentTool.Cakes;

/// <summary>
/// Finds the repository's content folder: <c>--content DIR</c> when given, else the <c>content/</c>
/// beside <c>Sugarcut.slnx</c>, searched upward from the working folder and then from the tool's
/// own folder, so the tool works from anywhere inside the repository.
/// </summary>
internal static class ContentRoot
{
    private const string SolutionFile = "Sugarcut.slnx";

    /// <summary>The content folder and the arguments left once <c>--content</c> is taken out.</summary>
    public static (string Root, List<string> Arguments) Resolve(string[] args)
    {
        var rest = new List<string>();
        string? explicitRoot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content")
            {
                if (i + 1 >= args.Length)
                {
                    throw new CakeContentException("--content needs a folder");
                }

                explicitRoot = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        if (explicitRoot is not null)
        {
            if (!Directory.Exists(explicitRoot))
            {
                throw new CakeContentException($"{explicitRoot}: content folder not found");
            }

            return (Path.GetFullPath(explicitRoot), rest);
        }

        string? found = SearchUp(Directory.GetCurrentDirectory()) ?? SearchUp(AppContext.BaseDirectory);
        return found is null
            ? throw new CakeContentException($"no content folder: run inside the repository (beside {SolutionFile}) or pass --content DIR")
            : (found, rest);
    }

    /// <summary>A path under the content folder as messages show it: relative to the working folder.</summary>
    public static string Display(string path)
    {
        string relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), path);
        return relative.StartsWith("..", StringComparison.Ordinal) ? Path.GetFullPath(path) : relative;
    }

    private static string? SearchUp(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(content))
            {
                return content;
            }
        }

        return null;
    }
}
