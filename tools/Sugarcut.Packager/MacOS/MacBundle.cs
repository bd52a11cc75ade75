using Sugarcut.Packager.Archives;

namespace Sugarcut.Packager.MacOS;

/// <summary>
/// The macOS package: Sugarcut.app, zipped. The published game goes into Contents/MacOS; its
/// content into Contents/Resources, with the icon; Info.plist names the bundle, its version, its
/// icon and the oldest macOS every one of its native libraries runs on. The bundle is not signed
/// (the executables keep the ad-hoc signatures the build gives them), and the data folder stays
/// outside it, in ~/Library/Application Support/Sugarcut.
/// </summary>
internal static class MacBundle
{
    public const string AppName = "Sugarcut.app";
    public const string Identifier = "org.sugarcut.Sugarcut";
    public const string IconFile = "sugarcut.icns";

    /// <summary>The folder inside <paramref name="staging"/> that dotnet publish fills.</summary>
    public static string ProgramFolder(string staging) => Path.Combine(staging, AppName, "Contents", "MacOS");

    public static void Build(string root, string staging, string version, string archivePath)
    {
        var contents = Path.Combine(staging, AppName, "Contents");
        var program = ProgramFolder(staging);
        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(resources);
        Directory.Move(Path.Combine(program, "content"), Path.Combine(resources, "content"));
        File.Copy(Repository.Icon(root, IconFile), Path.Combine(resources, IconFile), overwrite: true);
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
        File.WriteAllBytes(Path.Combine(contents, "Info.plist"), InfoPlist.Write(Entries(version, MinimumSystem(program))));

        var executables = new HashSet<string>(StringComparer.Ordinal) { $"{AppName}/Contents/MacOS/Sugarcut", $"{AppName}/Contents/MacOS/createdump" };
        ArchiveWriter.WriteZip(staging, string.Empty, archivePath, executables);
    }

    public static IReadOnlyList<KeyValuePair<string, object>> Entries(string version, string minimumSystem) =>
    [
        new("CFBundleDevelopmentRegion", "en"),
        new("CFBundleDisplayName", "Sugarcut"),
        new("CFBundleExecutable", "Sugarcut"),
        new("CFBundleIconFile", IconFile),
        new("CFBundleIdentifier", Identifier),
        new("CFBundleInfoDictionaryVersion", "6.0"),
        new("CFBundleName", "Sugarcut"),
        new("CFBundlePackageType", "APPL"),
        new("CFBundleShortVersionString", version),
        new("CFBundleVersion", version),
        new("LSApplicationCategoryType", "public.app-category.arcade-games"),
        new("LSMinimumSystemVersion", minimumSystem),
        new("NSHighResolutionCapable", true),
    ];

    /// <summary>The newest of the minimum macOS versions the bundle's Mach-O files were built for: older systems cannot load them all.</summary>
    public static string MinimumSystem(string programFolder)
    {
        var newest = new Version(10, 0);
        foreach (var file in Directory.EnumerateFiles(programFolder))
        {
            var data = File.ReadAllBytes(file);
            if (!MachOImage.LooksLikeMachO(data))
            {
                continue;
            }

            var image = MachOImage.Read(data, out var problem) ?? throw new PackagingException($"{file}: {problem}.");
            newest = image.MinimumSystem > newest ? image.MinimumSystem : newest;
        }

        return Format(newest);
    }

    public static string Format(Version version) => version.Build > 0 ? $"{version.Major}.{version.Minor}.{version.Build}" : $"{version.Major}.{version.Minor}";
}
