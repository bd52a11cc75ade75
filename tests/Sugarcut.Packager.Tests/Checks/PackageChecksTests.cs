/*
 * Runs PackageChecks over the built packages, first as they are and then with one fault put in.
 * The Faults table gives each fault its package, a function that returns a spoiled set of files
 * and a piece of the line expected back. A_fault_in_a_package_is_named looks up the entry by name,
 * spoils the files and searches the problems for that piece. The helpers at the end make the
 * faults: Change picks the file, and the others edit its text or its bytes. The packages come from
 * the collection's shared fixture, so the helpers work on copies.
 */
using System.Buffers.Binary;
using System.Text;
using Sugarcut.Packager.Archives;
using Sugarcut.Packager.Checks;
using Sugarcut.Packager.Tests.Support;
using Sugarcut.Packager.Windows;

namespace Sugarcut.Packager.Tests.Checks;

/// <summary>
/// The packages as built pass every check; and each check, handed a copy of a package with one
/// fault a build could bring in, names that fault.
/// </summary>
[Collection(PackagesCollection.Name)]
public sealed class PackageChecksTests(BuiltPackages packages)
{
    /// <summary>
    /// The folder that holds the macOS program files, used as the start of the paths in the osx
    /// entries; the Windows and Linux paths begin with a folder named after version and target.
    /// </summary>
    private const string Bundle = "Sugarcut.app/Contents/";

    public static TheoryData<string> Rids => [.. PackageTarget.All.Select(t => t.Rid)];

    /// <summary>The fault, the package it is put into, and what the checks must say about it.</summary>
    private static readonly Dictionary<string, (string Rid, Func<PackageFiles, string, PackageFiles> Spoil, string Expected)> Faults = new()
    {
        ["a console executable"] = ("win-x64", (files, v) => Change(files, $"Sugarcut-{v}-win-x64/Sugarcut.exe", ConsoleSubsystem), "is a console program"),
        ["an icon without its 256 px picture"] = ("win-x64", (files, v) => Change(files, $"Sugarcut-{v}-win-x64/Sugarcut.exe", ThreeIcons), "sizes 16, 32, 48, not 16, 32, 48 and 256"),
        ["no raylib"] = ("win-x64", (files, v) => files.With(f => f.Path.EndsWith("/raylib.dll", StringComparison.Ordinal) ? null : f), "raylib.dll is missing"),
        ["a Linux program that is not executable"] = ("linux-x64", (files, v) => Change(files, $"Sugarcut-{v}-linux-x64/Sugarcut", f => f with { Mode = (UnixFileMode)0b110_100_100 }), "Sugarcut is not executable once unpacked (mode 644)"),
        ["a desktop entry naming another window class"] = ("linux-x64", (files, v) => Change(files, $"Sugarcut-{v}-linux-x64/sugarcut.desktop", f => Text(f, "StartupWMClass=Sugarcut", "StartupWMClass=sugarcut")), "StartupWMClass is 'sugarcut'"),
        ["a file outside the package's folder"] = ("linux-x64", (files, v) => new PackageFiles(files.All.Append(new PackageFile("README", UnixFileMode.UserRead, []))), "README is outside the package's folder"),
        ["no content"] = ("linux-x64", (files, v) => files.With(f => f.Path.Contains("/content/", StringComparison.Ordinal) ? null : f), "content/catalogue.yaml is missing"),
        ["a bundle without high-resolution support"] = ("osx-arm64", (files, v) => Change(files, Bundle + "Info.plist", f => Text(f, "<key>NSHighResolutionCapable</key>", "<key>NSHighResolutionUnknown</key>")), "NSHighResolutionCapable is missing"),
        ["a bundle of another version"] = ("osx-arm64", (files, v) => Change(files, Bundle + "Info.plist", f => Text(f, $"<string>{v}</string>", "<string>0.1</string>")), "CFBundleShortVersionString is '0.1', not "),
        ["a minimum system older than raylib's"] = ("osx-arm64", (files, v) => Change(files, Bundle + "Info.plist", f => Text(f, "<string>15.0</string>", "<string>12.0</string>")), "LSMinimumSystemVersion 12.0 is older than the macOS 15.0 libraylib.dylib needs"),
        ["an unsigned library on Apple silicon"] = ("osx-arm64", (files, v) => Change(files, Bundle + "MacOS/libraylib.dylib", Unsigned), "libraylib.dylib has no code signature"),
        ["the content beside the program"] = ("osx-arm64", (files, v) => files.With(f => f with { Path = f.Path.Replace("Contents/Resources/content/", "Contents/MacOS/content/", StringComparison.Ordinal) }), "the content is in Contents/MacOS"),
        ["an Apple silicon library in an Intel bundle"] = ("osx-x64", (files, v) => Change(files, Bundle + "MacOS/libraylib.dylib", f => f with { Data = BitConverter.GetBytes(0xFEEDFACF).Concat(BitConverter.GetBytes(0x0100000C)).Concat(f.Data.Skip(8)).ToArray() }), "libraylib.dylib is built for another processor than osx-x64's"),
        ["a program lost from the bundle"] = ("osx-x64", (files, v) => files.With(f => f.Path == Bundle + "MacOS/Sugarcut" ? null : f), "Sugarcut.app/Contents/MacOS/Sugarcut is missing"),
    };

