using Sugarcut.Packager.Archives;

namespace Sugarcut.Packager.Windows;

/// <summary>
/// The Windows package: a .zip of one folder holding the published game, whose Sugarcut.exe the
/// build makes a windowed program with the game's icon in it.
/// </summary>
internal static class WindowsPackage
{
    public static void Build(string program, string top, string archivePath) =>
        ArchiveWriter.WriteZip(program, top, archivePath, new HashSet<string>(StringComparer.Ordinal) { "Sugarcut.exe" });
}
