using System.Buffers.Binary;
using System.Text;
using Sugarcut.Packager.Archives;
using Sugarcut.Packager.Linux;
using Sugarcut.Packager.MacOS;
using Sugarcut.Packager.Windows;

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
                CheckLinux(target, files, version, problems);
                break;
            case PackageKind.Windows:
                CheckWindows(target, files, version, problems);
                break;
            default:
                CheckMac(target, files, version, problems);
                break;
        }

        return problems;
    }

    private static void CheckLinux(PackageTarget target, PackageFiles files, string version, List<string> problems)
    {
        var top = target.BaseName(version) + "/";
        CheckUnderOneFolder(files, top, problems);
        CheckGameFolder(files, top, "Sugarcut", ["libraylib.so", "libe_sqlite3.so", "libcoreclr.so"], problems);
        CheckContent(files, top + "content/", problems);

        if (files[top + "Sugarcut"] is { } program)
        {
            if (!program.Data.AsSpan().StartsWith(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }) || program.Data.Length < 20 || BinaryPrimitives.ReadUInt16LittleEndian(program.Data.AsSpan(18)) != 0x3E)
            {
                problems.Add("Sugarcut is not an x86-64 ELF program.");
            }

            CheckExecutable(program, problems);
        }

        if (Required(files, top + LinuxPackage.InstallScript, problems) is { } script)
        {
            CheckExecutable(script, problems);
        }

        CheckPng(files, top + LinuxPackage.IconFile, 256, problems);
        if (Required(files, top + LinuxPackage.DesktopEntry, problems) is { } desktop)
        {
            var entry = DesktopEntryFile.Parse(Encoding.UTF8.GetString(desktop.Data));
            foreach (var (key, expected) in new[] { ("Type", "Application"), ("Name", "Sugarcut"), ("Exec", "Sugarcut"), ("Icon", "sugarcut"), ("Terminal", "false"), ("StartupWMClass", "Sugarcut") })
            {
                if (entry.GetValueOrDefault(key) != expected)
                {
                    problems.Add($"{LinuxPackage.DesktopEntry}: {key} is '{entry.GetValueOrDefault(key)}', not '{expected}'.");
                }
            }

            if (!(entry.GetValueOrDefault("Categories") ?? string.Empty).Split(';').Contains("Game"))
            {
                problems.Add($"{LinuxPackage.DesktopEntry}: Categories does not name Game.");
            }
        }
    }

    private static void CheckWindows(PackageTarget target, PackageFiles files, string version, List<string> problems)
    {
        var top = target.BaseName(version) + "/";
        CheckUnderOneFolder(files, top, problems);
        CheckGameFolder(files, top, "Sugarcut.exe", ["raylib.dll", "e_sqlite3.dll", "coreclr.dll"], problems);
        CheckContent(files, top + "content/", problems);
        if (files[top + "Sugarcut.exe"] is not { } exe)
        {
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
            var listed = PeImage.GroupEntries(groups[0].Data);
            var sizes = listed.Select(e => e.Size).Order().ToArray();
            if (!sizes.SequenceEqual([16, 32, 48, 256]))
            {
                problems.Add($"Sugarcut.exe's icon has the sizes {string.Join(", ", sizes)}, not 16, 32, 48 and 256.");
            }

            foreach (var (size, id, length) in listed)
            {
                if (image.Resources.FirstOrDefault(r => r.Type == PeImage.IconType && r.Id == id) is not { } icon || icon.Data.Length != length)
                {
                    problems.Add($"Sugarcut.exe's {size} px icon (resource {id}) is missing or not the length its group gives.");
                }
            }
        }

        var versionText = Encoding.Unicode.GetBytes(version);
        if (!image.Resources.Any(r => r.Type == PeImage.VersionType && r.Data.AsSpan().IndexOf(versionText) >= 0))
        {
            problems.Add($"Sugarcut.exe's version resource does not carry the version {version}.");
        }
    }

    private static void CheckMac(PackageTarget target, PackageFiles files, string version, List<string> problems)
    {
        const string contents = MacBundle.AppName + "/Contents/";
        CheckUnderOneFolder(files, MacBundle.AppName + "/", problems);
        CheckGameFolder(files, contents + "MacOS/", "Sugarcut", ["libraylib.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib"], problems);
        CheckContent(files, contents + "Resources/content/", problems);
        if (files.All.Any(f => f.Path.StartsWith(contents + "MacOS/content/", StringComparison.Ordinal)))
        {
            problems.Add("the content is in Contents/MacOS, where only the program belongs; it goes in Contents/Resources.");
        }

        if (files[contents + "MacOS/Sugarcut"] is { } program)
        {
            CheckExecutable(program, problems);
        }

        var machO = new List<(string Name, MachOImage Image)>();
        foreach (var file in files.All.Where(f => f.Path.StartsWith(contents + "MacOS/", StringComparison.Ordinal) && MachOImage.LooksLikeMachO(f.Data)))
        {
            var name = file.Path[(contents.Length + "MacOS/".Length)..];
            if (MachOImage.Read(file.Data, out var problem) is not { } image)
            {
                problems.Add($"{name}: {problem}.");
                continue;
            }

            machO.Add((name, image));
            if (image.CpuType != MachOImage.CpuFor(target.Rid))
            {
                problems.Add($"{name} is built for another processor than {target.Rid}'s.");
            }

            // Apple silicon runs no unsigned code at all; an ad-hoc signature is enough for an app the player lets through.
            if (image.CpuType == MachOImage.Arm64 && !image.IsSigned)
            {
                problems.Add($"{name} has no code signature: Apple silicon would refuse to run it.");
            }
        }

        if (files[contents + "Resources/" + MacBundle.IconFile] is { } icns)
        {
            if (icns.Data.Length < 8 || Encoding.ASCII.GetString(icns.Data, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(icns.Data.AsSpan(4)) != icns.Data.Length)
            {
                problems.Add($"{MacBundle.IconFile} is not an icns file.");
            }
        }
        else
        {
            problems.Add($"Contents/Resources/{MacBundle.IconFile} is missing.");
        }

        if (Required(files, contents + "Info.plist", problems) is not { } plistFile)
        {
            return;
        }

        if (InfoPlist.Read(plistFile.Data, out var plistProblem) is not { } plist)
        {
            problems.Add($"Info.plist: {plistProblem}.");
            return;
        }

        var expected = new Dictionary<string, object>
        {
            ["CFBundleExecutable"] = "Sugarcut",
            ["CFBundleName"] = "Sugarcut",
            ["CFBundleIdentifier"] = MacBundle.Identifier,
            ["CFBundlePackageType"] = "APPL",
            ["CFBundleShortVersionString"] = version,
            ["CFBundleVersion"] = version,
            ["CFBundleIconFile"] = MacBundle.IconFile,
            ["NSHighResolutionCapable"] = true,
        };
        foreach (var (key, value) in expected)
        {
            if (!plist.TryGetValue(key, out var actual) || !actual.Equals(value))
            {
                problems.Add($"Info.plist: {key} is {(actual is null ? "missing" : $"'{actual}'")}, not '{value}'.");
            }
        }

        if (plist.GetValueOrDefault("LSMinimumSystemVersion") is not string minimum || !Version.TryParse(minimum.Contains('.') ? minimum : minimum + ".0", out var parsed))
        {
            problems.Add("Info.plist: LSMinimumSystemVersion is missing or not a version.");
        }
        else
        {
            // "15.0" declares 15.0.0, which a Mach-O file writes in full.
            var declared = new Version(parsed.Major, parsed.Minor, Math.Max(parsed.Build, 0));
            foreach (var (name, image) in machO.Where(m => m.Image.MinimumSystem > declared))
            {
                problems.Add($"Info.plist: LSMinimumSystemVersion {minimum} is older than the macOS {MacBundle.Format(image.MinimumSystem)} {name} needs.");
            }
        }
    }

    private static void CheckUnderOneFolder(PackageFiles files, string top, List<string> problems)
    {
        foreach (var stray in files.All.Where(f => !f.Path.StartsWith(top, StringComparison.Ordinal)).Take(3))
        {
            problems.Add($"{stray.Path} is outside the package's folder {top}.");
        }
    }

    private static void CheckGameFolder(PackageFiles files, string folder, string program, string[] natives, List<string> problems)
    {
        foreach (var name in new[] { program, "Sugarcut.dll", "Sugarcut.runtimeconfig.json" }.Concat(natives))
        {
            Required(files, folder + name, problems);
        }
    }

    private static void CheckContent(PackageFiles files, string content, List<string> problems)
    {
        foreach (var name in new[] { "catalogue.yaml", "scenes/loading.yaml", "icon/sugarcut_256.png" })
        {
            Required(files, content + name, problems);
        }
    }

    private static void CheckExecutable(PackageFile file, List<string> problems)
    {
        const UnixFileMode runnable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        if ((file.Mode & runnable) != runnable)
        {
            problems.Add($"{file.Path} is not executable once unpacked (mode {Convert.ToString((int)file.Mode, 8)}).");
        }
    }

    private static void CheckPng(PackageFiles files, string path, int size, List<string> problems)
    {
        if (Required(files, path, problems) is not { } png)
        {
            return;
        }

        var span = png.Data.AsSpan();
        if (span.Length < 24 || !span.StartsWith(new byte[] { 0x89, 0x50, 0x4E, 0x47 })
            || BinaryPrimitives.ReadInt32BigEndian(span[16..]) != size || BinaryPrimitives.ReadInt32BigEndian(span[20..]) != size)
        {
            problems.Add($"{path} is not a {size}×{size} PNG.");
        }
    }

    private static PackageFile? Required(PackageFiles files, string path, List<string> problems)
    {
        var file = files[path];
        if (file is null)
        {
            problems.Add($"{path} is missing.");
        }

        return file;
    }
}
