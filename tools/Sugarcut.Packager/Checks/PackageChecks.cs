using Sugarcut.Packager.Archives;

namespace Sugarcut.Packager.Checks;

/// <summary>
/// What can be checked of a package on any machine, from its files alone: the layout a player
/// unpacks, the executable's kind and mode, the native libraries, the content, the icon; on
/// Windows the executable's subsystem and icon resources; on macOS the bundle's Info.plist and
/// the Mach-O files' processor, minimum system and signatures. Each fault is one line.
/// </summary>
internal static class PackageChecks
{
    public static IReadOnlyList<string> Check(PackageTarget target, PackageFiles files, string version)
    {
        var problems = new List<string>();
        switch (target.Kind)
        {
            case PackageKind.Linux:
                LinuxPackageChecks.Check(target, files, version, problems);
                break;
            case PackageKind.Windows:
                WindowsPackageChecks.Check(target, files, version, problems);
                break;
            default:
                MacPackageChecks.Check(target, files, version, problems);
                break;
        }

        return problems;
    }
}
