using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>
/// Hears each frame's raw input as the input system sampled it, before positions are clamped into
/// the screen: the pointers down (or taken away), the hover position, the keys pressed and the
/// mouse wheel's turn. The lists are the input system's own and are reused next frame.
/// </summary>
public interface IInputObserver
{
    void Observe(List<PointerSample> down, Vector2 hover, List<Key> keys, float wheel);
}
