namespace Sugarcut.Engine.Platform;

/// <summary>Device queries and effects. A desktop is not a mobile platform and has no vibration motor.</summary>
public static class Device
{
    public static bool IsMobilePlatform => false;

    /// <summary>Counts vibrations asked for, so tests can see them; a desktop feels nothing.</summary>
    public static int VibrationCount { get; private set; }

    public static void Vibrate() => VibrationCount++;

    public static void ResetCounters() => VibrationCount = 0;
}
