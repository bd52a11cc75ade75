using System.Diagnostics;
using Sugarcut.Packager.Linux;
using Sugarcut.Packager.MacOS;
using Sugarcut.Packager.Windows;

namespace Sugarcut.Packager;

/// <summary>A package written: its archive, the version it carries and how long it took.</summary>
internal sealed record BuiltPackage(PackageTarget Target, string Archive, string Version, TimeSpan Took)
{
    public long Bytes => new FileInfo(Archive).Length;
}

/// <summary>
/// Builds one package: publishes the game for its runtime into a staging folder, reads the version
/// the build gave it, lays out the package and writes the archive (under a temporary name, moved
/// into place when whole). The staging folder is deleted afterwards: a published game is over
/// 100 MB, and the archive holds it all.
/// </summary>
internal static class PackageBuild
{
    public static BuiltPackage Build(string root, PackageTarget target, string outFolder)
    {
        var clock = Stopwatch.StartNew();
        var work = Path.Combine(outFolder, "work");
        var staging = Path.Combine(work, target.Rid);
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }

        var program = target.Kind == PackageKind.MacOS ? MacBundle.ProgramFolder(staging) : Path.Combine(staging, "game");
        Publisher.Publish(root, target, program, Path.Combine(work, "build"), Path.Combine(work, $"{target.Rid}.publish.log"));
        var version = BuildVersion.Read(program);
        var archive = Path.Combine(outFolder, target.ArchiveName(version));
        var partial = archive + ".partial";
        switch (target.Kind)
        {
            case PackageKind.Linux:
                LinuxPackage.Build(root, program, target.BaseName(version), partial);
                break;
            case PackageKind.Windows:
                WindowsPackage.Build(program, target.BaseName(version), partial);
                break;
            default:
                MacBundle.Build(root, staging, version, partial);
                break;
        }

        File.Move(partial, archive, overwrite: true);
        Directory.Delete(staging, recursive: true);
        return new BuiltPackage(target, archive, version, clock.Elapsed);
    }
}
