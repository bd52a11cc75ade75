namespace Sugarcut.Engine.Animation;

/// <summary>
/// An animator's states and transitions with every name looked up once, so a frame compares
/// indices only. Building collects each mistake in the data instead of stopping at the first.
/// </summary>
internal sealed class AnimatorGraph
{
    private readonly Dictionary<string, int> _stateIndex;
    private readonly int[] _next;

    private AnimatorGraph(Dictionary<string, int> stateIndex, int[] next, Route[] routes, int start)
    {
        _stateIndex = stateIndex;
        _next = next;
        Routes = routes;
        Start = start;
    }

    public static AnimatorGraph Empty { get; } = new(new Dictionary<string, int>(), [], [], -1);

    /// <summary>Transitions in list order; <see cref="Route.From"/> −1 is any state.</summary>
    public Route[] Routes { get; }

    /// <summary>The state to enter first: the default state, else the first valid one; −1 when there is none.</summary>
    public int Start { get; }

    public bool TryGetState(string name, out int index) => _stateIndex.TryGetValue(name, out index);

    /// <summary>The state a finished non-looping state moves on to; −1 when it stays.</summary>
    public int NextOf(int state) => _next[state];

    public static AnimatorGraph Build(IReadOnlyList<AnimatorState?> states, IReadOnlyList<AnimatorTransition?> transitions, string? defaultState, List<string> problems)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var first = -1;
        for (var i = 0; i < states.Count; i++)
        {
            var name = states[i]?.Name;
            if (string.IsNullOrEmpty(name))
            {
                problems.Add($"_states[{i}] has no name");
            }
            else if (!index.TryAdd(name, i))
            {
                problems.Add($"_states[{i}] repeats the state name '{name}'");
            }
            else if (first < 0)
            {
                first = i;
            }
        }

        var next = new int[states.Count];
        for (var i = 0; i < states.Count; i++)
        {
            next[i] = Resolve(index, states[i]?.Next, $"_states[{i}].next", problems, emptyMeans: -1);
        }

        var routes = new List<Route>(transitions.Count);
        for (var i = 0; i < transitions.Count; i++)
        {
            if (ToRoute(index, transitions[i], i, problems) is { } route)
            {
                routes.Add(route);
            }
        }

        var start = Resolve(index, defaultState, "_defaultState", problems, emptyMeans: first);
        return new AnimatorGraph(index, next, routes.ToArray(), start >= 0 ? start : first);
    }

    private static Route? ToRoute(Dictionary<string, int> index, AnimatorTransition? t, int i, List<string> problems)
    {
        if (t is null)
        {
            problems.Add($"_transitions[{i}] is empty");
            return null;
        }

        var hasTrigger = !string.IsNullOrEmpty(t.Trigger);
        var hasBool = !string.IsNullOrEmpty(t.Bool);
        if (hasTrigger == hasBool)
        {
            problems.Add($"_transitions[{i}] needs exactly one of trigger and bool");
            return null;
        }

        if (string.IsNullOrEmpty(t.To))
        {
            problems.Add($"_transitions[{i}] names no target state");
            return null;
        }

        var from = Resolve(index, t.From, $"_transitions[{i}].from", problems, emptyMeans: -1);
        var to = Resolve(index, t.To, $"_transitions[{i}].to", problems, emptyMeans: -1);
        if (to < 0 || (from < 0 && !string.IsNullOrEmpty(t.From)))
        {
            return null;
        }

        return new Route(from, to, hasTrigger ? t.Trigger : null, hasBool ? t.Bool : null, t.BoolValue);
    }

    private static int Resolve(Dictionary<string, int> index, string? state, string field, List<string> problems, int emptyMeans)
    {
        if (string.IsNullOrEmpty(state))
        {
            return emptyMeans;
        }

        if (index.TryGetValue(state, out var i))
        {
            return i;
        }

        problems.Add($"{field} names the unknown state '{state}'");
        return -1;
    }

    /// <summary>A transition with its states looked up: a trigger name, or a bool parameter and its value.</summary>
    public readonly record struct Route(int From, int To, string? Trigger, string? Bool, bool BoolValue);
}
