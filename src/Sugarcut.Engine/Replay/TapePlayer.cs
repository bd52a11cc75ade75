using System.Numerics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Replay;

/// <summary>
/// Plays a recording back into a host: as its frame driver it gives each frame's step, screen size
/// and pause, and as the input's touch and key source the frame's pointers, wheel and keys. When the frames
/// run out the sources given as <c>after</c> (the mouse and keyboard of a window) take over.
/// </summary>
public sealed class TapePlayer(IReadOnlyList<TapeFrame> frames, ITouchSource? touchesAfter = null, IKeySource? keysAfter = null)
    : IFrameDriver, ITouchSource, IKeySource
{
    private TapeFrame? _current;
    private int _next;

    /// <summary>Frames handed out so far.</summary>
    public int Position => _next;

    public int FrameCount => frames.Count;

    /// <summary>Every frame has been handed out and a host asked for one more.</summary>
    public bool Finished { get; private set; }

    public bool TryNextFrame(out DrivenFrame frame)
    {
        if (_next >= frames.Count)
        {
            Finished = true;
            _current = null;
            frame = default;
            return false;
        }

        var f = frames[_next++];
        _current = f;
        frame = new DrivenFrame(f.Step, f.ScreenSize, f.Paused);
        return true;
    }

    public void Sample(long frame, List<PointerSample> down, out Vector2 hoverPosition)
    {
        if (_current is { } f)
        {
            down.AddRange(f.Down);
            hoverPosition = f.Hover;
        }
        else if (touchesAfter is not null)
        {
            touchesAfter.Sample(frame, down, out hoverPosition);
        }
        else
        {
            hoverPosition = frames.Count > 0 ? frames[^1].Hover : Vector2.Zero;
        }
    }

    public float SampleWheel(long frame) => _current is { } f ? f.Wheel : touchesAfter?.SampleWheel(frame) ?? 0f;

    public void Sample(long frame, List<Key> pressed)
    {
        if (_current is { } f)
        {
            pressed.AddRange(f.Keys);
        }
        else
        {
            keysAfter?.Sample(frame, pressed);
        }
    }
}
