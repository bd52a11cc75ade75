/*
 * Plays a timeline loaded from scene text and checks what it does to the scene's objects as time
 * advances. The constructor loads the shared scene before each test; the tests then call Play on
 * the Director and move time on, either by single world steps of a chosen size or by whole seconds
 * through the host. The timeline calls handlers on the SignalProbe component, which notes the
 * state at the moment of each call, and the tests compare those notes with the times written in
 * the scene. Loading replaces process-wide content, so the class runs in the collection that
 * allows nothing beside it.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.Timeline;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Tests.Timeline;

/// <summary>The timeline player as a scene file describes it: signals bound by name, show/hide keys, moves, the stopped event.</summary>
[Collection(ProcessWide.Name)]
public sealed class TimelinePlayerTests : IDisposable
{
    /// <summary>
    /// The signals are listed out of time order (1.8, 0.25, 1.2), so a correct order of calls
    /// cannot come from the listing. The veil's hide key and the veil-gone signal share 1.2 s to
    /// pin which goes first. The position track starts at 0.5 s, not 0, which leaves a stretch
    /// where it must not touch the cake.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Probe
            components:
              - type: SignalProbe
          - name: Veil
          - name: Cake
            position: [9, 9, 9]
          - name: Director
            components:
              - type: TimelinePlayer
                _duration: 2
                _tracks:
                  - _target: /Cake
                    _keys:
                      - {_time: 0.5, _value: [0, 4, 5]}
                      - {_time: 1.5, _value: [0, 2, 5], _ease: OutBack}
                  - _target: /Cake
                    _property: Scale
                    _keys: [{_time: 0, _value: [0.5, 0.5, 1]}, {_time: 1, _value: [1, 1, 1], _ease: OutQuad}]
                _activations:
                  - _target: /Veil
                    _keys: [{_time: 0, _active: true}, {_time: 1.2, _active: false}]
                _signals:
                  - {_name: late, _time: 1.8, _calls: [{target: /Probe:SignalProbe, handler: Late}]}
                  - {_name: early, _time: 0.25, _calls: [{target: /Probe:SignalProbe, handler: Early}, {target: /Probe, handler: Twice}]}
                  - {_name: veil-gone, _time: 1.2, _calls: [{target: /Probe, handler: VeilSeen}]}
        """;

    private readonly ScratchContent _content = new();

    public TimelinePlayerTests() => _content.Load(Scene);

    public void Dispose() => _content.Dispose();

    private TimelinePlayer Director => _content.Component<TimelinePlayer>("/Director");

    private SignalProbe Probe => _content.Component<SignalProbe>("/Probe");

    /// <summary>
    /// The steps run from one ordinary frame to a single step longer than the whole 2-second
    /// timeline.
    /// </summary>
    public static TheoryData<float> Steps => new() { 1f / 60f, 0.1f, 0.7f, 5f };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Signals_fire_once_each_in_time_order_at_the_first_frame_that_reaches_them(float step)
    {
        _content.Find("/Veil").SetActive(false);
        Director.Play();
        // Runs past the end at 2 s, so a signal that fired twice would show up as an extra call.
        // With a step of 5 the body runs once and that one step must deliver all four calls.
        for (var t = 0f; t < 4f; t += step)
        {
            _content.World.Step(step);
        }

        Assert.Equal(["early", "twice", "veil-gone", "late"], Probe.Calls.Select(c => c.Name));
        // One time per recorded call: the signal at 0.25 s makes two calls. The 1e-3 below absorbs
        // rounding in the division, so 1.2 / 0.1 landing just above 12 still gives frame 12 and
        // not 13.
        var reached = new[] { 0.25f, 0.25f, 1.2f, 1.8f };
        for (var i = 0; i < reached.Length; i++)
        {
            // The frame that first covers the signal's time, counted from the frame after Play.
            var due = MathF.Ceiling((reached[i] / step) - 1e-3f) * step;
            // Timeline time stops at the 2-second duration. With a step of 0.7, the signal at 1.8
            // s is first covered by the third frame, at 2.1, and so is seen at 2.
            Assert.Equal(MathF.Min(due, 2f), Probe.Calls[i].TimelineTime, 3);
        }

        // The veil is hidden at 1.2 s, before the signal of that same moment runs.
        Assert.False(Probe.Calls[2].VeilActive);
    }

    [Fact]
    public void The_stopped_event_comes_once_at_the_end_with_every_track_on_its_last_key_and_then_the_timeline_lets_go()
    {
        var stops = new List<float>();
        Director.Stopped += d => stops.Add(d.Time);
        var cake = _content.Find("/Cake").Transform;
        // Hidden beforehand, so being active right after Play can only come from the activation
        // key at time 0.
        _content.Find("/Veil").SetActive(false);

        Director.Play();
        Assert.True(_content.Find("/Veil").ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), cake.LocalScale);
        // The first position key lies at 0.5 s, so Play leaves the cake where the scene put it,
        // while the scale key at 0 applies at once.
        Assert.Equal(new Vector3(9, 9, 9), cake.LocalPosition);

        _content.Host.AdvanceSeconds(1f);
        // The move runs from 0.5 s to 1.5 s, so at 1 s it is halfway, u = 0.5. Y goes from 4 by
        // -2, and an eased value above 1 carries it below 2.
        var u = (1f - 0.5f) / 1f;
        Assert.Equal(4f + (-2f * Easing.Evaluate(Ease.OutBack, u)), cake.LocalPosition.Y, 4);
        Assert.True(cake.LocalPosition.Y < 2f, "OutBack overshoots the key on the way in");
        Assert.Equal(Vector3.One, cake.LocalScale);

        // The scale track has landed; the rest of the play leaves the scale to others.
        cake.LocalScale = new Vector3(3f);
        _content.Host.AdvanceSeconds(1f);
        Assert.Equal(new Vector3(3f), cake.LocalScale);
        Assert.Equal([2f], stops);
        Assert.False(Director.IsPlaying);
        Assert.Equal(new Vector3(0f, 2f, 5f), cake.LocalPosition);
        Assert.False(_content.Find("/Veil").ActiveSelf);

        // Moved after the end: a timeline that still wrote its last key would put the cake back at
        // (0, 2, 5).
        cake.LocalPosition = Vector3.Zero;
        _content.Host.AdvanceSeconds(1f);
        Assert.Equal([2f], stops);
        Assert.Equal(Vector3.Zero, cake.LocalPosition);
        Assert.Equal(4, Probe.Calls.Count);
    }

    [Fact]
    public void Stop_halts_with_one_stopped_event_and_play_starts_again_from_zero()
    {
        var stops = 0;
        Director.Stopped += _ => stops++;
        Director.Play();
        _content.Host.AdvanceSeconds(0.5f);
        Director.Stop();
        // The second Stop finds nothing playing and must not raise the event again.
        Director.Stop();
        _content.Host.AdvanceSeconds(3f);
        Assert.Equal(1, stops);
        Assert.Equal(["early", "twice"], Probe.Calls.Select(c => c.Name));

        Director.Play();
        _content.Host.AdvanceSeconds(3f);
        // One event from the Stop call above and one from this play reaching its own end.
        Assert.Equal(2, stops);
        Assert.Equal(["early", "twice", "early", "twice", "veil-gone", "late"], Probe.Calls.Select(c => c.Name));
    }

    [Fact]
    public void A_handler_that_restarts_its_timeline_starts_a_clean_play()
    {
        // Limits the restart to one; otherwise each pass through veil-gone would begin another
        // play.
        var restarted = false;
        Director.SignalFired += s =>
        {
            if (s.Name == "veil-gone" && !restarted)
            {
                restarted = true;
                Director.Play();
            }
        };

        Director.Play();
        // This step covers the whole timeline, but the restart at 1.2 s must drop the rest of the
        // old play, so "late" does not fire, and the new play fires nothing until the next step.
        _content.World.Step(5f);
        Assert.Equal(["early", "twice", "veil-gone"], Probe.Calls.Select(c => c.Name));
        _content.World.Step(5f);
        Assert.Equal(["early", "twice", "veil-gone", "early", "twice", "veil-gone", "late"], Probe.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Keys_out_of_order_or_past_the_end_fail_at_start_up_naming_the_entries()
    {
        // A separate content, since the constructor has already loaded the valid scene into the
        // shared one.
        using var content = new ScratchContent();
        var failure = Assert.ThrowsAny<Exception>(() => content.Load("""
            objects:
              - name: Cake
              - name: Director
                components:
                  - type: TimelinePlayer
                    _duration: 1
                    _tracks:
                      - {_target: /Cake, _keys: [{_time: 0.6, _value: [0, 0, 0]}, {_time: 0.2, _value: [1, 1, 1]}]}
                    _signals:
                      - {_name: too-late, _time: 1.5}
            """));

        // The loader may wrap the player's exception, so the message is taken from the inner one
        // when the outer is of another type.
        var message = failure is InvalidOperationException ? failure.Message : failure.InnerException?.Message ?? failure.Message;
        // Key 1 (0.2 s) comes before key 0 (0.6 s), and the signal at 1.5 s lies past the 1-second
        // duration. Both must appear in the one message, so checking may not end at the first bad
        // entry.
        Assert.Contains("_tracks[0]._keys[1]", message);
        Assert.Contains("_signals[0] 'too-late'", message);
    }
}

/// <summary>Records each signal handler's call with the timeline's time and the veil's state.</summary>
public sealed class SignalProbe : Component
{
    public List<(string Name, float TimelineTime, bool VeilActive)> Calls { get; } = new();

    /// <summary>
    /// The scene text binds these handlers by name, so renaming one means changing the scene too.
    /// </summary>
    public void Early() => Record("early");

    public void Twice() => Record("twice");

    public void VeilSeen() => Record("veil-gone");

    public void Late() => Record("late");

    /// <summary>
    /// Reads the director and the veil during the call itself, since by the end of a long step both
    /// may have moved on. Both must be root objects of the active scene under these names.
    /// </summary>
    private void Record(string name)
    {
        var director = SceneObject.World.ActiveScene.FindRoot("Director")!.GetComponent<TimelinePlayer>()!;
        var veil = SceneObject.World.ActiveScene.FindRoot("Veil")!;
        Calls.Add((name, director.Time, veil.ActiveSelf));
    }
}
