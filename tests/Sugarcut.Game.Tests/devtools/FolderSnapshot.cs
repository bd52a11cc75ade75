using System.Globalization;
using System.Security.Cryptography;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// Everything under a folder, one line per entry: its path, and for a file its bytes' hash and its
/// last write time. Two snapshots are equal when nothing was made, removed or changed. A folder's
/// own time is left out: a file system that takes a folder and then refuses a file in it (sysfs)
/// can only be found out by trying, and a try that is undone still moves it.
/// </summary>
internal static class FolderSnapshot
{
    public static IReadOnlyList<string> Of(string folder)
    {
        var lines = new List<string>();
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            lines.Add(Line(folder, entry));
        }

        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static string Line(string root, FileSystemInfo entry)
    {
        var path = Path.GetRelativePath(root, entry.FullName);
        return entry is FileInfo file
            ? $"{path} file {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file.FullName)))} {file.LastWriteTimeUtc.ToString("o", CultureInfo.InvariantCulture)}"
            : $"{path} folder";
    }
}
