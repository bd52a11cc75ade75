using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation;

/// <summary>
/// A move of an <see cref="Animator"/> from one state (or from any state, when <see cref="From"/> is
/// empty) to another, taken when its trigger is set (the trigger is then used up) or when its bool
/// parameter has the given value. Exactly one of the two conditions is named. A bool transition never
/// re-enters the state the animator is in; a trigger transition does (it restarts the state).
/// </summary>
[SceneData]
public sealed class AnimatorTransition
{
    [SceneField]
    private string _from;

    [SceneField(Required = true)]
    private string _to;

    [SceneField]
    private string _trigger;

    [SceneField]
    private string _bool;

    [SceneField]
    private bool _boolValue;

    public AnimatorTransition()
        : this(string.Empty, string.Empty, string.Empty, string.Empty, true)
    {
    }

    private AnimatorTransition(string from, string to, string trigger, string boolName, bool boolValue)
    {
        _from = from;
        _to = to;
        _trigger = trigger;
        _bool = boolName;
        _boolValue = boolValue;
    }

    /// <summary>The source state; empty means any state.</summary>
    public string From => _from;

    public string To => _to;

    /// <summary>The trigger that takes this transition; empty when a bool decides.</summary>
    public string Trigger => _trigger;

    /// <summary>The bool parameter that takes this transition; empty when a trigger decides.</summary>
    public string Bool => _bool;

    public bool BoolValue => _boolValue;

    /// <summary>From <paramref name="from"/> (null or empty: any state) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public static AnimatorTransition OnTrigger(string? from, string to, string trigger) =>
        new(from ?? string.Empty, to, trigger, string.Empty, true);

    /// <summary>From <paramref name="from"/> (null or empty: any state) to <paramref name="to"/> while the bool <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public static AnimatorTransition OnBool(string? from, string to, string parameter, bool value = true) =>
        new(from ?? string.Empty, to, string.Empty, parameter, value);

    public override string ToString() =>
        $"{(_from.Length == 0 ? "any state" : _from)} -> {_to} on {(_trigger.Length > 0 ? "trigger " + _trigger : $"{_bool} = {_boolValue}")}";
}
