namespace Sugarcut.Engine.UI;

/// <summary>
/// A component that hears a finger go down on its element and come up again. The interface's event
/// system calls the nearest enabled one on the element under the finger or above it: down when the
/// finger touches, up when that finger lifts (wherever it is then) or its press is cancelled, so a
/// hold always ends.
/// </summary>
public interface IPointerPressHandler
{
    void OnPointerDown();

    void OnPointerUp();
}
