using System.Numerics;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Sets what a host would otherwise measure, frame by frame: the step, the game screen's size and
/// whether the app is away. A replayed recording drives its host this way; when the driver has no
/// frame left the host goes back to its own clock and window.
/// </summary>
public interface IFrameDriver
{
    bool TryNextFrame(out DrivenFrame frame);
}

/// <summary>One driven frame: the real time it steps, the game screen size in pixels, and whether the app is in the background.</summary>
public readonly record struct DrivenFrame(float Step, Vector2 ScreenSize, bool Paused);
