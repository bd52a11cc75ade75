using Sugarcut.Engine.Timing;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Puts what lives outside a world back as a new process finds it (the app-open manager, the
/// clocks), so a second replay in one process (a test) starts where the first did. The SDK
/// stand-ins need nothing: their state belongs to the world, and a new one starts clean.
/// </summary>
internal static class FreshApp
{
    public static void Reset()
    {
        AppOpenAdManager.ResetInstance();
        Clock.Reset();
    }
}
