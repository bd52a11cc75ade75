using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// An SDK's main-thread side in one world: its clock, which follows the engine's real time frame
/// by frame (so a headless host drives it with its fixed steps), and the callbacks it has posted,
/// each delivered from this system's tick once its time has come, in time order and then in the
/// order posted. A callback posted while callbacks are being delivered waits for the next frame,
/// so nothing is ever delivered from inside the SDK call that caused it. A handler's failure is
/// logged like a component's, or rethrown where the world wants failures; a template it cannot
/// read raises the world's content fault.
/// </summary>
internal sealed class SdkMainThread : IFrameSystem
{
    // Frame steps are floats; a callback due within this of the clock is due now.
    private const double Slack = 1e-6;

    private static readonly Comparison<Scheduled> ByTime = static (a, b) =>
        a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private readonly List<Scheduled> _scheduled = new();
    private readonly List<Scheduled> _due = new();
    private long _sequence;

    /// <summary>The mediation SDK's callbacks reach the game before the app-open SDK's in a frame.</summary>
    public const int AdMediationOrder = 0;

    public const int AppOpenOrder = 1;

    public SdkMainThread(GameWorld world, string name, int order)
    {
        World = world;
        Name = name;
        world.AddSystem(this, FramePhase.SdkCallbacks, order);
    }

    public string Name { get; }

    public GameWorld World { get; }

    /// <summary>The SDK's clock: seconds of real time since it started.</summary>
    public double Now { get; private set; }

    /// <summary>Per-frame work of the SDK (what it shows on screen), run after the clock moves and before callbacks are delivered.</summary>
    public Action? Frame { get; set; }

    /// <summary>Delivers <paramref name="callback"/> in the next tick.</summary>
    public void Post(Action callback) => After(0, callback);

    /// <summary>Delivers <paramref name="callback"/> in the first tick at least <paramref name="seconds"/> from now.</summary>
    public void After(double seconds, Action callback) =>
        _scheduled.Add(new Scheduled(Now + Math.Max(0, seconds), _sequence++, callback));

    public void Tick(GameWorld world)
    {
        Now += world.Clock.RealDeltaTime;
        if (Frame is { } frame)
        {
            Run(frame);
        }

        if (_scheduled.Count == 0)
        {
            return;
        }

        _due.Clear();
        for (var i = _scheduled.Count - 1; i >= 0; i--)
        {
            if (_scheduled[i].Due <= Now + Slack)
            {
                _due.Add(_scheduled[i]);
                _scheduled.RemoveAt(i);
            }
        }

        _due.Sort(ByTime);
        foreach (var s in _due)
        {
            Run(s.Callback);
        }

        _due.Clear();
    }

    /// <summary>Leaves the world: nothing more is delivered.</summary>
    public void Detach()
    {
        World.RemoveSystem(this);
        _scheduled.Clear();
        Frame = null;
    }

    private void Run(Action callback)
    {
        if (World.RethrowErrors)
        {
            callback();
            return;
        }

        try
        {
            callback();
        }
        catch (SceneFileException ex)
        {
            // A damaged advertisement template is the game's content fault, not the SDK's failure.
            ContentFault.Of(World).Raise(ex.Message);
        }
        catch (Exception ex)
        {
            Log.Error(ex);
        }
    }

    private readonly record struct Scheduled(double Due, long Sequence, Action Callback);
}
