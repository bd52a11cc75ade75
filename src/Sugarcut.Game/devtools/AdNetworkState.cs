/*
 * Carries the ad simulator's settings into a recording and out again. Capture reads the static
 * AdSimulatorSettings into a record, ToHeader turns that record into key and value lines,
 * FromHeader rebuilds and checks it from a tape, and Apply writes it back to AdSimulatorSettings.
 * Capture, Apply and FromHeader all take their scope names from Scopes, so a name written by one
 * is found by the others. FromHeader changes no settings, so a header it refuses leaves the
 * simulator as it was.
 */
using System.Globalization;
using Sugarcut.Engine.Replay;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.DevTools;

/// <summary>The simulated ad networks' settings at one moment, as a recording keeps them and puts them back.</summary>
public sealed record AdNetworkState(
    double LatencySeconds,
    double FillRate,
    int Seed,
    IReadOnlyDictionary<string, AdErrorCode> LoadErrors,
    IReadOnlyDictionary<string, AdErrorCode> ShowErrors,
    IReadOnlyDictionary<string, IReadOnlyList<AdErrorCode>> Queued)
{
    /// <summary>
    /// Name of the scope whose format is null; it shares the dictionaries and header lines with the
    /// real formats' names.
    /// </summary>
    private const string AllFormats = "all";
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static AdNetworkState Capture()
    {
        var load = new Dictionary<string, AdErrorCode>();
        var show = new Dictionary<string, AdErrorCode>();
        var queued = new Dictionary<string, IReadOnlyList<AdErrorCode>>();
        // A scope without an error or a queue gets no entry, so absence in a dictionary means
        // "none set" and adds no header line.
        foreach (var (name, format) in Scopes())
        {
            if (AdSimulatorSettings.LoadErrorOf(format) is { } l)
            {
                load[name] = l;
            }

            if (AdSimulatorSettings.ShowErrorOf(format) is { } s)
            {
                show[name] = s;
            }

            if (AdSimulatorSettings.QueuedFailures(format) is { Count: > 0 } q)
            {
                queued[name] = q;
            }
        }

        return new AdNetworkState(AdSimulatorSettings.Latency.TotalSeconds, AdSimulatorSettings.FillRate, AdSimulatorSettings.Seed, load, show, queued);
    }

    /// <summary>Sets the networks to this state; the fill draws start again from <see cref="Seed"/>.</summary>
    public void Apply()
    {
        AdSimulatorSettings.Reset();
        AdSimulatorSettings.Latency = TimeSpan.FromSeconds(LatencySeconds);
        AdSimulatorSettings.FillRate = FillRate;
        AdSimulatorSettings.Seed = Seed;
        foreach (var (name, format) in Scopes())
        {
            // Every scope is written, with null where the dictionary has no entry, so the result
            // does not depend on which errors the snapshot holds.
            AdSimulatorSettings.SetLoadError(format, LoadErrors.TryGetValue(name, out var l) ? l : null);
            AdSimulatorSettings.SetShowError(format, ShowErrors.TryGetValue(name, out var s) ? s : null);

            if (Queued.TryGetValue(name, out var q))
            {
                // One call with a count of 1 for each code, in list order, because neighbouring
                // codes may differ: a queue of 3,3,1 becomes three calls.
                foreach (var code in q)
                {
                    AdSimulatorSettings.FailNextLoads(1, code, format);
                }
            }
        }
    }

    public IEnumerable<KeyValuePair<string, string>> ToHeader()
    {
        // "R" with the invariant culture writes text that parses back to the same double on a
        // machine with any regional settings.
        yield return new("ads-latency", LatencySeconds.ToString("R", Invariant));
        yield return new("ads-fill", FillRate.ToString("R", Invariant));
        yield return new("ads-seed", Seed.ToString(Invariant));
        // The key repeats once per scope, which is why FromHeader walks the whole header for these
        // lines instead of asking for a single value.
        foreach (var (name, code) in LoadErrors)
        {
            yield return new("ads-load-error", name + " " + Number(code));
        }

        foreach (var (name, code) in ShowErrors)
        {
            yield return new("ads-show-error", name + " " + Number(code));
        }

        foreach (var (name, codes) in Queued)
        {
            yield return new("ads-queued", name + " " + string.Join(',', codes.Select(Number)));
        }
    }

    /// <exception cref="FormatException">A value does not read.</exception>
    public static AdNetworkState FromHeader(RunTape tape)
    {
        var load = new Dictionary<string, AdErrorCode>();
        var show = new Dictionary<string, AdErrorCode>();
        var queued = new Dictionary<string, IReadOnlyList<AdErrorCode>>();
        foreach (var (key, value) in tape.Header)
        {
            // Splits the scope from its codes: "all 3,3,1" under ads-queued gives the scope "all"
            // and the codes 3, 3 and 1 in that order. If a scope comes twice under one key, the
            // later line replaces the earlier.
            var parts = value.Split(' ');
            switch (key)
            {
                case "ads-load-error":
                    load[Scope(parts[0])] = Code(parts[1]);
                    break;
                case "ads-show-error":
                    show[Scope(parts[0])] = Code(parts[1]);
                    break;
                case "ads-queued":
                    queued[Scope(parts[0])] = parts[1].Split(',').Select(Code).ToList();
                    break;
            }
        }

        var latencyText = tape.Value("ads-latency") ?? throw new FormatException("no ads-latency line");
        var fillText = tape.Value("ads-fill") ?? throw new FormatException("no ads-fill line");
        var latency = double.Parse(latencyText, NumberStyles.Float, Invariant);
        var fill = double.Parse(fillText, NumberStyles.Float, Invariant);

        // The simulator takes neither, and a replay would fail on them only once it is under way.
        if (!(latency >= 0) || !FitsTimeSpan(latency))
        {
            throw new FormatException($"ads-latency {latencyText} is not a latency of 0 s or more");
        }

        if (!(fill >= 0 && fill <= 1))
        {
            throw new FormatException($"ads-fill {fillText} is not a fill rate from 0 to 1");
        }

        return new AdNetworkState(
            latency,
            fill,
            int.Parse(tape.Value("ads-seed") ?? throw new FormatException("no ads-seed line"), NumberStyles.AllowLeadingSign, Invariant),
            load,
            show,
            queued);
    }

    private static bool FitsTimeSpan(double seconds)
    {
        try
        {
            _ = TimeSpan.FromSeconds(seconds);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static IEnumerable<(string Name, AdSimulatorFormat? Format)> Scopes()
    {
        yield return (AllFormats, null);
        foreach (var f in Enum.GetValues<AdSimulatorFormat>())
        {
            // The lowercased enum name becomes part of the recording format: after a member is
            // renamed, error and queue lines recorded under its old name are refused by Scope.
            yield return (f.ToString().ToLowerInvariant(), f);
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive, so a misspelt scope stops the read instead of leaving
    /// an entry that Apply would never look up.
    /// </summary>
    private static string Scope(string name) =>
        Scopes().Any(s => s.Name == name) ? name : throw new FormatException($"'{name}' is not an ad format");

    private static string Number(AdErrorCode code) => ((int)code).ToString(Invariant);

    private static AdErrorCode Code(string text) => (AdErrorCode)int.Parse(text, NumberStyles.AllowLeadingSign, Invariant);
}
