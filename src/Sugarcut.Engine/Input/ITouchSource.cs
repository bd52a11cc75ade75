namespace Sugarcut.Engine.Input;

/// <summary>
/// Where the touches come from: the mouse in a window, a script in tests, a recording in replays.
/// Once per frame the input system asks for the pointers that are down now, then for the wheel.
/// </summary>
public interface ITouchSource
{
    void Sample(long frame, List<PointerSample> down, out System.Numerics.Vector2 hoverPosition);

    /// <summary>The mouse wheel's turn this frame, in notches, positive away from the user; a touch screen has none.</summary>
    float SampleWheel(long frame) => 0f;
}
