using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>Touches set by a test: press, move and release fingers between frames.</summary>
public sealed class ScriptedTouchSource : ITouchSource
{
    // Sorted by finger id so every run reports fingers in the same order; a list, because walking a
    // sorted dictionary allocates, and headless benchmarks sample this every frame.
    private readonly SortedList<int, Vector2> _down = new();
    private readonly List<PointerSample> _canceled = new();
    private Vector2 _hover;

    public void Press(Vector2 position, int fingerId = 0)
    {
        _down[fingerId] = position;
        _hover = position;
    }

    public void Move(Vector2 position, int fingerId = 0)
    {
        if (_down.ContainsKey(fingerId))
        {
            _down[fingerId] = position;
        }

        _hover = position;
    }

    public void Release(int fingerId = 0) => _down.Remove(fingerId);

    /// <summary>The platform takes the finger away (a call, a system gesture): the next frame reports it cancelled.</summary>
    public void Cancel(int fingerId = 0)
    {
        if (_down.Remove(fingerId, out var p))
        {
            _canceled.Add(new PointerSample(fingerId, p, Canceled: true));
        }
    }

    public void ReleaseAll() => _down.Clear();

    public void Sample(long frame, List<PointerSample> down, out Vector2 hoverPosition)
    {
        var ids = _down.Keys;
        var positions = _down.Values;
        for (var i = 0; i < ids.Count; i++)
        {
            down.Add(new PointerSample(ids[i], positions[i]));
        }

        down.AddRange(_canceled);
        _canceled.Clear();

        hoverPosition = _hover;
    }
}
