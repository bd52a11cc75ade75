using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>
/// A mouse as the touch screen: finger 0 is down while the left button is, and a click that starts
/// and ends between two frames still touches for one frame (<see cref="MouseButtonFrames"/>), at the
/// point where the button came up. The wheel's turn is handed on as the frame's wheel.
/// </summary>
public sealed class MouseTouchSource(IMouseDevice device) : ITouchSource
{
    private readonly MouseButtonFrames _button = new();
    private readonly List<bool> _changes = new();
    private long _lastFrame = long.MinValue;
    private float _wheel;

    public void Sample(long frame, List<PointerSample> down, out Vector2 hoverPosition)
    {
        _changes.Clear();
        device.Read(frame, _changes, out var position, out var isDown, out _wheel);
        hoverPosition = position;

        // A source that was not asked last frame (a replay's mouse taking over) starts from the button
        // as it is: what it missed is not the player's click now.
        var pressed = frame == _lastFrame + 1 ? _button.Next(_changes, isDown) : Restart(isDown);
        _lastFrame = frame;
        if (pressed)
        {
            down.Add(new PointerSample(0, position));
        }
    }

    public float SampleWheel(long frame) => _wheel;

    private bool Restart(bool isDown)
    {
        _button.Reset(isDown);
        return isDown;
    }
}
