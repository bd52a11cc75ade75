namespace Sugarcut.Engine.Tweens;

/// <summary>A running interpolation driven by the world's frame clock.</summary>
public abstract class Tween
{
    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; protected set; } = true;
}
