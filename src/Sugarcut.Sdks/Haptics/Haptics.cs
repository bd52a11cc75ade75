using Sugarcut.Engine.Platform;

namespace Sugarcut.Sdks.Haptics;

/// <summary>
/// Stand-in for the haptics plugin: initialise once, then short pops. A pop is a 50 ms vibration
/// on a mobile device and nothing on a desktop; every call is counted so tests can see it.
/// </summary>
public static class Haptics
{
    /// <summary>How long one pop vibrates on a mobile device.</summary>
    public const int PopMilliseconds = 50;

    public static bool IsInitialized { get; private set; }

    public static int InitCount { get; private set; }

    public static int PopCount { get; private set; }

    /// <summary>Milliseconds of vibration the device has felt from pops (always 0 on a desktop).</summary>
    public static int VibratedMilliseconds { get; private set; }

    public static void Init()
    {
        InitCount++;
        IsInitialized = true;
    }

    public static void Pop()
    {
        PopCount++;
        if (Device.IsMobilePlatform)
        {
            VibratedMilliseconds += PopMilliseconds;
        }
    }

    /// <summary>Forgets the counts and the initialisation (tests start from a clean plugin).</summary>
    public static void ResetCounters()
    {
        IsInitialized = false;
        InitCount = 0;
        PopCount = 0;
        VibratedMilliseconds = 0;
    }
}
