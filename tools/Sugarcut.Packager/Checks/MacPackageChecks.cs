/*
 * Checks a macOS bundle in two linked halves. The first tests the layout and reads the Mach-O
 * files beside the program, collecting those that parse. The second reads Info.plist, compares its
 * fixed keys, and holds its minimum system against the collected images, so the collecting must
 * come first. A missing or unreadable plist ends the run, since only plist comparisons remain by
 * then.
 */
using System.Buffers.Binary;
using System.Text;
using Sugarcut.Packager.Archives;
using Sugarcut.Packager.MacOS;

namespace Sugarcut.Packager.Checks;

/// <summary>
/// The macOS package: Sugarcut.app with the program in Contents/MacOS, the content and the icon in
/// Contents/Resources, every Mach-O file built for the bundle's processor (and signed, on Apple
/// silicon), and an Info.plist with the keys macOS reads, its minimum system no older than any
/// library's.
/// </summary>
internal static class MacPackageChecks
{
    public static void Check(PackageTarget target, PackageFiles files, string version, List<string> problems)
    {
        // Unlike the other packages' top folder, the bundle's name carries no version; the version
        // is compared only through Info.plist.
        const string contents = MacBundle.AppName + "/Contents/";
        CheckSteps.UnderOneFolder(files, MacBundle.AppName + "/", problems);
        CheckSteps.GameFolder(files, contents + "MacOS/", "Sugarcut", ["libraylib.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib"], problems);
        CheckSteps.Content(files, contents + "Resources/content/", problems);
        if (files.All.Any(f => f.Path.StartsWith(contents + "MacOS/content/", StringComparison.Ordinal)))
        {
            problems.Add("the content is in Contents/MacOS, where only the program belongs; it goes in Contents/Resources.");
        }

        if (files[contents + "MacOS/Sugarcut"] is { } program)
        {
            CheckSteps.Executable(program, problems);
        }

        var machO = new List<(string Name, MachOImage Image)>();
        // Files are picked by their bytes, not their extension, so the program and its libraries
        // are both covered and managed assemblies are passed over.
        foreach (var file in files.All.Where(f => f.Path.StartsWith(contents + "MacOS/", StringComparison.Ordinal) && MachOImage.LooksLikeMachO(f.Data)))
        {
            var name = file.Path[(contents.Length + "MacOS/".Length)..];
            if (MachOImage.Read(file.Data, out var problem) is not { } image)
            {
                // An unreadable image is reported once and left out of the list, so it plays no
                // part in the minimum system comparison below.
                problems.Add($"{name}: {problem}.");
                continue;
            }

            // Added before the processor and signature tests, so an image failing those still
            // counts towards the minimum system.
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
            // An icns file starts with its four-letter type and then its total length, big-endian
            // and counting this 8-byte header, so a truncated file fails the comparison.
            if (icns.Data.Length < 8 || Encoding.ASCII.GetString(icns.Data, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(icns.Data.AsSpan(4)) != icns.Data.Length)
            {
                problems.Add($"{MacBundle.IconFile} is not an icns file.");
            }
        }
        else
        {
            problems.Add($"Contents/Resources/{MacBundle.IconFile} is missing.");
        }

        if (CheckSteps.Required(files, contents + "Info.plist", problems) is not { } plistFile)
        {
            return;
        }

        if (InfoPlist.Read(plistFile.Data, out var plistProblem) is not { } plist)
        {
            problems.Add($"Info.plist: {plistProblem}.");
            return;
        }

        // Values are objects because Equals compares type as well as content:
        // NSHighResolutionCapable must be a boolean true, and the string "true" is reported.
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

        // Version.TryParse needs at least two parts, so a bare "15" is parsed as "15.0".
        if (plist.GetValueOrDefault("LSMinimumSystemVersion") is not string minimum || !Version.TryParse(minimum.Contains('.') ? minimum : minimum + ".0", out var parsed))
        {
            problems.Add("Info.plist: LSMinimumSystemVersion is missing or not a version.");
        }
        else
        {
            // "15.0" declares 15.0.0, which a Mach-O file writes in full.
            var declared = new Version(parsed.Major, parsed.Minor, Math.Max(parsed.Build, 0));
            // A two-part Version has Build -1 and sorts below the same version with .0, so without
            // the padding above a library needing 15.0.0 would be reported against a declared
            // "15.0".
            foreach (var (name, image) in machO.Where(m => m.Image.MinimumSystem > declared))
            {
                problems.Add($"Info.plist: LSMinimumSystemVersion {minimum} is older than the macOS {MacBundle.Format(image.MinimumSystem)} {name} needs.");
            }
        }
    }
}
