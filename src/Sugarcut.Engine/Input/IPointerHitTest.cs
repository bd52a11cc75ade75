using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>Answers whether a screen point lies over an interface element that takes pointer input.</summary>
public interface IPointerHitTest
{
    bool IsOverInterface(Vector2 screenPosition);
}
