using Sugarcut.Engine.Audio;

namespace Sugarcut.ContentTool.Sounds;

/// <summary>
/// Checks the shipped files against the catalogue: a well-formed 16-bit mono header at the clip
/// rate, a length in bounds, the peak level, and the edges — a loop must meet itself without a jump
/// or a drop in level, a one-shot must start and end in silence.
/// </summary>
internal static class SoundCheck
{
    private const double PeakToleranceDb = 0.5;

    // Differences below this (about -66 dBFS) are inaudible whatever surrounds them.
    private const int InaudibleStep = 16;

    // One-shots must open and close below about -50 dBFS.
    private const int SilentEdge = 100;

    private static readonly int EdgeWindow = SoundFormat.Samples(0.005);
    private static readonly int LevelWindow = SoundFormat.Samples(0.01);

    public static IReadOnlyList<ClipReport> Verify(string folder) =>
        [.. ClipCatalogue.All.Select(clip => Verify(clip, Path.Combine(folder, clip.FileName)))];

    public static ClipReport Verify(ClipRecipe clip, string path)
    {
        if (!File.Exists(path))
        {
            return new ClipReport(clip.FileName, 0, 0, double.NegativeInfinity, double.NegativeInfinity, null, ["file is missing"]);
        }

        byte[] bytes = File.ReadAllBytes(path);
        // The game's own reader: a file it refuses fails here too.
        AudioClip wav;
        try
        {
            wav = AudioClip.FromWav(bytes, clip.FileName);
        }
        catch (InvalidDataException e)
        {
            return new ClipReport(clip.FileName, bytes.Length, 0, double.NegativeInfinity, double.NegativeInfinity, null, [$"bad header: {e.Message}"]);
        }

        if (wav.Channels != SoundFormat.Channels)
        {
            return new ClipReport(clip.FileName, bytes.Length, 0, double.NegativeInfinity, double.NegativeInfinity, null, [$"bad header: {wav.Channels} channels, expected mono"]);
        }

        var faults = new List<string>();
        short[] s = wav.Samples;
        if (wav.SampleRate != SoundFormat.SampleRate)
        {
            faults.Add($"sample rate {wav.SampleRate} Hz, expected {SoundFormat.SampleRate} Hz");
        }

        double halfSample = 0.5 / SoundFormat.SampleRate;
        if (wav.Length < clip.MinSeconds - halfSample || wav.Length > clip.MaxSeconds + halfSample)
        {
            faults.Add(clip.MinSeconds == clip.MaxSeconds
                ? $"length {wav.Length:0.000} s, expected exactly {clip.MinSeconds:0.000} s"
                : $"length {wav.Length:0.000} s is outside {clip.MinSeconds:0.###}–{clip.MaxSeconds:0.###} s");
        }

        if (s.Length < 2 * LevelWindow)
        {
            faults.Add("too short to check");
            return new ClipReport(clip.FileName, bytes.Length, wav.Length, double.NegativeInfinity, double.NegativeInfinity, null, faults);
        }

        int peak = s.Max(v => Math.Abs((int)v));
        double peakDbfs = SoundFormat.ToDb(peak / (double)short.MaxValue);
        double rmsDbfs = SoundFormat.ToDb(Rms(s, 0, s.Length) / short.MaxValue);
        if (Math.Abs(peakDbfs - clip.PeakDbfs) > PeakToleranceDb)
        {
            faults.Add($"peak {peakDbfs:0.0} dBFS, expected {clip.PeakDbfs:0.0} dBFS");
        }

        int? seamJump = null;
        if (clip.Loops)
        {
            seamJump = Math.Abs(s[0] - s[^1]);
            faults.AddRange(SeamFaults(s, seamJump.Value));
        }
        else
        {
            faults.AddRange(EdgeFaults(s));
        }

        return new ClipReport(clip.FileName, bytes.Length, wav.Length, peakDbfs, rmsDbfs, seamJump, faults);
    }

    private static IEnumerable<string> SeamFaults(short[] s, int seamJump)
    {
        // A click is a step far larger than the steps either side of the seam.
        int local = 0;
        for (int i = 1; i <= EdgeWindow; i++)
        {
            local = Math.Max(local, Math.Abs(s[i] - s[i - 1]));
            local = Math.Max(local, Math.Abs(s[^i] - s[^(i + 1)]));
        }

        int limit = Math.Max(2 * local, InaudibleStep);
        if (seamJump > limit)
        {
            yield return $"loop seam jumps by {seamJump} (steps near the seam are at most {local})";
        }

        // A cut-off tail: the end still sounding and the start gone quiet. Onsets at the start are fine.
        double end = Rms(s, s.Length - LevelWindow, LevelWindow);
        double start = Rms(s, 0, LevelWindow);
        if (end > short.MaxValue * 1e-3 && start < end * 0.25)
        {
            yield return $"level drops across the loop seam ({SoundFormat.ToDb(end / short.MaxValue):0.0} → {SoundFormat.ToDb(start / short.MaxValue):0.0} dBFS)";
        }
    }

    private static IEnumerable<string> EdgeFaults(short[] s)
    {
        if (Math.Abs((int)s[0]) > SilentEdge)
        {
            yield return $"starts on a click (first sample {s[0]})";
        }

        int tail = 0;
        for (int i = s.Length - EdgeWindow; i < s.Length; i++)
        {
            tail = Math.Max(tail, Math.Abs((int)s[i]));
        }

        if (tail > SilentEdge)
        {
            yield return $"does not end in silence (last 5 ms peak at {tail})";
        }
    }

    private static double Rms(short[] s, int start, int count)
    {
        double sum = 0.0;
        for (int i = start; i < start + count; i++)
        {
            sum += (double)s[i] * s[i];
        }

        return Math.Sqrt(sum / count);
    }
}
