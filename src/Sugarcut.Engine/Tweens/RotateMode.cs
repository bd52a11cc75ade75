namespace Sugarcut.Engine.Tweens;

/// <summary>How a rotation tween gets from the current rotation to the given Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (never more than 180° about any axis).</summary>
    Shortest,

    /// <summary>
    /// From the current Euler angles to the given ones literally, each axis on its own: 0 → 720 on y
    /// turns twice, 0 → 360 once.
    /// </summary>
    Beyond360,

    /// <summary>By the given Euler angles from the current ones, literally (a turn of 360 is a full turn).</summary>
    By,
}
