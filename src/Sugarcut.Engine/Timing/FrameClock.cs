using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Timing;

/// <summary>
/// Game time and real time of one world. Game time is real time scaled by <see cref="TimeScale"/>;
/// the game itself never changes the scale, but the engine offers it and tests use it.
/// <para>Game time also stands still while the clock is held (<see cref="Hold"/>): a full-screen
/// advertisement over the game holds it, as the phone stops a game an advertisement covers. Real
/// time runs on, and what runs on it (the advertisement's own countdown, the SDKs' callbacks) too.</para>
/// </summary>
public sealed class FrameClock
{
    /// <summary>The longest step a frame may take, in seconds: a longer pause (a dragged window, a debugger) plays as this.</summary>
    public const float MaxStep = 0.1f;

    private readonly List<EngineObject> _holders = new();

    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started, unaffected by the scale.</summary>
    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Whether something alive holds game time now; from the next frame no game time passes until it lets go.</summary>
    public bool IsHeld
    {
        get
        {
            for (var i = 0; i < _holders.Count; i++)
            {
                if (EngineObject.IsAlive(_holders[i]))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Stops game time from the next frame until <paramref name="holder"/> lets go (<see cref="Release"/>)
    /// or is destroyed, so a holder that goes away without a word never freezes the game. Holds of
    /// several holders overlap; a second hold by the same holder changes nothing.
    /// </summary>
    public void Hold(EngineObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (IndexOf(holder) < 0)
        {
            _holders.Add(holder);
        }
    }

    public void Release(EngineObject holder)
    {
        var i = IndexOf(holder);
        if (i >= 0)
        {
            _holders.RemoveAt(i);
        }
    }

    internal void Advance(float realDelta)
    {
        if (_holders.Count > 0)
        {
            _holders.RemoveAll(static h => !EngineObject.IsAlive(h));
        }

        RealDeltaTime = realDelta;
        DeltaTime = _holders.Count > 0 ? 0f : realDelta * TimeScale;
        RealTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }

    // By reference: engine objects compare equal once both are destroyed.
    private int IndexOf(EngineObject holder)
    {
        for (var i = 0; i < _holders.Count; i++)
        {
            if (ReferenceEquals(_holders[i], holder))
            {
                return i;
            }
        }

        return -1;
    }
}
