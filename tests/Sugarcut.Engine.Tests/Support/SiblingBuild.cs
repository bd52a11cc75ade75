namespace Sugarcut.Tests.Support;

/// <summary>
/// Finds another project's build output, so a test can run it as its own process the way a developer
/// does (the dotnet host, then the dll), with the same configuration and framework folders as the test.
/// </summary>
internal static class SiblingBuild
{
    /// <summary>The dotnet host running the tests, or the one on the path.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>
    /// The full path of <paramref name="dll"/> built in <paramref name="projectFolder"/>, a folder given
    /// relative to the folder that holds this test project's own folder (<paramref name="testProject"/>).
    /// </summary>
    public static string Dll(string testProject, string projectFolder, string dll)
    {
        var output = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(output); dir?.Parent is { } parent; dir = parent)
        {
            if (dir.Name != testProject)
            {
                continue;
            }

            var relative = Path.GetRelativePath(dir.FullName, output);
            var candidate = Path.Combine(parent.FullName, projectFolder, relative, dll);
            if (File.Exists(candidate))
            {
                return Path.GetFullPath(candidate);
            }
        }

        throw new FileNotFoundException($"{dll} was not found for {output}; build {projectFolder}.");
    }
}
