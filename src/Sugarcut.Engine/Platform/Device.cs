namespace Sugarcut.Engine.Platform;

/// <summary>
/// Device queries and effects. The game runs on a desktop, which is not a mobile platform and has
/// no vibration motor; tests can make the query answer as a phone would, to reach the mobile paths.
/// </summary>
public static class Device
{
    private static bool _simulatedMobile;

    /// <summary>Whether the app runs on a mobile platform: false on the desktop, unless a test says otherwise.</summary>
    public static bool IsMobilePlatform => _simulatedMobile;

    /// <summary>Counts vibrations asked for, so tests can see them; a desktop feels nothing.</summary>
    public static int VibrationCount { get; private set; }

    public static void Vibrate() => VibrationCount++;

    public static void ResetCounters() => VibrationCount = 0;

    /// <summary>
    /// Makes <see cref="IsMobilePlatform"/> answer <paramref name="isMobile"/> until the returned
    /// scope is disposed, which gives the desktop answer back. For tests.
    /// </summary>
    public static IDisposable SimulateMobilePlatform(bool isMobile = true)
    {
        _simulatedMobile = isMobile;
        return new DesktopAgain();
    }

    private sealed class DesktopAgain : IDisposable
    {
        public void Dispose() => _simulatedMobile = false;
    }
}
