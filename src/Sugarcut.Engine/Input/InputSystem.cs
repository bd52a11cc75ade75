using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>
/// Turns the pointer readings of each frame into touches with phases. A finger that lifts is
/// reported once more with <see cref="TouchPhase.Ended"/>, one the platform takes away with
/// <see cref="TouchPhase.Canceled"/>. Every position is kept inside the game screen, so a pointer
/// dragged beyond the window reads as the nearest point of the screen's edge.
/// <para>With multi-touch off one finger is reported at a time, as phones do: the first finger
/// down. When it lifts, a finger that is still down (or lands in that frame) is taken on from the
/// next frame and reported as a touch that begins there, so every reported touch begins and ends.</para>
/// </summary>
public sealed class InputSystem
{
    private readonly List<PointerSample> _samples = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly List<int> _gone = new();
    private readonly List<Key> _pressedKeys = new();
    private readonly System.Text.StringBuilder _typed = new();
    private int? _primaryFinger;

    public ITouchSource Source { get; set; } = new ScriptedTouchSource();

    /// <summary>Where key presses come from; a window host puts the keyboard here.</summary>
    public IKeySource KeySource { get; set; } = new ScriptedKeySource();

    /// <summary>Optional recorder that receives every frame's raw readings.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Hears every frame's raw pointer readings and key presses once they are sampled (a run recording).</summary>
    public IInputObserver? Observer { get; set; }

    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The mouse wheel's turn this frame, in notches, positive away from the user (0 without a wheel).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The pointer's last position (the mouse, or the last touch), inside the game screen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The characters typed this frame (empty when none, or when the key source types nothing).</summary>
    public string TypedText { get; private set; } = "";

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Whether <paramref name="key"/> was pressed since the last frame.</summary>
    public bool WasKeyPressed(Key key)
    {
        foreach (var k in _pressedKeys)
        {
            if (k == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads this frame's pointers and keys; positions are clamped into the game screen of <paramref name="screenSize"/> pixels.</summary>
    internal void Update(long frame, Vector2 screenSize)
    {
        _samples.Clear();
        Source.Sample(frame, _samples, out var hover);
        var wheel = Source.SampleWheel(frame);
        WheelDelta = float.IsFinite(wheel) ? wheel : 0f;
        Recorder?.Record(frame, _samples, hover);
        _pressedKeys.Clear();
        KeySource.Sample(frame, _pressedKeys);
        _typed.Clear();
        (KeySource as ITextSource)?.SampleText(frame, _typed);
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        Observer?.Observe(_samples, hover, _pressedKeys, WheelDelta);
        PointerPosition = Clamp(hover, screenSize);
        _touches.Clear();

        // The finger reported until now lifted (or was taken away) this frame: no other finger
        // takes its place before the next frame, so this frame carries its end alone.
        var primaryLeft = false;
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
            End(id, _previous[id], TouchPhase.Ended, ref primaryLeft);
        }

        foreach (var s in _samples)
        {
            var position = Clamp(s.Position, screenSize);
            if (s.Canceled)
            {
                if (_previous.ContainsKey(s.FingerId))
                {
                    End(s.FingerId, position, TouchPhase.Canceled, ref primaryLeft);
                }

                continue;
            }

            PointerPosition = position;
            var known = _previous.TryGetValue(s.FingerId, out var before);
            var phase = !known ? TouchPhase.Began : before == position ? TouchPhase.Stationary : TouchPhase.Moved;
            _previous[s.FingerId] = position;
            if (_primaryFinger is null && !primaryLeft)
            {
                _primaryFinger = s.FingerId;

                // Taken on now, with one finger at a time: whatever the finger did before, its reported touch begins here.
                if (!MultiTouchEnabled)
                {
                    phase = TouchPhase.Began;
                }
            }

            if (Accept(s.FingerId))
            {
                _touches.Add(new Touch(s.FingerId, position, phase));
            }
        }
    }

    private void End(int fingerId, Vector2 position, TouchPhase phase, ref bool primaryLeft)
    {
        if (Accept(fingerId))
        {
            _touches.Add(new Touch(fingerId, position, phase));
        }

        _previous.Remove(fingerId);
        if (_primaryFinger == fingerId)
        {
            _primaryFinger = null;
            primaryLeft = true;
        }
    }

    private static Vector2 Clamp(Vector2 p, Vector2 screenSize) =>
        new(Math.Clamp(p.X, 0f, screenSize.X), Math.Clamp(p.Y, 0f, screenSize.Y));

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
