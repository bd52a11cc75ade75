using System.Reflection;
using Sugarcut.Packager.Archives;

namespace Sugarcut.Packager.Linux;

/// <summary>
/// The Linux package: a .tar.gz of one folder holding the published game, its icon, a desktop
/// entry and the script that adds that entry to the user's applications menu.
/// </summary>
internal static class LinuxPackage
{
    public const string DesktopEntry = "sugarcut.desktop";
    public const string InstallScript = "install-desktop-entry";
    public const string IconFile = "sugarcut.png";

    public static void Build(string root, string program, string top, string archivePath)
    {
        File.Copy(Repository.Icon(root, "sugarcut_256.png"), Path.Combine(program, IconFile), overwrite: true);
        File.WriteAllBytes(Path.Combine(program, DesktopEntry), Resource(DesktopEntry));
        File.WriteAllBytes(Path.Combine(program, InstallScript), Resource(InstallScript));
        var executables = new HashSet<string>(StringComparer.Ordinal) { "Sugarcut", "createdump", InstallScript };
        ArchiveWriter.WriteTarGz(program, top, archivePath, executables);
    }

    public static byte[] Resource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the packager was built without its {name}");
        using var reader = new StreamReader(stream);
        // Shell scripts and desktop entries break on a checkout's Windows line endings.
        return System.Text.Encoding.UTF8.GetBytes(reader.ReadToEnd().Replace("\r\n", "\n", StringComparison.Ordinal));
    }
}
