using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Raw pointer events on an element: <see cref="OnPointerDown"/> when the pointer goes down on it,
/// <see cref="OnPointerUp"/> when that same pointer comes up, wherever it is then.
/// </summary>
public sealed class EventTrigger : Component, IPointerPressHandler
{
    [SceneField]
    private UIEvent _onPointerDown = new();

    [SceneField]
    private UIEvent _onPointerUp = new();

    public UIEvent OnPointerDown => _onPointerDown;

    public UIEvent OnPointerUp => _onPointerUp;

    void IPointerPressHandler.OnPointerDown() => _onPointerDown.Invoke();

    void IPointerPressHandler.OnPointerUp() => _onPointerUp.Invoke();
}
