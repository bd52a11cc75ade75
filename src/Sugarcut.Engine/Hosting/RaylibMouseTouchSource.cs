using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// The mouse as the touch screen: finger 0 is down while the left button is held. Window pixels
/// are mapped into game-screen pixels through the letterbox; outside the game area they clamp to its edge.
/// </summary>
public sealed class RaylibMouseTouchSource(Func<RaylibLetterbox> letterbox) : ITouchSource
{
    public void Sample(long frame, List<PointerSample> down, out Vector2 hoverPosition)
    {
        var position = letterbox().WindowToGame(Raylib.GetMousePosition());
        hoverPosition = position;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            down.Add(new PointerSample(0, position));
        }
    }
}
