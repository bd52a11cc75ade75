/*
 * Runs the sounds command: reads the arguments, settles on a folder, renders the catalogue into it
 * unless only checking was asked for, and then verifies the files on disk. Generation and checking
 * share nothing in memory but the folder path, so the check covers the encoded files rather than
 * the rendered buffers. The outcome reaches the caller as the exit code.
 */
using System.Globalization;
using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Wav;

namespace Sugarcut.ContentTool.Sounds;

/// <summary>
/// <c>sounds [outDir]</c> synthesises every clip into the folder and then checks what it wrote;
/// <c>sounds --check [dir]</c> only checks. Exit codes: 0 all good, 1 a check failed, 2 bad usage.
/// </summary>
internal static class SoundCommand
{
    private const string Usage = """
        Usage:
          sounds [outDir]        synthesise all clips (default: content/sounds of the repository), then check them
          sounds --check [dir]   check the files only: headers, durations, peak levels, loop seams
        """;

    /// <summary>
    /// Arguments are handled left to right and the first decisive one wins: help returns 0 even if
    /// a bad argument follows, while a bad argument before it returns 2. The flag and the folder
    /// may come in either order, but a second folder is an error.
    /// </summary>
    public static int Run(string[] args)
    {
        bool checkOnly = false;
        string? folder = null;
        foreach (string arg in args)
        {
            if (arg == "--check")
            {
                checkOnly = true;
            }
            else if (arg is "-h" or "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            else if (arg.StartsWith('-') || folder is not null)
            {
                Console.Error.WriteLine($"Unexpected argument '{arg}'.");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            else
            {
                folder = Path.GetFullPath(arg);
            }
        }

        // The repository is searched for only when no folder was given, so an explicit folder
        // works from anywhere.
        folder ??= RepositoryRoot.DefaultSoundsFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("Not inside the Sugarcut repository; give the sounds folder explicitly.");
            return 2;
        }

        if (!checkOnly)
        {
            Generate(folder);
        }

        return Check(folder);
    }

    private static void Generate(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (ClipRecipe clip in ClipCatalogue.All)
        {
            double[] samples = clip.Render();
            // Levelling must come before writing: the check compares each file's peak with this
            // same PeakDbfs, and the writer clips anything beyond ±1.
            Signal.Normalise(samples, clip.PeakDbfs);
            WavWriter.Write(Path.Combine(folder, clip.FileName), samples, SoundFormat.SampleRate);
            Console.WriteLine($"wrote {clip.FileName}");
        }
    }

    private static int Check(string folder)
    {
        IReadOnlyList<ClipReport> reports = SoundCheck.Verify(folder);
        Console.WriteLine($"Sounds in {folder}:");
        Console.WriteLine($"{"file",-20} {"seconds",8} {"kB",7} {"peak dB",8} {"rms dB",7} {"seam",5}");
        foreach (ClipReport r in reports)
        {
            // The seam is null for one-shots and for files that were missing, unreadable or too
            // short to measure; those show a dash.
            string seam = r.SeamJump?.ToString(CultureInfo.InvariantCulture) ?? "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.FileName,-20} {r.Seconds,8:0.000} {r.Bytes / 1024.0,7:0.0} {r.PeakDbfs,8:0.0} {r.RmsDbfs,7:0.0} {seam,5}"));
            foreach (string fault in r.Faults)
            {
                Console.WriteLine($"  FAULT: {fault}");
            }
        }

        long total = reports.Sum(r => r.Bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total {total / (1024.0 * 1024.0):0.00} MB"));
        // This counts faults, not files, so one clip can add several; a single fault is enough for
        // exit code 1.
        int faults = reports.Sum(r => r.Faults.Count);
        if (faults > 0)
        {
            Console.Error.WriteLine($"{faults} fault(s) found.");
            return 1;
        }

        Console.WriteLine("All sound checks passed.");
        return 0;
    }
}
