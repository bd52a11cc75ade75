namespace Sugarcut.Engine.Tweens;

/// <summary>What a tween drives; one pooled tween class serves them all.</summary>
internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    EulerRotation,
    LocalEulerRotation,
    LookAt,
    Color,
    Fade,
    Float,
    Call,
}
