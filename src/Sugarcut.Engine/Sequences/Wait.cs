using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Sequences;

public enum WaitKind : byte
{
    Frame,
    Seconds,
    RealSeconds,
    Tween,
    Until,
}

/// <summary>What a timed sequence waits for before it goes on. A value: yielding one allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Duration, Tween? Tween, Func<bool>? Condition)
{
    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0f, null, null);

    /// <summary>Resume after this many game seconds.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Resume after this many real seconds, whatever the game time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resume once the tween has completed or was killed.</summary>
    public static Wait ForTween(Tween tween) => new(WaitKind.Tween, 0f, tween, null);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, null, condition);
}
