/*
 * Checks a Windows package by its layout and content first, then by parsing Sugarcut.exe and
 * examining its headers and resources. A missing or unparsable executable ends the run, because
 * everything after that point reads the parsed image. From there on the processor, subsystem, icon
 * and version tests are independent, and each adds its own problems.
 */
using System.Text;
using Sugarcut.Packager.Archives;
using Sugarcut.Packager.Windows;

namespace Sugarcut.Packager.Checks;

/// <summary>The Windows package: one folder whose Sugarcut.exe is an x64 windowed program with the game's icon at every size and its version.</summary>
internal static class WindowsPackageChecks
{
    public static void Check(PackageTarget target, PackageFiles files, string version, List<string> problems)
    {
        var top = target.BaseName(version) + "/";
        CheckSteps.UnderOneFolder(files, top, problems);
        CheckSteps.GameFolder(files, top, "Sugarcut.exe", ["raylib.dll", "e_sqlite3.dll", "coreclr.dll"], problems);
        CheckSteps.Content(files, top + "content/", problems);
        if (files[top + "Sugarcut.exe"] is not { } exe)
        {
            // Returns silently because the game folder step has already reported the missing
            // program.
            return;
        }

        if (PeImage.Read(exe.Data, out var problem) is not { } image)
        {
            problems.Add($"Sugarcut.exe: {problem}.");
            return;
        }

        if (image.Machine != PeImage.MachineX64)
        {
            problems.Add($"Sugarcut.exe is built for machine 0x{image.Machine:X4}, not x64.");
        }

        if (image.Subsystem != PeImage.SubsystemWindows)
        {
            problems.Add(image.Subsystem == PeImage.SubsystemConsole
                ? "Sugarcut.exe is a console program: a console window would open beside the game."
                : $"Sugarcut.exe has subsystem {image.Subsystem}, not a windowed program's (2).");
        }

        var groups = image.Resources.Where(r => r.Type == PeImage.GroupIconType).ToList();
        if (groups.Count == 0)
        {
            problems.Add("Sugarcut.exe holds no icon: the file explorer and the task bar would show a blank program.");
        }
        else
        {
            // The first icon group is the one examined. It is only a directory: each entry gives a
            // size, the id of a separate icon resource and that resource's length.
            var listed = PeImage.GroupEntries(groups[0].Data);
            var sizes = listed.Select(e => e.Size).Order().ToArray();
            // Sorting makes the group's own order irrelevant, but a missing, extra or repeated
            // size still fails.
            if (!sizes.SequenceEqual([16, 32, 48, 256]))
            {
                problems.Add($"Sugarcut.exe's icon has the sizes {string.Join(", ", sizes)}, not 16, 32, 48 and 256.");
            }

            foreach (var (size, id, length) in listed)
            {
                // Matching id and length ties each listed size to real image data; a group alone
                // would pass the size test with its pictures gone.
                if (image.Resources.FirstOrDefault(r => r.Type == PeImage.IconType && r.Id == id) is not { } icon || icon.Data.Length != length)
                {
                    problems.Add($"Sugarcut.exe's {size} px icon (resource {id}) is missing or not the length its group gives.");
                }
            }
        }

        // Version resources store text as UTF-16 little-endian, so "1.2.3" is searched for as ten
        // bytes anywhere in the resource.
        var versionText = Encoding.Unicode.GetBytes(version);
        if (!image.Resources.Any(r => r.Type == PeImage.VersionType && r.Data.AsSpan().IndexOf(versionText) >= 0))
        {
            problems.Add($"Sugarcut.exe's version resource does not carry the version {version}.");
        }
    }
}
