namespace Sugarcut.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes the curve has just
/// before it (<see cref="InTangent"/>) and just after it (<see cref="OutTangent"/>), in value units
/// per time unit. An infinite tangent holds the value flat up to the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
