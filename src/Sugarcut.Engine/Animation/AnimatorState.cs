using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation;

/// <summary>
/// One named state of an <see cref="Animator"/>: how long it lasts, whether it loops, and the state
/// it moves on to when a non-looping state has run its duration (none: it stays, at its end pose).
/// </summary>
[SceneData]
public sealed class AnimatorState
{
    [SceneField(Required = true)]
    private string _name;

    [SceneField]
    private float _duration;

    [SceneField]
    private bool _loop;

    [SceneField]
    private string _next;

    public AnimatorState()
        : this(string.Empty)
    {
    }

    public AnimatorState(string name, float duration = 1f, bool loop = false, string? next = null)
    {
        _name = name;
        _duration = duration;
        _loop = loop;
        _next = next ?? string.Empty;
    }

    public string Name => _name;

    /// <summary>Seconds of one run through the state.</summary>
    public float Duration => _duration;

    public bool Loop => _loop;

    /// <summary>The state entered when this one ends without looping; empty for none.</summary>
    public string Next => _next;

    public override string ToString() => _name;
}
