using Sugarcut.Engine.Core;

namespace Sugarcut.Sdks.AppOpen;

/// <summary>The app-open SDK's simulator in one world, made on first use; a new world starts without one.</summary>
internal sealed class AppOpenState
{
    public AppOpenSimulator? Simulator { get; set; }

    /// <summary>The running world's state if it has any, without making it.</summary>
    public static AppOpenState? Existing => GameWorld.HasCurrent ? GameWorld.Current.FindFeature<AppOpenState>() : null;
}
