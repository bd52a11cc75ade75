using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Replay;

/// <summary>
/// Records a run of a world into the <see cref="RunTapeFormat"/>: the header it is given, then every
/// frame's step, screen size, app pause and raw input (pointers, keys, the wheel) as the input system samples it, then the end
/// line with the checksum when <see cref="Finish"/> is called. Writing a frame allocates nothing;
/// the stream's buffer goes to disk when the app goes away and at the end.
/// </summary>
public sealed class RunTapeWriter : IInputObserver, IDisposable
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly Stream _stream;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private char[] _line = new char[256];
    private byte[] _bytes = new byte[256];
    private int _length;
    private GameWorld? _world;
    private Vector2 _screen = new(-1f, -1f);
    private bool? _pendingPause;
    private bool _finished;

    /// <param name="header">Key and value pairs; keys are one word, values one line.</param>
    public RunTapeWriter(Stream stream, IEnumerable<KeyValuePair<string, string>> header)
    {
        _stream = stream;
        WriteLine($"{RunTapeFormat.Magic} {RunTapeFormat.Version.ToString(Invariant)}");
        foreach (var (key, value) in header)
        {
            if (key.Length == 0 || key.Any(char.IsWhiteSpace) || key == RunTapeFormat.FramesLine || key == RunTapeFormat.EndWord || value.Contains('\n') || value.Contains('\r'))
            {
                throw new ArgumentException($"The header entry '{key}' cannot be written on one line.", nameof(header));
            }

            WriteLine(value.Length == 0 ? key : key + " " + value);
        }

        WriteLine(RunTapeFormat.FramesLine);
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Creates (or replaces) the file at <paramref name="path"/> and writes the header. Its folder must
    /// exist: a recording never makes folders behind the developer's back.
    /// </summary>
    public static RunTapeWriter Create(string path, IEnumerable<KeyValuePair<string, string>> header)
    {
        var full = Path.GetFullPath(path);
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        try
        {
            return new RunTapeWriter(stream, header);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Starts recording <paramref name="world"/>'s frames, from its next step on.</summary>
    public void Attach(GameWorld world)
    {
        if (_world is not null)
        {
            throw new InvalidOperationException("This recording already follows a world.");
        }

        _world = world;
        world.Input.Observer = this;
        world.ApplicationPauseSent += OnPause;
    }

    /// <summary>Stops recording and closes the recording with its end line; later calls do nothing.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        Detach();
        var digest = _hash.GetHashAndReset();
        var end = $"{RunTapeFormat.EndWord} {Frames.ToString(Invariant)} {RunTapeFormat.Hex(digest)}\n";
        _stream.Write(Encoding.ASCII.GetBytes(end));
        _stream.Flush();
    }

    public void Dispose()
    {
        Finish();
        _stream.Dispose();
        _hash.Dispose();
    }

    void IInputObserver.Observe(List<PointerSample> down, Vector2 hover, List<Key> keys, float wheel)
    {
        if (_finished || _world is null)
        {
            return;
        }

        _length = 0;
        Append(_world.Clock.RealDeltaTime);
        Append(' ');
        Append(hover.X);
        Append(' ');
        Append(hover.Y);
        var screen = _world.ScreenSize;
        if (screen != _screen)
        {
            _screen = screen;
            Append(" s ");
            Append(screen.X);
            Append(' ');
            Append(screen.Y);
        }

        if (_pendingPause is { } paused)
        {
            _pendingPause = null;
            Append(paused ? " p 1" : " p 0");
        }

        for (var i = 0; i < down.Count; i++)
        {
            var s = down[i];
            Append(s.Canceled ? " c " : " d ");
            Append(s.FingerId);
            Append(' ');
            Append(s.Position.X);
            Append(' ');
            Append(s.Position.Y);
        }

        for (var i = 0; i < keys.Count; i++)
        {
            Append(" k ");
            Append(KeyName(keys[i]));
        }

        if (wheel != 0f)
        {
            Append(" w ");
            Append(wheel);
        }

        Append('\n');
        Emit();
        Frames++;
    }

    // The generic lookup hands out the enum's cached names without boxing, so the frame stays free
    // of allocations and every key the engine knows is written as the reader parses it.
    private static string KeyName(Key key) => Enum.GetName(key) ?? nameof(Key.None);

    private void OnPause(bool paused)
    {
        _pendingPause = paused;

        // The app may not come back (a phone kills it in the background): what was recorded is kept.
        _stream.Flush();
    }

    private void Detach()
    {
        if (_world is null)
        {
            return;
        }

        if (ReferenceEquals(_world.Input.Observer, this))
        {
            _world.Input.Observer = null;
        }

        _world.ApplicationPauseSent -= OnPause;
        _world = null;
    }

    private void WriteLine(string text)
    {
        _length = 0;
        Append(text);
        Append('\n');
        Emit();
    }

    private void Emit()
    {
        var count = Encoding.UTF8.GetByteCount(_line.AsSpan(0, _length));
        if (count > _bytes.Length)
        {
            _bytes = new byte[count * 2];
        }

        var written = Encoding.UTF8.GetBytes(_line.AsSpan(0, _length), _bytes);
        var bytes = _bytes.AsSpan(0, written);
        _hash.AppendData(bytes);
        _stream.Write(bytes);
    }

    private void Append(char c)
    {
        Reserve(1);
        _line[_length++] = c;
    }

    private void Append(string s)
    {
        Reserve(s.Length);
        s.CopyTo(0, _line, _length, s.Length);
        _length += s.Length;
    }

    private void Append(float value)
    {
        Reserve(32);
        value.TryFormat(_line.AsSpan(_length), out var n, "R", Invariant);
        _length += n;
    }

    private void Append(int value)
    {
        Reserve(16);
        value.TryFormat(_line.AsSpan(_length), out var n, default, Invariant);
        _length += n;
    }

    private void Reserve(int more)
    {
        if (_length + more > _line.Length)
        {
            Array.Resize(ref _line, Math.Max(_line.Length * 2, _length + more));
        }
    }
}
