/*
 * Forwards each read to the clock of the current game world, looked up anew every time, and
 * narrows the clock's double totals to float.
 */
namespace Sugarcut.Engine.Timing;

/// <summary>The running world's frame clock, for game code.</summary>
public static class Time
{
    private static FrameClock Clock => Core.GameWorld.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float RealDeltaTime => Clock.RealDeltaTime;

    public static float TimeSinceStart => (float)Clock.Time;

    public static float RealTimeSinceStart => (float)Clock.RealTime;

    public static long FrameCount => Clock.FrameCount;
}
