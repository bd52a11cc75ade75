using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// Lets an <see cref="Animator"/> on the same object play a skeleton: whenever the animator enters
/// a state (also the same one again), the view plays the animation of that name on track 0, looping
/// as the state loops. A state the skeleton has no animation for leaves the view as it is.
/// </summary>
public sealed class SkeletonStateDriver : Component, IAnimatedPose
{
    [SceneField]
    private SkeletonView? _view;

    private string _state = string.Empty;
    private float _stateTime = float.PositiveInfinity;

    public void ApplyPose(string state, float stateTime, Animator animator)
    {
        var view = _view ?? SceneObject.GetComponent<SkeletonView>();
        if (view == null)
        {
            return;
        }

        // A time that went back means the state was entered again.
        var entered = state != _state || stateTime < _stateTime;
        _state = state;
        _stateTime = stateTime;
        if (!entered || !view.AnimationState.HasAnimation(state))
        {
            return;
        }

        var loop = false;
        foreach (var s in animator.States)
        {
            if (s.Name == state)
            {
                loop = s.Loop;
                break;
            }
        }

        view.AnimationState.SetAnimation(0, state, loop).TrackTime = stateTime;
        view.ApplyPose();
    }
}
