using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation;

/// <summary>
/// A state machine of named states with trigger, bool, float and integer parameters, described in
/// data (<c>_states</c>, <c>_transitions</c>, <c>_defaultState</c> in scene files, or
/// <see cref="SetStateMachine"/>). It enters its default state (the first state when none is named)
/// at start-up. Each frame, after the tweens, it adds the game time to <see cref="StateTime"/>, takes
/// at most one transition (the first that applies, in list order) or else moves a finished
/// non-looping state on to its next state, and then calls <see cref="IAnimatedPose.ApplyPose"/> on
/// the components of its object that implement it.
/// <para>A parameter is created by its first set; reading one never set gives false / 0. A trigger
/// stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</para>
/// <para>Mistakes in the data (an unknown or repeated state name, a transition with no condition or
/// two) fail at start-up with a message naming the object and the entry.</para>
/// </summary>
public sealed class Animator : Component
{
    // Sums of float frame steps drift; a state that is due to end within this much ends now.
    private const float TimeEpsilon = 1e-5f;

    [SceneField]
    private List<AnimatorState> _states = new();

    [SceneField]
    private List<AnimatorTransition> _transitions = new();

    [SceneField]
    private string _defaultState = string.Empty;

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<IAnimatedPose> _poses = new();
    private AnimatorGraph _graph = AnimatorGraph.Empty;
    private bool _built;
    private int _current = -1;
    private long _enteredFrame = -1;

    /// <summary>The name of the current state; empty when the animator has no states.</summary>
    public string CurrentState => _current < 0 ? string.Empty : _states[_current].Name;

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Progress through the current state, 0..1: wraps for a looping state, holds at 1 for one that ended.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current < 0)
            {
                return 0f;
            }

            var s = _states[_current];
            if (s.Duration <= 0f)
            {
                return 1f;
            }

            var n = StateTime / s.Duration;
            return s.Loop ? n - MathF.Floor(n) : Math.Min(1f, n);
        }
    }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public bool HasState(string state)
    {
        EnsureBuilt();
        return _graph.TryGetState(state, out _);
    }

    /// <summary>Replaces the state machine (for animators built by code) and enters its default state.</summary>
    public void SetStateMachine(IEnumerable<AnimatorState> states, IEnumerable<AnimatorTransition> transitions, string? defaultState = null)
    {
        _states = new List<AnimatorState>(states);
        _transitions = new List<AnimatorTransition>(transitions);
        _defaultState = defaultState ?? string.Empty;
        _built = false;
        EnsureBuilt();
    }

    /// <summary>Enters <paramref name="state"/> at once, from its beginning (also when it is the current state). An unknown name logs a warning and changes nothing.</summary>
    public void Play(string state)
    {
        EnsureBuilt();
        if (!_graph.TryGetState(state, out var index))
        {
            Log.Warning($"Animator has no state '{state}'.", this);
            return;
        }

        Enter(index);
    }

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _integers[name] = value;

    public int GetInteger(string name) => _integers.TryGetValue(name, out var v) ? v : 0;

    protected internal override void Awake() => EnsureBuilt();

    protected internal override void OnEnable() => Systems(SceneObject.World).Add(this);

    protected internal override void OnDisable() => Systems(SceneObject.World).Remove(this);

    // Animators advance after the tweens, so parameters set in the update phase take effect in the same frame.
    private static LateComponentSystem<Animator> Systems(GameWorld world) =>
        LateComponentSystem<Animator>.Of(world, FramePhase.Animation, 1, static (a, w) => a.Step(w.Clock.FrameCount, w.Clock.DeltaTime, w.RethrowErrors));

    internal void Step(long frame, float deltaTime, bool rethrow)
    {
        if (_current >= 0)
        {
            // The frame a state is entered counts from zero, as a new timed sequence does.
            if (_enteredFrame != frame)
            {
                StateTime += deltaTime;
            }

            if (!TakeTransition())
            {
                FinishState();
            }
        }

        ApplyPoses(rethrow);
    }

    private bool TakeTransition()
    {
        foreach (var r in _graph.Routes)
        {
            if (r.From >= 0 && r.From != _current)
            {
                continue;
            }

            if (r.Trigger is not null)
            {
                if (_triggers.Remove(r.Trigger))
                {
                    Enter(r.To);
                    return true;
                }
            }
            else if (r.To != _current && GetBool(r.Bool!) == r.BoolValue)
            {
                Enter(r.To);
                return true;
            }
        }

        return false;
    }

    private void FinishState()
    {
        var s = _states[_current];
        var next = _graph.NextOf(_current);
        if (!s.Loop && next >= 0 && StateTime >= s.Duration - TimeEpsilon)
        {
            Enter(next);
        }
    }

    private void ApplyPoses(bool rethrow)
    {
        _poses.Clear();
        SceneObject.GetComponents(_poses);
        var state = CurrentState;
        foreach (var pose in _poses)
        {
            if (pose is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            if (rethrow)
            {
                pose.ApplyPose(state, StateTime, this);
                continue;
            }

            try
            {
                pose.ApplyPose(state, StateTime, this);
            }
            catch (Exception ex)
            {
                Log.Error(ex, pose);
            }
        }
    }

    private void Enter(int index)
    {
        _current = index;
        StateTime = 0f;
        _enteredFrame = SceneObject is null ? -1 : SceneObject.World.Clock.FrameCount;
    }

    private void EnsureBuilt()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var problems = new List<string>();
        _graph = AnimatorGraph.Build(_states, _transitions, _defaultState, problems);
        _current = -1;
        StateTime = 0f;
        if (_graph.Start >= 0)
        {
            Enter(_graph.Start);
        }

        // What is sound stays usable; the mistakes are reported all at once.
        if (problems.Count > 0)
        {
            throw new InvalidOperationException($"Animator on '{SceneObject?.Path}': {string.Join("; ", problems)}.");
        }
    }
}
