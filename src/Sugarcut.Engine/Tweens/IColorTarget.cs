namespace Sugarcut.Engine.Tweens;

/// <summary>Anything with a colour that a tween can drive (r, g, b, a in 0..1).</summary>
public interface IColorTarget
{
    System.Numerics.Vector4 Color { get; set; }
}
