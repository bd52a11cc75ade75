namespace Sugarcut.Engine.Core;

/// <summary>
/// The component whose code the engine is running: one of its lifecycle calls, a step of one of
/// its timed sequences or delayed calls, an interface handler on it, or a tween it made. None
/// outside those (the host's own work, a driver outside the frame loop). A service that is handed
/// a callback reads it to know who asked, so that the callback can be dropped once the asker is
/// gone, whatever shape the callback has. Main thread only, like all game code: a worker thread
/// (the dependency check's completion) touches no game state and never enters.
/// </summary>
public static class RunningComponent
{
    // Per thread: entries and exits nest on the thread that runs the game, and a test host on another thread has its own.
    [ThreadStatic]
    private static Component? _current;

    public static Component? Current => _current;

    /// <summary>Runs code on behalf of <paramref name="component"/> until the scope ends (an SDK delivering a callback to the component that registered it).</summary>
    public static Scope Enter(Component? component)
    {
        var outer = _current;
        _current = component;
        return new Scope(outer);
    }

    /// <summary>Puts back the component that was running before; a struct, so entering allocates nothing.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Component? _outer;

        internal Scope(Component? outer) => _outer = outer;

        public void Dispose() => _current = _outer;
    }
}
