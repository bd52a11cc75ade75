namespace Sugarcut.Engine.Animation;

/// <summary>
/// A component that poses its object procedurally from an <see cref="Animator"/> on the same object.
/// Called each frame after the animator has advanced (after the tweens), while both are enabled.
/// </summary>
public interface IAnimatedPose
{
    /// <param name="state">The animator's current state (empty when it has none).</param>
    /// <param name="stateTime">Seconds spent in that state.</param>
    /// <param name="animator">For the parameters and <see cref="Animator.NormalizedTime"/>.</param>
    void ApplyPose(string state, float stateTime, Animator animator);
}
