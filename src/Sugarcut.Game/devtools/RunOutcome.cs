using System.Globalization;
using System.Text;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Game.Gameplay;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;
using Sugarcut.Sdks.Offline;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// How a run ended, as a bug report carries it: frames and seconds played, levels won and lost, the
/// scene it ended in, the solid texels of each layer of the cake on the table, every event the game
/// sent (analytics and attribution, in the order sent, with the time into the run) and the errors it
/// logged. Two runs with the
/// same outcome describe themselves with the same text.
/// </summary>
public sealed record RunOutcome(
    long Frames,
    double Seconds,
    int LevelsWon,
    int LevelsLost,
    string Scene,
    IReadOnlyList<int>? CakeLayers,
    IReadOnlyList<string> Events,
    IReadOnlyList<string> Errors)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// What <paramref name="world"/> shows now, with the events sent after <paramref name="since"/>,
    /// each with its time since <paramref name="startUtc"/> (the run's start).
    /// </summary>
    public static RunOutcome Of(GameWorld world, long frames, EventMark since, DateTime startUtc, IReadOnlyList<string> errors)
    {
        var analytics = AnalyticsSdk.ReadAll().Where(e => e.Sequence > since.Analytics).ToList();
        var attribution = AttributionSdk.ReadAll().Where(e => e.Sequence > since.Attribution).ToList();
        var events = Merge(analytics, attribution, startUtc);
        var scene = world.ActiveScene;
        return new RunOutcome(
            frames,
            world.Clock.RealTime,
            analytics.Count(e => e.Name == "level_complete"),
            analytics.Count(e => e.Name == "level_fail"),
            $"{scene.BuildIndex} ({scene.Name})",
            CakeLayersOf(world),
            events,
            errors);
    }

    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(Invariant, $"Frames: {Frames} ({Seconds:0.00} s)\n");
        text.Append(Invariant, $"Levels won: {LevelsWon}, lost: {LevelsLost}\n");
        text.Append("Ended in scene ").Append(Scene).Append('\n');
        text.Append(CakeLayers is { } layers
            ? string.Create(Invariant, $"Cake layers (solid texels): outer top {layers[0]}, outer bottom {layers[1]}, warning {layers[2]}, death {layers[3]}\n")
            : "Cake layers: no cake on the table\n");
        text.Append(Invariant, $"Events sent: {Events.Count}\n");
        foreach (var e in Events)
        {
            text.Append("  ").Append(e).Append('\n');
        }

        text.Append(Invariant, $"Errors logged: {Errors.Count}\n");
        foreach (var e in Errors)
        {
            text.Append("  ").Append(e).Append('\n');
        }

        return text.ToString();
    }

    // The game sends the analytics event of a pair first; at one moment analytics therefore leads.
    private static List<string> Merge(List<LoggedEvent> analytics, List<LoggedEvent> attribution, DateTime startUtc) =>
        analytics.Select(e => (Order: 0, Event: e)).Concat(attribution.Select(e => (Order: 1, Event: e)))
            .OrderBy(x => x.Event.UtcTime)
            .ThenBy(x => x.Order)
            .ThenBy(x => x.Event.Sequence)
            .Select(x => string.Create(Invariant, $"{(x.Event.UtcTime - startUtc).TotalSeconds,8:0.000} s  ") + (x.Order == 0 ? "analytics " : "attribution ") + Line(x.Event))
            .ToList();

    private static string Line(LoggedEvent e) => e.Name + string.Concat(e.Parameters.Select(p => $" {p.Name}={p.Value}"));

    private static int[]? CakeLayersOf(GameWorld world)
    {
        var cake = world.AllComponents.OfType<CakeObjectController>().FirstOrDefault(c => EngineObject.IsAlive(c));
        if (cake is null)
        {
            return null;
        }

        DestructibleSprite[] layers = [cake.DestructSpriteCakeOutSideTop, cake.DestructSpriteCakeOutSideBottom, cake.DestructSpriteCakeWarning, cake.DestructSpriteCakeDeath];
        return layers.Select(l => l.Mask?.Solid ?? 0).ToArray();
    }
}

/// <summary>Where the two event queues stood at a moment: the last event of each, so later ones can be told apart.</summary>
public readonly record struct EventMark(long Analytics, long Attribution)
{
    public static EventMark Now() => new(Last(AnalyticsSdk.ReadLatest(1)), Last(AttributionSdk.ReadLatest(1)));

    private static long Last(IReadOnlyList<LoggedEvent> latest) => latest.Count > 0 ? latest[0].Sequence : 0;
}
