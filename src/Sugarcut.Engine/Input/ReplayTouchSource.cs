/*
 * Parses a whole recording up front, then plays it back by position. The constructor turns each
 * non-empty line into a hover point and its pointers, and Sample picks one by counting from the
 * first frame it was asked for, so a replay can start at any frame number. The frame number
 * written in the text is not read; line order alone sets the timing.
 */
using System.Globalization;
using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>Plays back a file written by <see cref="InputRecorder"/>, frame for frame.</summary>
public sealed class ReplayTouchSource : ITouchSource
{
    private readonly List<(Vector2 Hover, PointerSample[] Down)> _frames = new();
    private long _firstFrame = -1;

    public ReplayTouchSource(TextReader reader)
    {
        var c = CultureInfo.InvariantCulture;
        string? line;
        var number = 0;
        while ((line = reader.ReadLine()) is not null)
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ');
            // Three fields for frame and hover, then three per finger: 9 fields give two fingers,
            // 8 are refused.
            if (parts.Length < 3 || (parts.Length - 3) % 3 != 0)
            {
                throw new FormatException($"Input recording line {number}: expected 'frame x y [finger x y]...', found '{line}'.");
            }

            var hover = new Vector2(float.Parse(parts[1], c), float.Parse(parts[2], c));
            var down = new PointerSample[(parts.Length - 3) / 3];
            for (var i = 0; i < down.Length; i++)
            {
                var o = 3 + (i * 3);
                var finger = parts[o];
                var canceled = finger.EndsWith('c');
                var id = int.Parse(canceled ? finger[..^1] : finger, c);
                down[i] = new PointerSample(id, new Vector2(float.Parse(parts[o + 1], c), float.Parse(parts[o + 2], c)), canceled);
            }

            _frames.Add((hover, down));
        }
    }

    public static ReplayTouchSource FromFile(string path)
    {
        using var reader = new StreamReader(path);
        return new ReplayTouchSource(reader);
    }

    public int FrameCount => _frames.Count;

    public bool Finished { get; private set; }

    public void Sample(long frame, List<PointerSample> down, out Vector2 hoverPosition)
    {
        if (_firstFrame < 0)
        {
            _firstFrame = frame;
        }

        // With three lines and a first call at frame 10, frames 10 to 12 play entries 0 to 2.
        var index = frame - _firstFrame;
        if (index >= _frames.Count)
        {
            // Set by the first call past the last entry, not by the one that plays it. No pointer
            // is added from here on, so InputSystem ends fingers still held.
            Finished = true;
            hoverPosition = _frames.Count > 0 ? _frames[^1].Hover : Vector2.Zero;
            return;
        }

        var f = _frames[(int)index];
        down.AddRange(f.Down);
        hoverPosition = f.Hover;
    }
}
