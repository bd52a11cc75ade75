namespace Sugarcut.Engine.Core;

/// <summary>
/// The named points of a frame where the world ticks its systems, in the order they run. The
/// phases before <see cref="Audio"/> run after input is sampled and before the components' Start
/// and Update; the others run after the timed sequences and tweens, before structural changes.
/// Within a phase, systems run by their order number, then in the order they were added.
/// <see cref="GameWorld.FrameOrder"/> reads the whole frame as it stands.
/// </summary>
public enum FramePhase : byte
{
    /// <summary>Last frame's development-view lines are dropped, before anything draws this frame's.</summary>
    DebugLines,

    /// <summary>Changed content files are read and a scene restart is started (live reload).</summary>
    Content,

    /// <summary>Interface pointer events, so components see this frame's clicks in their updates.</summary>
    Interface,

    /// <summary>The SDK stand-ins' clocks move and their due callbacks reach the game (ads first, then app-open).</summary>
    SdkCallbacks,

    /// <summary>Sources are told what the game asked for this frame, before the animators' own events.</summary>
    Audio,

    /// <summary>
    /// Skeleton views, then animators, pose after the tweens, so what the updates set shows this
    /// frame; an animator entering a state sets its skeleton's track time itself, which a skeleton
    /// step after it would move on by a frame.
    /// </summary>
    Animation,

    /// <summary>Particles move last, from where the animators left their emitters.</summary>
    Particles,
}
