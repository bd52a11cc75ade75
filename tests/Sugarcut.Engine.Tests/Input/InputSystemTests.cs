/*
 * Feeds scripted touches and keys into a headless host and checks what the input system reports
 * after each frame. Tests queue actions on `_host.Touches` or `_host.Keys`, call `_host.Step()`
 * once to have them sampled, then read `Input`. Short scripts such as "r0 p1" go through `Act`,
 * and `Letter` turns the resulting phases back into text for comparison. The recording test
 * captures a live run and plays it back through a replacement touch source, expecting identical
 * frames.
 */
using System.Numerics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Tests.Input;

/// <summary>Touch phases from scripted fingers: one finger at a time with multi-touch off, and positions kept on the screen.</summary>
[Collection("World")]
public sealed class InputSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputSystem Input => _host.World.Input;

    [Fact]
    public void Typed_characters_are_reported_for_one_frame_and_a_key_source_that_types_nothing_types_nothing()
    {
        _host.Keys.Type("/tmp/ä b");
        _host.Keys.Press(Key.Backspace);
        _host.Step();
        Assert.Equal("/tmp/ä b", Input.TypedText);
        Assert.True(Input.WasKeyPressed(Key.Backspace));
        _host.Step();
        Assert.Equal("", Input.TypedText);

        // `KeysOnly` implements nothing but `Sample`, so this shows that a source with no typing
        // of its own yields an empty string rather than null or stale text.
        Input.KeySource = new KeysOnly();
        _host.Step();
        Assert.Equal("", Input.TypedText);
    }

    /// <summary>
    /// Frames separated by '|'. Actions: p1 presses finger 1, m1 moves it, r1 lifts it, c1 has the
    /// platform take it away, '.' does nothing. Touches seen: B1 began, M1 moved, S1 stationary,
    /// E1 ended, C1 cancelled, '-' none.
    /// </summary>
    [Theory]
    [InlineData(false, "p0 | m0 | r0 p1 | . | m1 | r1 | .", "B0 | M0 | E0 | B1 | M1 | E1 | -")]
    [InlineData(false, "p0 | p1 | r0 | . | r1", "B0 | S0 | E0 | B1 | E1")]
    [InlineData(false, "p0 | p1 | r1 | r0 | .", "B0 | S0 | S0 | E0 | -")]
    [InlineData(false, "p0 | c0 p1 | m1 | c1", "B0 | C0 | B1 | C1")]
    [InlineData(false, "p0 | r0 p1 | r1 | .", "B0 | E0 | - | -")]
    [InlineData(true, "p0 | r0 p1 | m1 | p2 | c1 r2", "B0 | E0 B1 | M1 | S1 B2 | E2 C1")]
    public void Fingers_turn_into_touches_with_phases(bool multiTouch, string script, string expected)
    {
        // With multi-touch off, "p0 | p1 | r0 | . | r1" hides finger 1 while finger 0 is down. The
        // frame that lifts 0 reports E0 alone, and finger 1 begins one frame later. If finger 1
        // lifts before that, as in "p0 | r0 p1 | r1 | .", it is never reported.
        Input.MultiTouchEnabled = multiTouch;
        var frames = script.Split('|');
        var wanted = expected.Split('|');
        // Guards the `wanted[f]` lookups below: a row whose two scripts differ in frame count
        // fails here instead of running past the end.
        Assert.Equal(wanted.Length, frames.Length);

        for (var f = 0; f < frames.Length; f++)
        {
            foreach (var action in frames[f].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Act(action);
            }

            _host.Step();
            var seen = Input.Touches.Select(t => $"{Letter(t.Phase)}{t.FingerId}").DefaultIfEmpty("-");
            Assert.True(wanted[f].Trim() == string.Join(' ', seen), $"frame {f} ({frames[f].Trim()}): expected {wanted[f].Trim()}, saw {string.Join(' ', seen)}");
        }
    }

    [Fact]
    public void A_finger_taken_on_after_another_lifts_begins_where_it_is_then()
    {
        Input.MultiTouchEnabled = false;
        _host.Touches.Press(new Vector2(100, 100), fingerId: 0);
        _host.Step();
        _host.Touches.Release(0);
        _host.Touches.Press(new Vector2(300, 500), fingerId: 1);
        _host.Step();
        _host.Touches.Move(new Vector2(310, 520), fingerId: 1);
        _host.Step();

        // Finger 1 went down at (300, 500) during the frame that ended finger 0, so it is first
        // reported a frame later. By then it has moved, and it begins at the new position with no
        // Moved phase.
        Assert.Equal(new Touch(1, new Vector2(310, 520), TouchPhase.Began), Assert.Single(Input.Touches));
    }

    [Theory]
    [InlineData(270, -93000, 270, 0)]
    [InlineData(-40, 500, 0, 500)]
    [InlineData(9000, 9000, 540, 960)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity, 0, 960)]
    [InlineData(540, 0, 540, 0)]
    [InlineData(12.5f, 700.25f, 12.5f, 700.25f)]
    public void A_pointer_beyond_the_screen_reads_as_the_nearest_point_of_its_edge(float x, float y, float ex, float ey)
    {
        var expected = new Vector2(ex, ey);
        // The press lands inside the screen, so the touch is already under way when it is dragged
        // to the tested point.
        _host.Touches.Press(new Vector2(270, 480));
        _host.Step();

        _host.Touches.Move(new Vector2(x, y));
        _host.Step();
        Assert.Equal((expected, expected), (Input.GetTouch(0).Position, Input.PointerPosition));

        // Lifted out there, the touch ends at the edge too.
        _host.Touches.Release();
        _host.Step();
        Assert.Equal(new Touch(0, expected, TouchPhase.Ended), Assert.Single(Input.Touches));
    }

    [Fact]
    public void The_screen_edge_follows_the_screen_size()
    {
        // Set before the press, so the clamp must use this size: x of -5 becomes 0 and y of 2000
        // becomes 800, below the 960 limit seen in the cases above.
        _host.World.ScreenSize = new Vector2(450, 800);
        _host.Touches.Press(new Vector2(-5, 2000));
        _host.Step();

        Assert.Equal(new Vector2(0, 800), Input.GetTouch(0).Position);
    }

    [Fact]
    public void A_recording_replays_a_cancelled_finger_as_cancelled()
    {
        var recording = new StringWriter();
        var live = new List<string>();
        using (var recorder = new InputRecorder(recording))
        {
            Input.Recorder = recorder;
            // Finger 0 is pressed, moved and cancelled before finger 1 taps, so the recording
            // holds a cancel as well as an ordinary lift, and no finger is left down when the
            // replay starts.
            foreach (var action in new[] { "p0", "m0", "c0", "p1", "r1" })
            {
                Act(action);
                _host.Step();
                live.Add(string.Join(' ', Input.Touches.Select(t => $"{Letter(t.Phase)}{t.FingerId}@{t.Position.X}")));
            }

            Input.Recorder = null;
        }

        Assert.Contains("0c ", recording.ToString());
        Input.Source = new ReplayTouchSource(new StringReader(recording.ToString()));
        var replayed = new List<string>();
        // Steps once per recorded frame, because the two lists are compared frame by frame.
        for (var i = 0; i < live.Count; i++)
        {
            _host.Step();
            replayed.Add(string.Join(' ', Input.Touches.Select(t => $"{Letter(t.Phase)}{t.FingerId}@{t.Position.X}")));
        }

        Assert.Equal(live, replayed);
        // Pressing finger 0 puts it at x 100 and the move takes it to 110; the cancelled touch
        // keeps that last position.
        Assert.Equal("C0@110", live[2]);
    }

    /// <summary>
    /// Reads a letter and a single-digit finger number. Finger n presses at x 100 + 100n, so "p1"
    /// lands at (200, 200) and "m1" moves to (210, 210). The move target is fixed, so repeating
    /// "m1" does not shift the finger further.
    /// </summary>
    private void Act(string action)
    {
        var finger = action.Length > 1 ? action[1] - '0' : 0;
        var at = new Vector2(100 + (finger * 100), 200);
        switch (action[0])
        {
            case 'p':
                _host.Touches.Press(at, finger);
                break;
            case 'm':
                _host.Touches.Move(at + new Vector2(10, 10), finger);
                break;
            case 'r':
                _host.Touches.Release(finger);
                break;
            case 'c':
                _host.Touches.Cancel(finger);
                break;
            case '.':
                break;
            default:
                throw new ArgumentException($"Unknown action '{action}'.");
        }
    }

    /// <summary>
    /// The fallback reads as 'C', so any phase not listed shows up as cancelled in the compared
    /// text.
    /// </summary>
    private static char Letter(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => 'B',
        TouchPhase.Moved => 'M',
        TouchPhase.Stationary => 'S',
        TouchPhase.Ended => 'E',
        _ => 'C',
    };

    private sealed class KeysOnly : IKeySource
    {
        public void Sample(long frame, List<Key> pressed) => pressed.Add(Key.Enter);
    }
}
