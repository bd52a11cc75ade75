using System.Numerics;

namespace Sugarcut.Engine.Tweens;

/// <summary>
/// Anything with a tint that a colour tween can drive: sprites, interface images, texts.
/// The engine's colour is (r, g, b, a), each 0..1.
/// </summary>
public interface IColorTarget
{
    Vector4 Color { get; set; }
}
