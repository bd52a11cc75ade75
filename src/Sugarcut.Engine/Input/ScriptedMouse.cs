using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>A mouse set by a test, read through <see cref="MouseTouchSource"/> as a window's mouse is: presses, releases, clicks within one frame and wheel turns.</summary>
public sealed class ScriptedMouse : IMouseDevice
{
    private readonly List<bool> _changes = new();
    private Vector2 _position;
    private bool _down;
    private float _wheel;

    /// <summary>Moves the pointer (with the button down, a drag).</summary>
    public void Move(Vector2 position) => _position = position;

    public void Press(Vector2 position)
    {
        _position = position;
        _down = true;
        _changes.Add(true);
    }

    public void Release()
    {
        _down = false;
        _changes.Add(false);
    }

    /// <summary>Presses and releases at <paramref name="position"/> before the next frame reads the mouse.</summary>
    public void Click(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> before the next frame (positive away from the user).</summary>
    public void Turn(float notches) => _wheel += notches;

    public void Read(long frame, List<bool> changes, out Vector2 position, out bool down, out float wheel)
    {
        changes.AddRange(_changes);
        _changes.Clear();
        position = _position;
        down = _down;
        wheel = _wheel;
        _wheel = 0f;
    }
}
