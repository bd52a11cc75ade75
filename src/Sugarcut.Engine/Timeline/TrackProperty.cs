namespace Sugarcut.Engine.Timeline;

/// <summary>What a <see cref="TransformTrack"/> drives on its target, under the target's parent.</summary>
public enum TrackProperty
{
    /// <summary>The local position.</summary>
    Position,

    /// <summary>The local Euler angles in degrees, taken literally (0 → 360 is a full turn).</summary>
    Rotation,

    /// <summary>The local scale.</summary>
    Scale,
}
