using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI;

namespace Sugarcut.Game.Menus;

/// <summary>Press feedback for any button: it shrinks a little while a finger is on it.</summary>
public sealed class ButtomClickAnimation : Component, IPointerPressHandler
{
    void IPointerPressHandler.OnPointerDown() => PressFeedback.Shrink(Transform);

    void IPointerPressHandler.OnPointerUp() => PressFeedback.Grow(Transform);
}
