using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Game.DevTools;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// One run of the app in the headless host, from the scene it starts in, on a given store (so a
/// second run can start from what the first left), over fresh ad stand-ins and clocks.
/// </summary>
internal sealed class AppRun : IDisposable
{
    private readonly IKeyValueStore? _previousStore;
    private readonly LineSink _sink;

    public AppRun(IKeyValueStore store, int scene = 0, double adLatencySeconds = 0.2)
    {
        _previousStore = Prefs.IsOpen ? Prefs.Store : null;
        Prefs.Store = store;
        FreshApp.Reset();
        Host = new HeadlessHost();
        AdSimulatorSettings.Latency = TimeSpan.FromSeconds(adLatencySeconds);
        Log.AddSink(_sink = new LineSink(this));
        GameSetup.Configure(World);
        UiEventSystem.Install(World);
        World.Scenes.LoadScene(scene);
        Host.Step();
        Panel = new CheatPanel(Host);
    }

    public HeadlessHost Host { get; }

    /// <summary>Every log line since the run began, with the game time it was written at.</summary>
    public List<(double Time, string Line)> Lines { get; } = new();

    public GameWorld World => Host.World;

    public CheatPanel Panel { get; }

    /// <summary>For each <paramref name="failure"/> line, the seconds until the next <paramref name="next"/> line.</summary>
    public double[] Delays(string failure, string next) =>
        Lines.Select((l, i) => (l, i))
            .Where(x => x.l.Line == failure)
            .Select(x => Lines.Skip(x.i + 1).FirstOrDefault(n => n.Line == next))
            .Zip(Lines.Where(l => l.Line == failure), (n, f) => n.Line is null ? double.NaN : Math.Round(n.Time - f.Time, 1))
            .Where(d => !double.IsNaN(d))
            .ToArray();

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Host.Dispose();
        FreshApp.Reset();
        Prefs.Store = _previousStore!;
    }

    private sealed class LineSink(AppRun run) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            lock (run.Lines)
            {
                run.Lines.Add((run.World.Clock.Time, entry.Message));
            }
        }
    }
}
