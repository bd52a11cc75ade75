using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>
/// Turns the pointer readings of each frame into touches with phases. A finger that lifts is
/// reported once more with <see cref="TouchPhase.Ended"/>. With multi-touch off only the first
/// finger down is reported.
/// </summary>
public sealed class InputSystem
{
    private readonly List<PointerSample> _samples = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly List<int> _gone = new();
    private int? _primaryFinger;

    public ITouchSource Source { get; set; } = new ScriptedTouchSource();

    /// <summary>Optional recorder that receives every frame's raw readings.</summary>
    public InputRecorder? Recorder { get; set; }

    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The pointer's last position (the mouse, or the last touch).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The finger that pressed this frame first, for hit-testing in the interface.</summary>
    public Touch GetTouch(int index) => _touches[index];

    internal void Update(long frame)
    {
        _samples.Clear();
        Source.Sample(frame, _samples, out var hover);
        Recorder?.Record(frame, _samples, hover);
        PointerPosition = hover;
        _touches.Clear();

        _gone.Clear();
        foreach (var id in _previous.Keys)
        {
            if (!IsDown(id))
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            if (Accept(id))
            {
                _touches.Add(new Touch(id, _previous[id], TouchPhase.Ended));
            }

            _previous.Remove(id);
            if (_primaryFinger == id)
            {
                _primaryFinger = null;
            }
        }

        foreach (var s in _samples)
        {
            PointerPosition = s.Position;
            if (_primaryFinger is null)
            {
                _primaryFinger = s.FingerId;
            }

            var phase = !_previous.TryGetValue(s.FingerId, out var before)
                ? TouchPhase.Began
                : before == s.Position ? TouchPhase.Stationary : TouchPhase.Moved;
            _previous[s.FingerId] = s.Position;
            if (Accept(s.FingerId))
            {
                _touches.Add(new Touch(s.FingerId, s.Position, phase));
            }
        }
    }

    // A loop, not a predicate: a capturing lambda here would allocate every frame.
    private bool IsDown(int fingerId)
    {
        foreach (var s in _samples)
        {
            if (s.FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    private bool Accept(int fingerId) => MultiTouchEnabled || fingerId == _primaryFinger;
}
