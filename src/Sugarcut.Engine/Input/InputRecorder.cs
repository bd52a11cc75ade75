using System.Globalization;
using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>
/// Writes each frame's raw pointer readings as one text line, so a run can be replayed headless:
/// <c>frame hoverX hoverY [finger x y]...</c>, a finger the platform took away written with a
/// trailing <c>c</c> (<c>0c x y</c>). Frames are counted from the start of the recording.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private long _firstFrame = -1;

    public InputRecorder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(path);
    }

    public InputRecorder(TextWriter writer) => _writer = writer;

    internal void Record(long frame, List<PointerSample> down, Vector2 hover)
    {
        if (_firstFrame < 0)
        {
            _firstFrame = frame;
        }

        var c = CultureInfo.InvariantCulture;
        _writer.Write((frame - _firstFrame).ToString(c));
        _writer.Write(' ');
        _writer.Write(hover.X.ToString("R", c));
        _writer.Write(' ');
        _writer.Write(hover.Y.ToString("R", c));
        foreach (var s in down)
        {
            _writer.Write(' ');
            _writer.Write(s.FingerId.ToString(c));
            if (s.Canceled)
            {
                _writer.Write('c');
            }

            _writer.Write(' ');
            _writer.Write(s.Position.X.ToString("R", c));
            _writer.Write(' ');
            _writer.Write(s.Position.Y.ToString("R", c));
        }

        _writer.WriteLine();
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
}
