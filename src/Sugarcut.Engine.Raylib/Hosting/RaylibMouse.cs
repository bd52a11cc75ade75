using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// The desktop's mouse in the window, for <see cref="MouseTouchSource"/>: the left button's state and
/// the presses and releases the X server sent since the last frame (<see cref="RaylibX11ButtonEvents"/>),
/// the wheel, and the pointer mapped from window pixels into game-screen pixels through the
/// letterbox (outside the game area it clamps to its edge).
/// </summary>
public sealed class RaylibMouse(Func<Letterbox> letterbox) : IMouseDevice
{
    public void Read(long frame, List<bool> changes, out Vector2 position, out bool down, out float wheel)
    {
        RaylibX11ButtonEvents.Take(changes);
        position = letterbox().WindowToGame(Raylib.GetMousePosition());
        down = Raylib.IsMouseButtonDown(MouseButton.Left);
        wheel = Raylib.GetMouseWheelMove();
    }
}
