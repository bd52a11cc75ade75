namespace Sugarcut.Engine.Timing;

/// <summary>
/// Game time and real time of one world. Game time is real time scaled by <see cref="TimeScale"/>;
/// the game itself never changes the scale, but the engine offers it and tests use it.
/// </summary>
public sealed class FrameClock
{
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started, unaffected by the scale.</summary>
    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        RealDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        RealTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
