using System.Formats.Tar;
using System.IO.Compression;

namespace Sugarcut.Packager.Archives;

/// <summary>
/// Writes a folder as a .tar.gz or a .zip, every path under one top folder, in a fixed order. Each
/// file gets a Unix mode, executable for the programs named (the zip's external attributes carry
/// it, as Unix zip tools write them), so the game is still runnable after a player unpacks it on
/// Linux or macOS.
/// </summary>
internal static class ArchiveWriter
{
    private const UnixFileMode Executable = (UnixFileMode)0b111_101_101;
    private const UnixFileMode Plain = (UnixFileMode)0b110_100_100;

    /// <param name="executables">Paths (relative to the folder) of the programs.</param>
    public static void WriteTarGz(string folder, string top, string archivePath, IReadOnlySet<string> executables)
    {
        using var stream = File.Create(archivePath);
        using var gzip = new GZipStream(stream, CompressionLevel.Optimal);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var directory in Directories(folder, top))
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, directory + "/") { Mode = Executable });
        }

        foreach (var (full, relative) in Files(folder))
        {
            using var data = File.OpenRead(full);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, Join(top, relative))
            {
                Mode = ModeOf(relative, executables),
                ModificationTime = File.GetLastWriteTimeUtc(full),
                DataStream = data,
            });
        }
    }

    public static void WriteZip(string folder, string top, string archivePath, IReadOnlySet<string> executables)
    {
        using var stream = File.Create(archivePath);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (full, relative) in Files(folder))
        {
            var entry = zip.CreateEntry(Join(top, relative), CompressionLevel.Optimal);
            entry.LastWriteTime = File.GetLastWriteTime(full);
            // The regular-file type bit with the mode, in the upper half.
            entry.ExternalAttributes = (int)((0x8000u | (uint)ModeOf(relative, executables)) << 16);
            using var target = entry.Open();
            using var data = File.OpenRead(full);
            data.CopyTo(target);
        }
    }

    // Named, not read from the files: publish leaves libraries executable on some systems and no file carries a mode on Windows.
    private static UnixFileMode ModeOf(string relative, IReadOnlySet<string> executables) =>
        executables.Contains(relative) ? Executable : Plain;

    private static IEnumerable<(string Full, string Relative)> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (f, Path.GetRelativePath(folder, f).Replace('\\', '/')))
            .OrderBy(f => f.Item2, StringComparer.Ordinal);

    private static IEnumerable<string> Directories(string folder, string top) =>
        Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories)
            .Select(d => Join(top, Path.GetRelativePath(folder, d).Replace('\\', '/')))
            .Prepend(top)
            .Where(d => d.Length > 0)
            .OrderBy(d => d, StringComparer.Ordinal);

    private static string Join(string top, string relative) => top.Length == 0 ? relative : $"{top}/{relative}";
}
