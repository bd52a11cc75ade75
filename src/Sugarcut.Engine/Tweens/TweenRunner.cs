using Sugarcut.Engine.Timing;

namespace Sugarcut.Engine.Tweens;

/// <summary>Advances the tweens of one world, once per frame after the timed sequences.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(FrameClock clock) => Clock = clock;

    internal FrameClock Clock { get; }

    internal void Tick()
    {
    }
}
