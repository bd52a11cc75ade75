using System.Diagnostics;

namespace Sugarcut.Packager;

/// <summary>
/// Publishes the game for one runtime: a self-contained Release build with raylib's and SQLite's
/// native libraries and the content. The intermediate files go to a build folder of the packager's
/// own, so packaging neither reads nor disturbs the developer's bin and obj folders, and a second
/// run is incremental.
/// </summary>
internal static class Publisher
{
    public static void Publish(string root, PackageTarget target, string outputFolder, string buildFolder, string logFile)
    {
        if (Directory.Exists(outputFolder))
        {
            Directory.Delete(outputFolder, recursive: true);
        }

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        foreach (var argument in new[]
        {
            "publish", Repository.GameProject(root), "-c", "Release", "-r", target.Rid, "-o", outputFolder,
            "--artifacts-path", buildFolder, "-nologo", "--disable-build-servers",
        })
        {
            start.ArgumentList.Add(argument);
        }

        // A publish started from inside another dotnet command (a test run) must not take over its MSBuild settings.
        foreach (var inherited in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(inherited);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
        using var process = Process.Start(start) ?? throw new PackagingException("dotnet could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        File.WriteAllText(logFile, output.Result + errors.Result);
        if (process.ExitCode != 0)
        {
            var tail = (output.Result + errors.Result).Split('\n').Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Take(10);
            throw new PackagingException($"dotnet publish for {target.Rid} failed (exit {process.ExitCode}); the whole output is in {logFile}:\n{string.Join('\n', tail)}");
        }
    }

    /// <summary>The dotnet host that runs this tool (or a test run), else the one on the path.</summary>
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
}
