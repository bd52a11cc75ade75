using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Animation;

/// <summary>
/// Advances the enabled animators of one world after the tweens, so parameters set in the update
/// phase take effect in the same frame. Installed in the world's late systems by the first animator.
/// </summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _hasGaps;

    public static AnimatorSystem Of(GameWorld world)
    {
        foreach (var s in world.LateSystems)
        {
            if (s is AnimatorSystem existing)
            {
                return existing;
            }
        }

        var system = new AnimatorSystem();
        world.LateSystems.Add(system);
        return system;
    }

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator)
    {
        // By reference: engine objects compare equal to each other once dead. The slot is left as a
        // gap and closed after the walk, which an animator's pose may be in the middle of.
        for (var i = 0; i < _animators.Count; i++)
        {
            if (ReferenceEquals(_animators[i], animator))
            {
                _animators[i] = null;
                _hasGaps = true;
                return;
            }
        }
    }

    public void Tick(GameWorld world)
    {
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is not null && a.IsActiveAndEnabled)
            {
                a.Step(world.Clock.FrameCount, world.Clock.DeltaTime, world.RethrowErrors);
            }
        }

        if (_hasGaps)
        {
            _animators.RemoveAll(static a => a is null);
            _hasGaps = false;
        }
    }
}
