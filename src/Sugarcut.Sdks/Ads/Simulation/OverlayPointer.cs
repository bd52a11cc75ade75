using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// The buttons of an advertisement's own view, read from the raw touches: the first finger down on
/// a shown button presses it; lifting it on the same button clicks. While held, the button is drawn
/// a little smaller.
/// </summary>
internal sealed class OverlayPointer
{
    private const float PressedScale = 0.92f;

    private int _finger = -1;
    private UIRect? _pressed;

    /// <summary>Follows this frame's touches over two buttons; returns the one clicked, or null.</summary>
    public UIRect? Update(InputSystem input, UIRect? first, UIRect? second)
    {
        var touches = input.Touches;
        if (_finger >= 0)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.FingerId != _finger || t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    continue;
                }

                var pressed = _pressed;
                Release();
                return t.Phase == TouchPhase.Ended && pressed is not null && IsShown(pressed) && pressed.ContainsScreenPoint(t.Position) ? pressed : null;
            }

            return null;
        }

        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began)
            {
                continue;
            }

            _finger = t.FingerId;
            _pressed = Hit(first, t) ?? Hit(second, t);
            if (_pressed is not null)
            {
                _pressed.Transform.LocalScale = new System.Numerics.Vector3(PressedScale, PressedScale, 1f);
            }

            break;
        }

        return null;
    }

    /// <summary>Forgets a press in progress (the view is going away).</summary>
    public void Release()
    {
        if (_pressed is not null && EngineObject.IsAlive(_pressed))
        {
            _pressed.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        _pressed = null;
        _finger = -1;
    }

    public bool IsPressed(UIRect button) => ReferenceEquals(_pressed, button);

    private static UIRect? Hit(UIRect? button, Touch touch) =>
        button is not null && IsShown(button) && button.ContainsScreenPoint(touch.Position) ? button : null;

    private static bool IsShown(UIRect button) => EngineObject.IsAlive(button) && button.SceneObject.ActiveInHierarchy;
}
