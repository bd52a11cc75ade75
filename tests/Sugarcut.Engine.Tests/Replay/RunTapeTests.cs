/*
 * Records a scripted run through RunTapeWriter, parses the bytes with RunTape.Parse and plays them
 * into a second HeadlessHost through TapePlayer. A FrameLog in each world turns what every frame
 * saw into a line of text, and the two lists must be equal. Play holds the one script; Record
 * wraps it for the refusal tests, which edit the text of a good recording and expect a
 * RunTapeException with a given reason. A writer must be attached before the first step, and
 * finished before its bytes are read.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Replay;

namespace Sugarcut.Engine.Tests.Replay;

/// <summary>A run recorded frame by frame and played back: the same steps, screen, pauses, touches, keys and wheel turns (a mouse click between two frames too); a damaged file refused.</summary>
public sealed class RunTapeTests
{
    /// <summary>
    /// The value "two words" holds a space, so the round trip also shows that a header value is not
    /// split at its spaces.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] Header = [new("version", "test 1.0"), new("seed", "42"), new("note", "two words")];

    [Fact]
    public void A_recorded_run_plays_back_frame_for_frame_with_its_steps_screen_pauses_touches_keys_and_wheel()
    {
        var bytes = new MemoryStream();
        List<string> live;
        using (var host = new HeadlessHost())
        {
            var observer = new FrameLog(host.World);
            var writer = new RunTapeWriter(bytes, Header);
            writer.Attach(host.World);
            live = Play(host, observer);
            // Finish comes before the stream is read below: the parser refuses a recording without
            // an end line.
            writer.Finish();
            Assert.Equal(live.Count, writer.Frames);
        }

        var tape = RunTape.Parse(bytes.ToArray());
        Assert.Equal(Header, tape.Header);
        Assert.Equal("two words", tape.Value("note"));
        using var replay = new HeadlessHost();
        var heard = new FrameLog(replay.World);
        var player = new TapePlayer(tape.Frames);
        // One player feeds both touches and keys, and it is set before RunDriven so that the first
        // replayed frame already reads from the tape.
        replay.World.Input.Source = player;
        replay.World.Input.KeySource = player;
        Assert.Equal(live.Count, replay.RunDriven(player));
        // The lines hold floats in their shortest form that reads back to the same value, so a
        // step or position that lost its last bit on the way through the file fails here.
        Assert.Equal(live, heard.Frames);
        Assert.True(player.Finished);
    }

    /// <summary>
    /// The first string picks the edit in the test's switch; the second is how the message must
    /// start.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "not a recording", "it is not a Sugarcut run recording" },
        { "empty", "it is not a Sugarcut run recording" },
        { "cut off", "it is cut off: it has no end line" },
        { "cut inside a frame", "it is cut off: it has no end line" },
        { "one digit changed", "it is damaged: its checksum does not match" },
        { "another format", "it was written in recording format 1; this build reads format 2" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_is_refused_with_one_line_saying_why(string damage, string reason)
    {
        // Only the text is edited and the checksum is left as it was. The rewritten format number
        // therefore breaks the checksum too, yet the expected reason is the format: Parse has to
        // look at the format before the checksum. In the same way a cut file must be reported as
        // lacking its end line, even when the cut, seven characters before that line, leaves half
        // a frame behind.
        var good = Encoding.UTF8.GetString(Record());
        var text = damage switch
        {
            "not a recording" => "\u0089PNG\r\n\u001a\n",
            "empty" => string.Empty,
            "cut off" => good[..good.LastIndexOf("end ", StringComparison.Ordinal)],
            "cut inside a frame" => good[..(good.LastIndexOf("end ", StringComparison.Ordinal) - 7)],
            "one digit changed" => ChangeOneDigit(good),
            _ => good.Replace("sugarcut-run 2", "sugarcut-run 1"),
        };

        var e = Assert.Throws<RunTapeException>(() => RunTape.Parse(Encoding.UTF8.GetBytes(text)));
        Assert.StartsWith(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>Frames no host steps, in a file that is otherwise whole: its checksum is made again over the change.</summary>
    public static TheoryData<string, string, string> ImpossibleFrames() => new()
    {
        { "1e30", "s 540 960", "step 1e30 s is longer than the longest frame, 0.1 s" },
        { "0.11", "s 540 960", "step 0.11 s is longer than the longest frame, 0.1 s" },
        { "0.0167", "s -540 960", "screen size -540×960 is not a size" },
        { "0.0167", "s 540 0", "screen size 540×0 is not a size" },
        { "0.0167", "s NaN 960", "screen size NaN×960 is not a size" },
        { "0.0167", "s 540 Infinity", "screen size 540×Infinity is not a size" },
        { "0.0167", "s 540 960 w NaN", "wheel turn 'NaN' is not a number of notches" },
    };

    [Theory]
    [MemberData(nameof(ImpossibleFrames))]
    public void A_frame_no_host_could_have_stepped_is_refused_with_its_line(string step, string screen, string reason)
    {
        // Replaces the step and screen of the first frame, then signs the file again, so that
        // Parse gets past the checksum and has to judge the frame itself.
        var good = Encoding.UTF8.GetString(Record());
        var end = good.LastIndexOf("end ", StringComparison.Ordinal);
        var lines = good[..end].Split('\n');
        var first = Array.IndexOf(lines, "frames") + 1;
        var tokens = lines[first].Split(' ');
        // A frame line splits into the step, two tokens kept as they are, and the three tokens of
        // the screen, such as "s 540 960". The new screen text stands in for tokens 3 to 5, so the
        // first frame must carry its screen. The "w NaN" row adds a wheel turn right after it.
        lines[first] = string.Join(' ', new[] { step, tokens[1], tokens[2], screen }.Concat(tokens.Skip(6)));
        var body = string.Join('\n', lines);
        // The end line reads "end", the frame count, then the hash. The count is kept because no
        // frame is added or removed; the hash covers everything before the end line.
        var count = good[end..].Split(' ')[1];
        var bytes = Encoding.UTF8.GetBytes(body);
        var text = body + $"end {count} {RunTapeFormat.Hex(SHA256.HashData(bytes))}\n";

        var e = Assert.Throws<RunTapeException>(() => RunTape.Parse(Encoding.UTF8.GetBytes(text)));
        Assert.Equal($"it is damaged: line {first + 1} is not a frame ({reason})", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_the_same_way()
    {
        // The fresh GUID makes sure that no such file exists. Assert.Throws wants the exact type,
        // so the file system's own exception must not come through.
        var e = Assert.Throws<RunTapeException>(() => RunTape.Load(Path.Combine(Path.GetTempPath(), "sugarcut-no-such-" + Guid.NewGuid().ToString("N") + ".sgr")));
        Assert.StartsWith("it cannot be read", e.Message);
    }

    /// <summary>
    /// Gives a whole, valid recording for the refusal tests to spoil. Play needs a FrameLog to
    /// return its lines, which nobody reads here.
    /// </summary>
    private static byte[] Record()
    {
        var bytes = new MemoryStream();
        using var host = new HeadlessHost();
        var writer = new RunTapeWriter(bytes, Header);
        writer.Attach(host.World);
        Play(host, new FrameLog(host.World));
        writer.Finish();
        return bytes.ToArray();
    }

    // A digit of a frame line, so only the checksum can tell.
    private static string ChangeOneDigit(string text)
    {
        // The 7 added is the length of "frames\n", so the search starts at the first frame and
        // leaves the header alone. A 7 must follow, or the index is -1 and the slice throws; keep
        // one in the script's first steps.
        var frames = text.IndexOf("frames\n", StringComparison.Ordinal) + 7;
        var i = text.IndexOf('7', frames);
        return text[..i] + "8" + text[(i + 1)..];
    }

    /// <summary>A short run with every kind of input: steps of their own, a resize, a pause, two fingers, a cancel, keys, then the mouse: a click between two frames and the wheel.</summary>
    private static List<string> Play(HeadlessHost host, FrameLog log)
    {
        var t = host.Touches;
        var w = host.World;
        void Frame(float step) => w.Step(step);

        t.Press(new Vector2(100.25f, 200.5f));
        Frame(0.0167f);
        t.Move(new Vector2(110.75f, 230f));
        host.Keys.Press(Key.F1);
        Frame(0.02f);
        w.ScreenSize = new Vector2(450, 800);
        t.Press(new Vector2(300, 700), fingerId: 3);
        Frame(0.0131f);
        w.SendApplicationPause(true);
        t.Cancel(3);
        // This step is exactly the longest that a tape accepts, 0.1 s, so the limit itself must
        // pass while 0.11 is refused.
        Frame(0.1f);
        w.SendApplicationPause(false);
        t.Release();
        host.Keys.Press(Key.Escape);
        host.Keys.Press(Key.F11);
        Frame(0.0177f);
        Frame(0.0167f);

        var mouse = new ScriptedMouse();
        // The input source is swapped while the writer is attached, so the recording has to follow
        // the world's current source and not the one it started with.
        w.Input.Source = new MouseTouchSource(mouse);
        Frame(0.0167f);
        // Click and wheel turn both fall between two steps, so the next frame is the first that
        // can show them.
        mouse.Click(new Vector2(200.5f, 310.25f));
        mouse.Turn(-1f);
        Frame(0.0168f);
        mouse.Turn(2.5f);
        Frame(0.0166f);
        Frame(0.0167f);
        return log.Frames;
    }

    /// <summary>Each frame as the game saw it: step, screen, pause, touches with their phases, keys, the wheel.</summary>
    private sealed class FrameLog : IFrameSystem
    {
        private readonly GameWorld _world;
        private bool _paused;

        public FrameLog(GameWorld world)
        {
            _world = world;
            // The pause is sent between frames, so the last value is kept here for Tick to write
            // into each line.
            world.ApplicationPauseSent += p => _paused = p;
            world.AddSystem(this, FramePhase.Particles, int.MaxValue);
        }

        public List<string> Frames { get; } = new();

        public void Tick(GameWorld world)
        {
            var input = _world.Input;
            // Only these three keys are compared. A key added to Play must be added here too, or
            // its loss in the replay goes unnoticed.
            var keys = string.Join(',', new[] { Key.Escape, Key.F1, Key.F11 }.Where(input.WasKeyPressed));
            var touches = string.Join(' ', input.Touches.Select(x => $"{x.FingerId}{x.Phase}@{x.Position.X},{x.Position.Y}"));
            Frames.Add($"{_world.Clock.RealDeltaTime} {_world.ScreenSize} paused={_paused} [{touches}] keys={keys} wheel={input.WheelDelta}");
        }
    }
}
