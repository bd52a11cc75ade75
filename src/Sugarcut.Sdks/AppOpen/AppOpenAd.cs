using Sugarcut.Engine.Core;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Sdks.AppOpen;

/// <summary>
/// Stands in for an app-open ad SDK: <see cref="Load"/> asks the simulated network (the same
/// <see cref="AdSimulatorSettings"/> as the mediation SDK) for an advertisement and answers on the
/// main thread after the latency, with the advertisement or an error. An advertisement is shown
/// once: a full-screen card that the player leaves with its continue button, the game taking no
/// touches meanwhile. Its events follow on the main thread too. What it has loaded or shown belongs
/// to the running world (<see cref="GameWorld.Current"/>). Main thread only.
/// </summary>
public sealed class AppOpenAd
{
    private readonly CallbackList<Action> _dismissed = new();
    private readonly CallbackList<Action<AdError>> _failedToPresent = new();
    private readonly CallbackList<Action> _presented = new();
    private readonly CallbackList<Action> _impressionRecorded = new();
    private readonly CallbackList<Action<AdValue>> _paid = new();
    private readonly CallbackList<Action> _clicked = new();

    internal AppOpenAd(string adUnitId, AdOrientation orientation)
    {
        AdUnitId = adUnitId;
        Orientation = orientation;
    }

    /// <summary>The player left the advertisement.</summary>
    public event Action Dismissed
    {
        add => _dismissed.Add(value);
        remove => _dismissed.Remove(value);
    }

    public event Action<AdError> FailedToPresent
    {
        add => _failedToPresent.Add(value);
        remove => _failedToPresent.Remove(value);
    }

    /// <summary>The advertisement is on screen.</summary>
    public event Action Presented
    {
        add => _presented.Add(value);
        remove => _presented.Remove(value);
    }

    public event Action ImpressionRecorded
    {
        add => _impressionRecorded.Add(value);
        remove => _impressionRecorded.Remove(value);
    }

    public event Action<AdValue> Paid
    {
        add => _paid.Add(value);
        remove => _paid.Remove(value);
    }

    public event Action Clicked
    {
        add => _clicked.Add(value);
        remove => _clicked.Remove(value);
    }

    /// <summary>The app-open advertisement on screen, or null (tests and the developer view).</summary>
    public static FullscreenAdView? ShowingAd => AppOpenState.Existing?.Simulator?.ShowingView;

    public string AdUnitId { get; }

    public AdOrientation Orientation { get; }

    /// <summary>Whether <see cref="Show"/> has been called on it; an advertisement is shown only once.</summary>
    public bool IsUsed { get; internal set; }

    /// <summary>Loads an advertisement in the running world; <paramref name="completion"/> gets it, or the error, on the main thread.</summary>
    public static void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> completion)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        Simulator().Load(adUnitId, orientation, completion);
    }

    public void Show() => Simulator().Show(this);

    /// <summary>Drops everything loaded or shown in the running world: a fresh app (tests).</summary>
    public static void Reset()
    {
        if (AppOpenState.Existing is { } state)
        {
            state.Simulator?.Dispose();
            state.Simulator = null;
        }
    }

    internal void RaiseDismissed() => Raise(_dismissed);

    internal void RaisePresented() => Raise(_presented);

    internal void RaiseImpressionRecorded() => Raise(_impressionRecorded);

    internal void RaiseClicked() => Raise(_clicked);

    internal void RaiseFailedToPresent(AdError error)
    {
        foreach (var h in _failedToPresent.Live())
        {
            using var running = h.Owner.RunAs();
            h.Call(error);
        }
    }

    internal void RaisePaid(AdValue value)
    {
        foreach (var h in _paid.Live())
        {
            using var running = h.Owner.RunAs();
            h.Call(value);
        }
    }

    private static void Raise(CallbackList<Action> handlers)
    {
        foreach (var h in handlers.Live())
        {
            using var running = h.Owner.RunAs();
            h.Call();
        }
    }

    // Each world has its own, made on first use: a new run or test starts with nothing loaded.
    private static AppOpenSimulator Simulator()
    {
        var world = GameWorld.Current;
        var state = world.Feature<AppOpenState>();
        return state.Simulator ??= new AppOpenSimulator(world);
    }
}
