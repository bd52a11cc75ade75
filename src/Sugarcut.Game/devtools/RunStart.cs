using System.Globalization;
using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Everything a recorded run starts from besides its input, written in the recording's header: the
/// build, the first scene, the random seed, the date and time, the simulated ad networks' settings
/// (their fill draws have a seed of their own) and every stored setting. <see cref="Apply"/> puts a
/// world in that state; from then on its dates follow the world's real time, so a replay meets the
/// same moments (the gift box, the return after 20 s) as the run it reproduces. The player's own
/// cakes come along with their pictures, so the replay's menu and levels show the same cakes.
/// </summary>
public sealed record RunStart(
    string Version,
    int Scene,
    int Seed,
    DateTime LocalStart,
    DateTime UtcStart,
    AdNetworkState Ads,
    IReadOnlyList<KeyValueEntry> Store,
    IReadOnlyList<PlayerCakeFile> PlayerCakeFiles)
{
    private const string RoundTrip = "o";
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>This build's version as a recording names it.</summary>
    public static string CurrentVersion { get; } =
        typeof(RunStart).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunStart).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>The state of this process now, for a run about to start in <paramref name="scene"/>.</summary>
    public static RunStart Capture(int scene, int seed, IKeyValueSnapshot store) =>
        new(CurrentVersion, scene, seed, Clock.Now, Clock.UtcNow, AdNetworkState.Capture(), store.ReadAll(), PlayerCakeFile.Capture());

    /// <summary>
    /// Seeds the random numbers and the ad networks, sets the store to the recorded entries, and has
    /// the clocks follow <paramref name="world"/>'s real time from the recorded moment.
    /// </summary>
    public void Apply(GameWorld world, IKeyValueStore store)
    {
        RandomSource.Seed(Seed);
        Ads.Apply();
        var local = DateTime.SpecifyKind(LocalStart, DateTimeKind.Local);
        var utc = DateTime.SpecifyKind(UtcStart, DateTimeKind.Utc);
        Clock.LocalNow = () => local.AddSeconds(world.Clock.RealTime);
        Clock.UtcNowSource = () => utc.AddSeconds(world.Clock.RealTime);
        store.DeleteAll();
        foreach (var entry in Store)
        {
            if (entry.Int is { } i)
            {
                store.SetInt(entry.Key, i);
            }
            else
            {
                store.SetString(entry.Key, entry.Text ?? string.Empty);
            }
        }

        PlayerCakeFile.Restore(PlayerCakeFiles);
    }

    public IEnumerable<KeyValuePair<string, string>> ToHeader()
    {
        yield return new("version", Version);
        yield return new("scene", Scene.ToString(Invariant));
        yield return new("seed", Seed.ToString(Invariant));
        yield return new("clock-local", DateTime.SpecifyKind(LocalStart, DateTimeKind.Unspecified).ToString(RoundTrip, Invariant));
        yield return new("clock-utc", DateTime.SpecifyKind(UtcStart, DateTimeKind.Utc).ToString(RoundTrip, Invariant));
        foreach (var line in Ads.ToHeader())
        {
            yield return line;
        }

        foreach (var entry in Store)
        {
            yield return entry.Int is { } i
                ? new("store-int", Uri.EscapeDataString(entry.Key) + " " + i.ToString(Invariant))
                : new("store-text", Uri.EscapeDataString(entry.Key) + " " + Uri.EscapeDataString(entry.Text ?? string.Empty));
        }

        foreach (var file in PlayerCakeFiles)
        {
            yield return new("player-cake-file", file.ToHeader());
        }
    }

    /// <summary>Reads the start from a recording of this build.</summary>
    /// <exception cref="RunTapeException">The recording comes from another build or its header is not whole.</exception>
    public static RunStart FromHeader(RunTape tape, string expectedVersion)
    {
        var version = tape.Value("version") ?? throw Missing("version");
        if (version != expectedVersion)
        {
            throw new RunTapeException($"it was recorded by another version of the game ({version}; this is {expectedVersion})");
        }

        try
        {
            var store = new List<KeyValueEntry>();
            var files = new List<PlayerCakeFile>();
            foreach (var (key, value) in tape.Header)
            {
                if (key == "player-cake-file")
                {
                    files.Add(PlayerCakeFile.FromHeader(value));
                    continue;
                }

                if (key is "store-int" or "store-text")
                {
                    var parts = value.Split(' ');
                    var name = Uri.UnescapeDataString(parts[0]);
                    store.Add(key == "store-int"
                        ? new KeyValueEntry(name, int.Parse(parts[1], NumberStyles.AllowLeadingSign, Invariant), null)
                        : new KeyValueEntry(name, null, Uri.UnescapeDataString(parts.Length > 1 ? parts[1] : string.Empty)));
                }
            }

            var scene = int.Parse(tape.Value("scene") ?? throw Missing("scene"), Invariant);
            if (!GameSetup.Scenes.Any(s => s.BuildIndex == scene))
            {
                throw new RunTapeException($"it starts in scene {scene}, which this build does not have");
            }

            return new RunStart(
                version,
                scene,
                int.Parse(tape.Value("seed") ?? throw Missing("seed"), NumberStyles.AllowLeadingSign, Invariant),
                DateTime.ParseExact(tape.Value("clock-local") ?? throw Missing("clock-local"), RoundTrip, Invariant, DateTimeStyles.None),
                DateTime.ParseExact(tape.Value("clock-utc") ?? throw Missing("clock-utc"), RoundTrip, Invariant, DateTimeStyles.AdjustToUniversal),
                AdNetworkState.FromHeader(tape),
                store,
                PlayerCakeFile.CheckCarried(store, files));
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            throw new RunTapeException($"its header is damaged ({e.Message})");
        }
    }

    private static RunTapeException Missing(string key) => new($"its header has no '{key}' line");
}
