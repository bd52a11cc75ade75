using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Input;

/// <summary>The running world's touch input, for game code.</summary>
public static class Input
{
    private static InputSystem System => GameWorld.Current.Input;

    public static int TouchCount => System.TouchCount;

    public static bool MultiTouchEnabled
    {
        get => System.MultiTouchEnabled;
        set => System.MultiTouchEnabled = value;
    }

    public static Vector2 PointerPosition => System.PointerPosition;

    /// <summary>The mouse wheel's turn this frame, in notches, positive away from the user.</summary>
    public static float WheelDelta => System.WheelDelta;

    public static Touch GetTouch(int index) => System.GetTouch(index);

    /// <summary>The characters typed since the last frame, for a text field.</summary>
    public static string TypedText => System.TypedText;

    /// <summary>Whether <paramref name="key"/> was pressed since the last frame.</summary>
    public static bool GetKeyDown(Key key) => System.WasKeyPressed(key);

    /// <summary>Whether the pointer of the given finger is over an interface element.</summary>
    public static bool IsPointerOverInterface(int fingerId)
    {
        var world = GameWorld.Current;

        // Indexed, not foreach: enumerating the read-only list would box its enumerator every frame.
        var touches = world.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == fingerId)
            {
                return world.PointerHitTest?.IsOverInterface(t.Position) ?? false;
            }
        }

        return world.PointerHitTest?.IsOverInterface(world.Input.PointerPosition) ?? false;
    }
}
