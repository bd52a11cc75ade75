/*
 * Turns the bytes of a recording into header pairs and frames that can be played back. Load reads
 * the file and passes it to Parse, which checks the leading word, the text encoding, the format
 * version, the end line and the checksum in that order before Read splits the lines. Read hands
 * the frame lines to one FrameState in file order, because a line names the screen size or the
 * pause only when it changes and later frames inherit both.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Timing;

namespace Sugarcut.Engine.Replay;

/// <summary>
/// A run recording read back (<see cref="RunTapeFormat"/>): its header and its frames, each with the
/// screen size and pause state in force. Reading checks the whole file first: a file that is not a
/// recording, one of another format version, one cut off before its end line, or one whose checksum
/// does not match is refused with a <see cref="RunTapeException"/> saying so in one line.
/// </summary>
public sealed class RunTape
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private RunTape(IReadOnlyList<KeyValuePair<string, string>> header, IReadOnlyList<TapeFrame> frames)
    {
        Header = header;
        Frames = frames;
    }

    public IReadOnlyList<KeyValuePair<string, string>> Header { get; }

    public IReadOnlyList<TapeFrame> Frames { get; }

    /// <summary>The value of the first header entry named <paramref name="key"/>, or null.</summary>
    public string? Value(string key)
    {
        // The header keeps repeated keys in file order, so the scan stops at the first match; keys
        // compare case-sensitively.
        foreach (var (k, v) in Header)
        {
            if (k == key)
            {
                return v;
            }
        }

        return null;
    }

    /// <exception cref="RunTapeException">The file cannot be read or is not a whole recording.</exception>
    public static RunTape Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures are reworded here; a null or empty path still surfaces
            // as an argument exception.
            throw new RunTapeException($"it cannot be read ({e.Message})");
        }

        return Parse(bytes);
    }

    /// <exception cref="RunTapeException">The bytes are not a whole recording.</exception>
    public static RunTape Parse(byte[] bytes)
    {
        // The space belongs to the prefix, so a longer word that merely begins the same is
        // refused. A match also guarantees that the slice in CheckFormatVersion is in range.
        var magic = Encoding.ASCII.GetBytes(RunTapeFormat.Magic + " ");
        if (!bytes.AsSpan().StartsWith(magic))
        {
            throw new RunTapeException("it is not a Sugarcut run recording");
        }

        // Leaves one closing newline out, so the search below finds the newline before the end
        // line, not the one after it. For "a\nend 0 h\n" (10 bytes) body is 9, the newline found
        // is at 1 and endStart is 2.
        var body = bytes.Length > 0 && bytes[^1] == (byte)'\n' ? bytes.Length - 1 : bytes.Length;
        var endStart = bytes.AsSpan(0, body).LastIndexOf((byte)'\n') + 1;
        string text;
        try
        {
            // The throwing decoder is needed because the default one silently replaces bad bytes.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new RunTapeException("it is damaged (it holds bytes that are not text)");
        }

        var lines = text.Split('\n');
        // Checked before the end line and checksum, so a file of another format is reported as
        // that and not as damaged.
        CheckFormatVersion(lines[0]);
        var endLine = Encoding.UTF8.GetString(bytes, endStart, body - endStart);
        var end = endLine.Split(' ');
        // NumberStyles.None accepts digits only, so a signed or padded count is refused.
        if (end.Length != 3 || end[0] != RunTapeFormat.EndWord || !long.TryParse(end[1], NumberStyles.None, Invariant, out var count))
        {
            throw new RunTapeException("it is cut off: it has no end line (the recording was not closed)");
        }

        // The hash covers everything up to and including the newline before the end line, which is
        // what the writer has hashed by the time it finishes.
        if (RunTapeFormat.Hex(SHA256.HashData(bytes.AsSpan(0, endStart))) != end[2])
        {
            throw new RunTapeException("it is damaged: its checksum does not match its contents");
        }

        return Read(lines, count);
    }

    private static void CheckFormatVersion(string first)
    {
        var version = first[(RunTapeFormat.Magic.Length + 1)..].Trim();
        if (version != RunTapeFormat.Version.ToString(Invariant))
        {
            throw new RunTapeException($"it was written in recording format {version}; this build reads format {RunTapeFormat.Version}");
        }
    }

    private static RunTape Read(string[] lines, long count)
    {
        var header = new List<KeyValuePair<string, string>>();
        var i = 1;
        for (; i < lines.Length && lines[i] != RunTapeFormat.FramesLine; i++)
        {
            var space = lines[i].IndexOf(' ');
            // Splits at the first space only, so a value may contain spaces; a line without one is
            // a key with an empty value.
            header.Add(space < 0 ? new(lines[i], string.Empty) : new(lines[i][..space], lines[i][(space + 1)..]));
        }

        if (i == lines.Length)
        {
            throw new RunTapeException($"it is damaged: it has no '{RunTapeFormat.FramesLine}' line");
        }

        var frames = new List<TapeFrame>();
        var state = new FrameState();
        for (i++; i < lines.Length && !lines[i].StartsWith(RunTapeFormat.EndWord + " ", StringComparison.Ordinal); i++)
        {
            try
            {
                frames.Add(state.Read(lines[i]));
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or ArgumentException)
            {
                // Too few tokens, an unknown key name or an oversized finger id arrive as
                // different exception types and all become this one message, with the line counted
                // from 1.
                throw new RunTapeException($"it is damaged: line {i + 1} is not a frame ({e.Message})");
            }
        }

        // The end line lies outside its own checksum, so its count is compared separately.
        if (frames.Count != count)
        {
            throw new RunTapeException($"it is damaged: its end line counts {count} frames, it holds {frames.Count}");
        }

        return new RunTape(header, frames);
    }

    /// <summary>The screen size and pause carried from frame to frame while the lines are read.</summary>
    private sealed class FrameState
    {
        private Vector2 _screen;
        private bool _hasScreen;
        private bool _paused;

        public TapeFrame Read(string line)
        {
            var t = line.Split(' ');
            var step = Float(t[0]);
            // float.Parse accepts NaN and infinity, hence the finite test; a step of zero is
            // allowed.
            if (!float.IsFinite(step) || step < 0f)
            {
                throw new FormatException($"step '{t[0]}' is not a time");
            }

            // No host steps a frame longer than the window's cap, so a longer one was not recorded by the game.
            if (step > FrameClock.MaxStep)
            {
                throw new FormatException($"step {t[0]} s is longer than the longest frame, {FrameClock.MaxStep.ToString(Invariant)} s");
            }

            var hover = new Vector2(Float(t[1]), Float(t[2]));
            var down = new List<PointerSample>();
            var keys = new List<Key>();
            var wheel = 0f;
            // Each case advances i past its own token and arguments. In "0.016701 270 480 d 0 270
            // 480 k F1" i goes from 3 (d) to 7 (k) to 9, the token count.
            for (var i = 3; i < t.Length;)
            {
                switch (t[i])
                {
                    case "s":
                        _screen = new Vector2(Float(t[i + 1]), Float(t[i + 2]));
                        if (!(float.IsFinite(_screen.X) && float.IsFinite(_screen.Y) && _screen.X > 0f && _screen.Y > 0f))
                        {
                            throw new FormatException($"screen size {t[i + 1]}×{t[i + 2]} is not a size");
                        }

                        _hasScreen = true;
                        i += 3;
                        break;
                    case "p":
                        _paused = t[i + 1] == "1";
                        i += 2;
                        break;
                    case "d" or "c":
                        down.Add(new PointerSample(int.Parse(t[i + 1], NumberStyles.AllowLeadingSign, Invariant), new Vector2(Float(t[i + 2]), Float(t[i + 3])), t[i] == "c"));
                        i += 4;
                        break;
                    case "k":
                        keys.Add(Enum.Parse<Key>(t[i + 1]));
                        i += 2;
                        break;
                    case "w":
                        // Unlike screen and pause, the wheel is not carried over: a line without
                        // this token means 0.
                        wheel = Float(t[i + 1]);
                        if (!float.IsFinite(wheel))
                        {
                            throw new FormatException($"wheel turn '{t[i + 1]}' is not a number of notches");
                        }

                        i += 2;
                        break;
                    default:
                        throw new FormatException($"unknown token '{t[i]}'");
                }
            }

            // Tested after the loop because the size token follows the hover position on the same
            // line; the first frame must therefore bring one.
            if (!_hasScreen)
            {
                throw new FormatException("no screen size has been given yet");
            }

            return new TapeFrame(step, _screen, _paused, hover, [.. down], [.. keys], wheel);
        }

        private static float Float(string s) => float.Parse(s, NumberStyles.Float, Invariant);
    }
}
