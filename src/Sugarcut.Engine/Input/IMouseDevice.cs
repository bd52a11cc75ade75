using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>What a mouse tells once per frame: the desktop's pointer in a window, a script in tests.</summary>
public interface IMouseDevice
{
    /// <summary>
    /// Reads the frame: the pointer in game-screen pixels, whether the left button is down now, the
    /// left button's presses (true) and releases (false) since the last read, in the order they came
    /// (none where the platform gives only the state), and the wheel's turn since the last read in
    /// notches, positive away from the user.
    /// </summary>
    void Read(long frame, List<bool> changes, out Vector2 position, out bool down, out float wheel);
}
