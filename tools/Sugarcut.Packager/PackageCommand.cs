/*
 * Turns the command line into a list of targets, builds and checks a package for each, and reports
 * the result as an exit code. Run settles the arguments, the targets and the repository root
 * before anything is built, then calls Build and, with --start, hands the packages it returned to
 * StartHere. Code 0 means success, 1 a build, check or start that failed, and 2 a request that
 * cannot be carried out as given.
 */
using System.Diagnostics;
using Sugarcut.Packager.Archives;
using Sugarcut.Packager.Checks;
using Sugarcut.Packager.Start;

namespace Sugarcut.Packager;

/// <summary>
/// Builds the packages a player downloads, checks each, and on request starts the one made for
/// this machine. Prints one line per package (its file, size and build time) and one per fault.
/// </summary>
internal static class PackageCommand
{
    public const string Usage = """
        Sugarcut packager: builds the packages a player downloads, then checks them

        Usage: tools/package [--out DIR] [--rid RID]... [--start]
          --out DIR   where the packages go (default: artifacts/packages in the repository)
          --rid RID   build only this runtime's package (linux-x64, win-x64, osx-arm64, osx-x64); may repeat
          --start     then start this machine's package from a scratch folder and wait for its first frame
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? outFolder = null;
        var rids = new List<string>();
        var startHere = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // As the last argument, --out has no value, fails this guard and falls to the
                // default case: exit code 2.
                case "--out" when i + 1 < args.Length:
                    outFolder = args[++i];
                    break;
                case "--rid" when i + 1 < args.Length:
                    rids.Add(args[++i]);
                    break;
                case "--start":
                    startHere = true;
                    break;
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    errors.WriteLine($"package: unexpected argument '{args[i]}'.\n{Usage}");
                    return 2;
            }
        }

        // Find gives null for an unknown runtime, and the list keeps one entry per --rid in the
        // order given, repeats included.
        var targets = rids.Count == 0 ? [.. PackageTarget.All.Where(t => t.CanBeBuiltHere)] : rids.Select(PackageTarget.Find).ToList();
        if (targets.Contains(null))
        {
            // The two lists line up, so the null's index finds the name: with win-x64 then foo it
            // is 1, which prints foo.
            errors.WriteLine($"package: unknown runtime '{rids[targets.IndexOf(null)]}'; one of {string.Join(", ", PackageTarget.All.Select(t => t.Rid))}.");
            return 2;
        }

        // Only runtimes named with --rid can be refused here, as the default list was already
        // filtered.
        if (targets.FirstOrDefault(t => !t!.CanBeBuiltHere) is { } refused)
        {
            errors.WriteLine($"package: the {refused.Rid} package cannot be built on Windows, whose zip files carry no Unix modes: the app would not start. Build it on Linux or macOS.");
            return 2;
        }

        foreach (var skipped in PackageTarget.All.Where(t => rids.Count == 0 && !t.CanBeBuiltHere))
        {
            output.WriteLine($"{skipped.Rid}: not built on Windows (its zip would lose the program's executable mode); build it on Linux or macOS.");
        }

        if (Repository.FindRoot() is not { } root)
        {
            errors.WriteLine("package: run it inside the repository (the folder holding Sugarcut.slnx).");
            return 2;
        }

        // The path must be absolute because dotnet publish runs with the repository root as its
        // working folder; a relative --out is resolved against the caller's folder.
        outFolder = Path.GetFullPath(outFolder ?? Path.Combine(root, "artifacts", "packages"));
        try
        {
            // Unknown runtimes have returned by now, so no target is null. Any fault ends the run
            // before a package is started.
            var (built, faults) = Build(root, targets!, outFolder, output, errors);
            if (faults > 0)
            {
                return 1;
            }

            return startHere ? StartHere(built, outFolder, output, errors) : 0;
        }
        catch (PackagingException e)
        {
            errors.WriteLine($"package: {e.Message}");
            return 1;
        }
    }

    /// <summary>Builds and checks every target's package, printing each fault; returns the packages and the number of faults.</summary>
    public static (IReadOnlyList<BuiltPackage> Built, int Faults) Build(string root, IReadOnlyList<PackageTarget> targets, string outFolder, TextWriter output, TextWriter errors)
    {
        Directory.CreateDirectory(outFolder);
        var clock = Stopwatch.StartNew();
        var built = new List<BuiltPackage>();
        var faults = 0;
        foreach (var target in targets)
        {
            // A PackagingException here ends the whole loop, whereas a failed check is only
            // counted and the next target is still built.
            var package = PackageBuild.Build(root, target, outFolder);
            built.Add(package);
            // 1048576 is 1024 × 1024, so 52,428,800 bytes print as 50.0 MB.
            output.WriteLine($"{Path.GetFileName(package.Archive)}  {package.Bytes / 1048576.0:0.0} MB  built in {package.Took.TotalSeconds:0} s");
            foreach (var problem in PackageChecks.Check(target, PackageFiles.Read(package.Archive), package.Version))
            {
                errors.WriteLine($"  {Path.GetFileName(package.Archive)}: {problem}");
                faults++;
            }
        }

        output.WriteLine($"{built.Count} packages in {outFolder} in {clock.Elapsed.TotalSeconds:0} s{(faults == 0 ? "; every check passed" : $"; {faults} faults")}.");
        return (built, faults);
    }

    private static int StartHere(IReadOnlyList<BuiltPackage> built, string outFolder, TextWriter output, TextWriter errors)
    {
        var here = PackageTarget.ForThisMachine();
        // On a machine without a target, such as Linux on Arm64, here is null and matches no
        // package.
        if (built.FirstOrDefault(p => p.Target == here) is not { } package)
        {
            errors.WriteLine($"package: no package built here runs on this machine ({(here is null ? "no target for it" : here.Rid)}); add --rid {here?.Rid}.");
            return 2;
        }

        var scratch = Path.Combine(outFolder, "work", "start");
        // A log left by an earlier start could already hold the first-frame line and end the wait
        // at once, so the scratch folder must begin empty.
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }

        var outcome = StartCheck.Run(package.Target, package.Archive, package.Version, scratch);
        foreach (var note in outcome.Notes)
        {
            output.WriteLine(note);
        }

        foreach (var problem in outcome.Problems)
        {
            errors.WriteLine($"  {Path.GetFileName(package.Archive)} start: {problem}");
        }

        // Returning here keeps the scratch folder, with the game's log and data, until the next
        // start.
        if (outcome.Problems.Count > 0)
        {
            return 1;
        }

        output.WriteLine($"{Path.GetFileName(package.Archive)} started from {scratch}: first frame {outcome.FirstFrameSeconds:0.0} s after the start, data in {outcome.DataFolder}, closed cleanly.");
        Directory.Delete(scratch, recursive: true);
        return 0;
    }
}
