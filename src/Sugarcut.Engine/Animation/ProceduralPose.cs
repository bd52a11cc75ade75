using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Mathematics;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation;

/// <summary>
/// Poses a figure built from rigid parts (child objects carrying meshes) from the
/// <see cref="Animator"/> on its object: each frame every part takes its rest pose (its local
/// placement at start-up) plus the sum of the current state's <see cref="PoseChannel"/>s on it
/// (walk swing, breathing, a held aim, a head turn). When the state changes, or is entered again, the
/// parts blend from where they were to the new state's pose over <c>_blendTime</c> seconds, so no
/// change snaps. The figure's own object is never moved: its transform belongs to whoever walks it.
/// <para>A channel naming a part that is not in <c>_parts</c> fails at start-up with the object and
/// the entry. Nothing is allocated per frame.</para>
/// </summary>
public sealed class ProceduralPose : Component, IAnimatedPose
{
    private const int PropertiesPerPart = 6;

    [SceneField]
    private List<Transform> _parts = new();

    [SceneField]
    private List<PoseChannel> _channels = new();

    [SceneField]
    private float _blendTime = 0.2f;

    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private int[] _channelSlots = [];

    // The channels that play in each state (its own and those of every state, in list order) with
    // their slots, worked out when the figure is resolved; a frame only looks up a changed state.
    private Dictionary<string, SlotChannel[]> _byState = new(StringComparer.Ordinal);
    private SlotChannel[] _everyState = [];
    private SlotChannel[] _playing = [];
    private float[] _from = [];
    private float[] _target = [];
    private float[] _applied = [];
    private string? _lastState;
    private float _lastStateTime;
    private bool _posed;

    /// <summary>Seconds a state change takes to blend in.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set => _blendTime = value;
    }

    public IReadOnlyList<Transform> Parts => _parts;

    /// <summary>Replaces the parts and channels (for figures built by code); the parts' current placements become their rest poses.</summary>
    public void SetFigure(IEnumerable<Transform> parts, IEnumerable<PoseChannel> channels)
    {
        _parts = new List<Transform>(parts);
        _channels = new List<PoseChannel>(channels);
        Resolve();
    }

    public void ApplyPose(string state, float stateTime, Animator animator)
    {
        if (_channelSlots.Length != _channels.Count || _restPositions.Length != _parts.Count)
        {
            Resolve();
        }

        // The animator hands over its state's own name, the same string every frame: the reference
        // settles it, and the text is compared only when another string comes.
        var newState = !ReferenceEquals(state, _lastState) && !string.Equals(state, _lastState, StringComparison.Ordinal);
        if (newState)
        {
            _playing = _byState.TryGetValue(state, out var own) ? own : _everyState;
        }

        var changed = newState || stateTime < _lastStateTime;
        if (changed && _posed)
        {
            Array.Copy(_applied, _from, _applied.Length);
        }

        _lastState = state;
        _lastStateTime = stateTime;

        Array.Clear(_target);
        foreach (var c in _playing)
        {
            _target[c.Slot] += c.Channel.Evaluate(stateTime);
        }

        // The state's own clock measures the blend: it restarts at every change.
        var w = !_posed || _blendTime <= 0f ? 1f : SmoothStep(stateTime / _blendTime);
        for (var i = 0; i < _applied.Length; i++)
        {
            _applied[i] = _from[i] + ((_target[i] - _from[i]) * w);
        }

        if (w >= 1f)
        {
            Array.Copy(_applied, _from, _applied.Length);
        }

        _posed = true;
        for (var p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p];
            if (part is null)
            {
                continue;
            }

            var s = p * PropertiesPerPart;
            part.LocalPosition = _restPositions[p] + new Vector3(_applied[s], _applied[s + 1], _applied[s + 2]);
            part.LocalRotation = _restRotations[p] * EulerAngles.ToQuaternion(new Vector3(_applied[s + 3], _applied[s + 4], _applied[s + 5]));
        }
    }

    protected internal override void Awake() => Resolve();

    private void Resolve()
    {
        var problems = new List<string>();
        _restPositions = new Vector3[_parts.Count];
        _restRotations = new Quaternion[_parts.Count];
        for (var p = 0; p < _parts.Count; p++)
        {
            if (_parts[p] is null)
            {
                problems.Add($"_parts[{p}] is empty");
                continue;
            }

            _restPositions[p] = _parts[p].LocalPosition;
            _restRotations[p] = _parts[p].LocalRotation;
        }

        _channelSlots = new int[_channels.Count];
        for (var i = 0; i < _channels.Count; i++)
        {
            var c = _channels[i];
            var part = c is null ? -1 : _parts.FindIndex(t => t is not null && t.SceneObject.Name == c.Part);
            if (part < 0)
            {
                _channelSlots[i] = -1;
                problems.Add(c is null ? $"_channels[{i}] is empty" : $"_channels[{i}] names the part '{c.Part}', which is not in _parts");
                continue;
            }

            _channelSlots[i] = (part * PropertiesPerPart) + (int)c!.Property;
        }

        GroupByState();
        var slots = _parts.Count * PropertiesPerPart;
        _from = new float[slots];
        _target = new float[slots];
        _applied = new float[slots];
        _posed = false;
        _lastState = null;
        _playing = _everyState;
        if (problems.Count > 0)
        {
            // A broken channel stays harmless (slot −1, skipped when posing) until the mistake is fixed; the message lists them all.
            throw new InvalidOperationException($"ProceduralPose on '{SceneObject?.Path}': {string.Join("; ", problems)}.");
        }
    }

    // A broken channel (slot −1) is left out of every state, so posing never meets it.
    private void GroupByState()
    {
        _byState = new Dictionary<string, SlotChannel[]>(StringComparer.Ordinal);
        _everyState = ChannelsPlayingIn(string.Empty);
        foreach (var c in _channels)
        {
            if (c is not null && c.State.Length > 0 && !_byState.ContainsKey(c.State))
            {
                _byState[c.State] = ChannelsPlayingIn(c.State);
            }
        }
    }

    private SlotChannel[] ChannelsPlayingIn(string state)
    {
        var playing = new List<SlotChannel>();
        for (var i = 0; i < _channels.Count; i++)
        {
            var c = _channels[i];
            if (_channelSlots[i] >= 0 && (c.State.Length == 0 || string.Equals(c.State, state, StringComparison.Ordinal)))
            {
                playing.Add(new SlotChannel(c, _channelSlots[i]));
            }
        }

        return playing.ToArray();
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private readonly record struct SlotChannel(PoseChannel Channel, int Slot);
}
