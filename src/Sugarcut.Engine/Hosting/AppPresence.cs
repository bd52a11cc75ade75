using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Whether the app is away, from what its window tells each frame, with the app's pause notification
/// sent to the world once at each change. A minimised or hidden window is the app in the background,
/// as a phone app behind the home screen: the game stands still until the window is back. A window
/// that lost the focus it once had is away too, but stays in view, so the game runs on behind the
/// window that took the focus.
/// </summary>
public sealed class AppPresence(GameWorld world)
{
    private bool _hadFocus;

    /// <summary>Whether the world was last told the app went away.</summary>
    public bool IsAway { get; private set; }

    /// <summary>Reads the window's state for this frame and tells the world of a change; true when the game is to stand still.</summary>
    public bool Update(bool minimized, bool hidden, bool focused)
    {
        _hadFocus |= focused;
        var gone = minimized || hidden;

        // A window that never had the focus (a bare virtual display) has not lost it.
        Set(gone || (_hadFocus && !focused));
        return gone;
    }

    /// <summary>Sets the state as something else decides it (a replay's recorded frames), telling the world of a change.</summary>
    public void Set(bool away)
    {
        if (away != IsAway)
        {
            IsAway = away;
            world.SendApplicationPause(away);
        }
    }

    /// <summary>Starts over for a new window: present, and never focused yet.</summary>
    public void Reset()
    {
        _hadFocus = false;
        IsAway = false;
    }
}