    /// <summary>
    /// The names alone are the theory's data, and the test fetches the rest of the entry from
    /// Faults. A new entry there becomes a new case with no other change.
    /// </summary>
    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    [Theory]
    [MemberData(nameof(Rids))]
    public void Every_package_passes_its_checks(string rid)
    {
        var package = packages[rid];
        // The archive's name is made of version and target, and the ending depends on the system:
        // linux-x64 gives .tar.gz, win-x64 and the osx targets give .zip.
        Assert.Equal($"Sugarcut-{package.Version}-{rid}{(rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip")}", Path.GetFileName(package.Archive));
        Assert.Empty(PackageChecks.Check(package.Target, packages.Files(rid), package.Version));
    }

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void A_fault_in_a_package_is_named(string fault)
    {
        var (rid, spoil, expected) = Faults[fault];
        var package = packages[rid];

        // The target and the version passed in are the true ones, so the spoiled files are the
        // only thing that differs from the passing test above.
        var problems = PackageChecks.Check(package.Target, spoil(packages.Files(rid), package.Version), package.Version);

        // One matching line is enough, since a single fault may be reported in more than one way.
        // On failure the message prints the lines that did come back.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"expected a line with \"{expected}\", got:\n{string.Join('\n', problems)}");
    }

    [Fact]
    public void The_packages_carry_the_version_set_for_the_build()
    {
        var props = File.ReadAllText(Path.Combine(packages.Root, "Directory.Build.props"));
        // The slice runs from just after the opening tag to the closing one. The tag has 9
        // characters, so if it is found at 100 the version starts at 109. The opening tag must be
        // written without attributes to be found.
        var version = props[(props.IndexOf("<Version>", StringComparison.Ordinal) + "<Version>".Length)..props.IndexOf("</Version>", StringComparison.Ordinal)];

        Assert.All(packages.Packages, p => Assert.Equal(version, p.Version));
    }

    private static PackageFiles Change(PackageFiles files, string path, Func<PackageFile, PackageFile> change)
    {
        // Without this check a wrong path would leave the files unchanged, and the test would fail
        // later as if the package check had missed the fault.
        Assert.NotNull(files[path]);
        // With calls the function for the files and keeps what it returns; the entries in Faults
        // that return null remove a file that way.
        return files.With(f => f.Path == path ? change(f) : f);
    }

    private static PackageFile Text(PackageFile file, string from, string to)
    {
        var text = Encoding.UTF8.GetString(file.Data);
        // Replacing text that isn't there would do nothing and give no sign, so the old text must
        // be present first. Every occurrence is then replaced.
        Assert.Contains(from, text);
        return file with { Data = Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal)) };
    }

    private static PackageFile ConsoleSubsystem(PackageFile exe)
    {
        // Copying the record with a new property value copies only the reference to its bytes. The
        // array is cloned first so that the write does not reach the file it came from. The two
        // other byte editors below do the same.
        var data = (byte[])exe.Data.Clone();
        // The subsystem is a two-byte field in the executable's header; this value makes Windows
        // treat it as a console program.
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(PeImage.SubsystemOffset(data)), PeImage.SubsystemConsole);
        return exe with { Data = data };
    }

    /// <summary>The group icon resource says it lists three pictures, so the last (the 256 px one) is gone.</summary>
    private static PackageFile ThreeIcons(PackageFile exe)
    {
        var data = (byte[])exe.Data.Clone();
        var group = PeImage.Read(data, out _)!.Resources.Single(r => r.Type == PeImage.GroupIconType).Data;
        // Finds where the resource lies in the file by searching for its bytes, as the parsed
        // resource gives its data here and not a file position.
        var at = data.AsSpan().IndexOf(group);
        // A group icon starts with two 16-bit fields, reserved and type, so the picture count is
        // at byte 4. Only the count drops to 3; the fourth entry's bytes stay, and the file keeps
        // its length.
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(at + 4), 3);
        return exe with { Data = data };
    }

    /// <summary>The code signature's load command turned into one no loader knows.</summary>
    private static PackageFile Unsigned(PackageFile dylib)
    {
        var data = (byte[])dylib.Data.Clone();
        // A 64-bit Mach-O header is 32 bytes long, with the number of load commands at byte 16;
        // the commands follow directly after it.
        var offset = 32;
        for (var i = 0; i < BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(16)); i++)
        {
            // 0x1D is the command type for a code signature. Only the type is overwritten; the
            // size beside it stays, so this loop and later readers can still step over the
            // command.
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset)) == 0x1D)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(offset), 0x7FFF);
            }

            // Each command holds its own total size at byte 4. One at 32 with size 72 puts the
            // next at 104.
            offset += BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(offset + 4));
        }

        return dylib with { Data = data };
    }
}
