using System.Formats.Tar;
using System.IO.Compression;

namespace Sugarcut.Packager.Archives;

/// <summary>One file of a package: its path inside the archive ('/' separated), its Unix mode and its bytes.</summary>
internal sealed record PackageFile(string Path, UnixFileMode Mode, byte[] Data)
{
    public bool IsExecutable => (Mode & UnixFileMode.UserExecute) != 0;
}

/// <summary>
/// What an archive holds, as a player's unpacking tool sees it: the files by path with their modes.
/// The checks read a package through this, so a test can hand them a copy with one file spoilt.
/// </summary>
internal sealed class PackageFiles
{
    private readonly Dictionary<string, PackageFile> _files;

    public PackageFiles(IEnumerable<PackageFile> files) => _files = files.ToDictionary(f => f.Path, StringComparer.Ordinal);

    public IEnumerable<PackageFile> All => _files.Values.OrderBy(f => f.Path, StringComparer.Ordinal);

    public PackageFile? this[string path] => _files.GetValueOrDefault(path);

    public static PackageFiles Read(string archivePath) =>
        archivePath.EndsWith(".tar.gz", StringComparison.Ordinal) ? ReadTarGz(archivePath) : ReadZip(archivePath);

    /// <summary>A copy with the files <paramref name="change"/> returns in place of each (null drops it).</summary>
    public PackageFiles With(Func<PackageFile, PackageFile?> change) => new(All.Select(change).OfType<PackageFile>());

    /// <summary>Writes the files under <paramref name="folder"/> with their modes, as unpacking does.</summary>
    public void Extract(string folder)
    {
        foreach (var file in All)
        {
            var target = System.IO.Path.Combine(folder, file.Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, file.Data);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(target, file.Mode);
            }
        }
    }

    private static PackageFiles ReadTarGz(string path)
    {
        var files = new List<PackageFile>();
        using var stream = File.OpenRead(path);
        using var gzip = new GZipStream(stream, CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        while (reader.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile))
            {
                continue;
            }

            using var data = new MemoryStream();
            entry.DataStream?.CopyTo(data);
            files.Add(new PackageFile(entry.Name, entry.Mode, data.ToArray()));
        }

        return new PackageFiles(files);
    }

    private static PackageFiles ReadZip(string path)
    {
        var files = new List<PackageFile>();
        using var zip = ZipFile.OpenRead(path);
        foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
        {
            using var data = new MemoryStream();
            using (var source = entry.Open())
            {
                source.CopyTo(data);
            }

            // Unix zip tools keep the mode in the upper half of the external attributes.
            var mode = (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF);
            files.Add(new PackageFile(entry.FullName, mode, data.ToArray()));
        }

        return new PackageFiles(files);
    }
}
