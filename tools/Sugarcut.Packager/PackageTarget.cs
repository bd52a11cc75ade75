using System.Runtime.InteropServices;

namespace Sugarcut.Packager;

/// <summary>The operating systems the game is packaged for, each with its own kind of package.</summary>
internal enum PackageKind
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>One package a player downloads: the runtime it is built for and what kind of archive it is.</summary>
internal sealed record PackageTarget(string Rid, PackageKind Kind)
{
    public static readonly IReadOnlyList<PackageTarget> All =
    [
        new("linux-x64", PackageKind.Linux),
        new("win-x64", PackageKind.Windows),
        new("osx-arm64", PackageKind.MacOS),
        new("osx-x64", PackageKind.MacOS),
    ];

    /// <summary>
    /// Whether this machine can write the package: a zip written on Windows says so in each entry, and
    /// unpacking tools then ignore the Unix modes it carries, so a macOS app zipped there has no program to run.
    /// </summary>
    public bool CanBeBuiltHere => Kind != PackageKind.MacOS || !OperatingSystem.IsWindows();

    /// <summary>The file name of the package of <paramref name="version"/>, which is also its top folder's name on Linux and Windows.</summary>
    public string BaseName(string version) => $"Sugarcut-{version}-{Rid}";

    public string ArchiveName(string version) => BaseName(version) + (Kind == PackageKind.Linux ? ".tar.gz" : ".zip");

    /// <summary>The target whose package runs on this machine, if one does.</summary>
    public static PackageTarget? ForThisMachine()
    {
        var kind = OperatingSystem.IsWindows() ? PackageKind.Windows : OperatingSystem.IsMacOS() ? PackageKind.MacOS : PackageKind.Linux;
        var architecture = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x64",
            Architecture.Arm64 => "arm64",
            _ => null,
        };
        return All.FirstOrDefault(t => t.Kind == kind && t.Rid.EndsWith("-" + architecture, StringComparison.Ordinal));
    }

    public static PackageTarget? Find(string rid) => All.FirstOrDefault(t => t.Rid == rid);
}
