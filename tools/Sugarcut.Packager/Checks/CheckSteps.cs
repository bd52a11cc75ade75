/*
 * Tests a package's unpacked files for folder layout, required names, run permission and icon
 * size, appending to the caller's list instead of throwing. The Linux, Windows and macOS checks
 * call these with their own prefixes, which must end in '/' because names are joined to them
 * directly. File presence goes through one lookup, which reports a missing path and returns null
 * so that the caller can skip deeper tests.
 */
using System.Buffers.Binary;
using Sugarcut.Packager.Archives;

namespace Sugarcut.Packager.Checks;

/// <summary>The checks every kind of package shares; each fault found is added as one line.</summary>
internal static class CheckSteps
{
    public static void UnderOneFolder(PackageFiles files, string top, List<string> problems)
    {
        // At most three strays are reported, so a wrong top folder doesn't yield a line for every
        // file.
        foreach (var stray in files.All.Where(f => !f.Path.StartsWith(top, StringComparison.Ordinal)).Take(3))
        {
            problems.Add($"{stray.Path} is outside the package's folder {top}.");
        }
    }

    public static void GameFolder(PackageFiles files, string folder, string program, string[] natives, List<string> problems)
    {
        foreach (var name in new[] { program, "Sugarcut.dll", "Sugarcut.runtimeconfig.json" }.Concat(natives))
        {
            Required(files, folder + name, problems);
        }
    }

    public static void Content(PackageFiles files, string content, List<string> problems)
    {
        foreach (var name in new[] { "catalogue.yaml", "scenes/loading.yaml", "icon/sugarcut_256.png" })
        {
            Required(files, content + name, problems);
        }
    }

    public static void Executable(PackageFile file, List<string> problems)
    {
        // All three execute bits must be set: mode 744 fails here, and octal formatting prints it
        // as 744.
        const UnixFileMode runnable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        if ((file.Mode & runnable) != runnable)
        {
            problems.Add($"{file.Path} is not executable once unpacked (mode {Convert.ToString((int)file.Mode, 8)}).");
        }
    }

    public static void Png(PackageFiles files, string path, int size, List<string> problems)
    {
        if (Required(files, path, problems) is not { } png)
        {
            return;
        }

        var span = png.Data.AsSpan();
        // A PNG's width is at byte 16 and its height at byte 20, both big-endian, so 24 bytes must
        // exist before either is read.
        if (span.Length < 24 || !span.StartsWith(new byte[] { 0x89, 0x50, 0x4E, 0x47 })
            || BinaryPrimitives.ReadInt32BigEndian(span[16..]) != size || BinaryPrimitives.ReadInt32BigEndian(span[20..]) != size)
        {
            problems.Add($"{path} is not a {size}×{size} PNG.");
        }
    }

    public static PackageFile? Required(PackageFiles files, string path, List<string> problems)
    {
        var file = files[path];
        if (file is null)
        {
            problems.Add($"{path} is missing.");
        }

        return file;
    }
}
