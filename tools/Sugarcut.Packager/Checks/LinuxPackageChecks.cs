/*
 * Checks a Linux package by running the shared layout and content steps first, then looking inside
 * the program, install script, icon and desktop entry. Every step appends to the same problem list
 * and none stops the others, so one run can report several faults. The paths all start with the
 * versioned top folder, so a version other than the one packed makes the lookups miss.
 */
using System.Buffers.Binary;
using System.Text;
using Sugarcut.Packager.Archives;
using Sugarcut.Packager.Linux;

namespace Sugarcut.Packager.Checks;

/// <summary>The Linux package: one folder with the x86-64 program and the install script executable, the icon and a desktop entry naming the game's window class.</summary>
internal static class LinuxPackageChecks
{
    public static void Check(PackageTarget target, PackageFiles files, string version, List<string> problems)
    {
        var top = target.BaseName(version) + "/";
        CheckSteps.UnderOneFolder(files, top, problems);
        CheckSteps.GameFolder(files, top, "Sugarcut", ["libraylib.so", "libe_sqlite3.so", "libcoreclr.so"], problems);
        CheckSteps.Content(files, top + "content/", problems);

        // No else branch is needed: the game folder step has already reported a missing program.
        if (files[top + "Sugarcut"] is { } program)
        {
            // ELF keeps its machine number in the two bytes at offset 18, hence the 20-byte
            // minimum before the read; 0x3E is x86-64.
            if (!program.Data.AsSpan().StartsWith(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }) || program.Data.Length < 20 || BinaryPrimitives.ReadUInt16LittleEndian(program.Data.AsSpan(18)) != 0x3E)
            {
                problems.Add("Sugarcut is not an x86-64 ELF program.");
            }

            CheckSteps.Executable(program, problems);
        }

        if (CheckSteps.Required(files, top + LinuxPackage.InstallScript, problems) is { } script)
        {
            CheckSteps.Executable(script, problems);
        }

        CheckSteps.Png(files, top + LinuxPackage.IconFile, 256, problems);
        if (CheckSteps.Required(files, top + LinuxPackage.DesktopEntry, problems) is { } desktop)
        {
            var entry = DesktopEntryFile.Parse(Encoding.UTF8.GetString(desktop.Data));
            foreach (var (key, expected) in new[] { ("Type", "Application"), ("Name", "Sugarcut"), ("Exec", "Sugarcut"), ("Icon", "sugarcut"), ("Terminal", "false"), ("StartupWMClass", "Sugarcut") })
            {
                // An absent key gives null, which also differs from the expected text and prints
                // as ''.
                if (entry.GetValueOrDefault(key) != expected)
                {
                    problems.Add($"{LinuxPackage.DesktopEntry}: {key} is '{entry.GetValueOrDefault(key)}', not '{expected}'.");
                }
            }

            // Splitting compares whole items: "Game;" gives "Game" and an empty item and passes,
            // while "Games;" doesn't.
            if (!(entry.GetValueOrDefault("Categories") ?? string.Empty).Split(';').Contains("Game"))
            {
                problems.Add($"{LinuxPackage.DesktopEntry}: Categories does not name Game.");
            }
        }
    }
}
