namespace Sugarcut.Engine.Input;

/// <summary>
/// Spreads the mouse button's presses and releases over frames, one state a frame, so that none is
/// lost: a click that starts and ends between two frames (a touchpad tap, a remote desktop, a quick
/// finger) is reported down for one frame and up the next, as a tap of one frame. A button held over
/// many frames reads as it is. Where the platform gives only the button's state, that state is taken.
/// </summary>
public sealed class MouseButtonFrames
{
    /// <summary>States waiting for their frame; more than this many quick clicks in a burst are dropped, so the button never lags far behind the hand.</summary>
    public const int MaxWaiting = 8;

    private readonly List<bool> _waiting = new();
    private bool _platform;
    private bool _reported;

    /// <summary>Whether the button is reported down this frame.</summary>
    /// <param name="changes">The button's presses (true) and releases (false) since the last frame, in order.</param>
    /// <param name="downNow">The button's state as the platform reads it now.</param>
    public bool Next(List<bool> changes, bool downNow)
    {
        foreach (var pressed in changes)
        {
            Take(pressed);
        }

        // Without a change to go by (or with one the platform has not shown yet) the events decide; the
        // state alone decides only when there were none, as on a platform that reports no events.
        if (changes.Count == 0)
        {
            Take(downNow);
        }

        if (_waiting.Count > 0)
        {
            _reported = _waiting[0];
            _waiting.RemoveAt(0);
        }

        return _reported;
    }

    /// <summary>Forgets what is waiting and takes the platform's state as it is (the mouse took over after a pause in its reading).</summary>
    public void Reset(bool downNow)
    {
        _waiting.Clear();
        _platform = downNow;
        _reported = downNow;
    }

    private void Take(bool pressed)
    {
        if (pressed == _platform)
        {
            return;
        }

        _platform = pressed;
        if (_waiting.Count >= MaxWaiting)
        {
            // The newest waiting state and this change cancel out: a click of the burst is dropped and the states still alternate.
            _waiting.RemoveAt(_waiting.Count - 1);
            return;
        }

        _waiting.Add(pressed);
    }
}
