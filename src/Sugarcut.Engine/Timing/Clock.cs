namespace Sugarcut.Engine.Timing;

/// <summary>
/// The injectable wall clock. Game code reads dates only from here, so tests can set the day.
/// </summary>
public static class Clock
{
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    public static Func<DateTime> UtcNowSource { get; set; } = () => DateTime.UtcNow;

    public static DateTime Now => LocalNow();

    public static DateTime UtcNow => UtcNowSource();

    /// <summary>Fixes both clocks at one instant (local and its UTC counterpart).</summary>
    public static void Set(DateTime local)
    {
        var l = DateTime.SpecifyKind(local, DateTimeKind.Local);
        LocalNow = () => l;
        UtcNowSource = () => l.ToUniversalTime();
    }

    public static void Reset()
    {
        LocalNow = () => DateTime.Now;
        UtcNowSource = () => DateTime.UtcNow;
    }
}
