/*
 * Drives an Animator through a headless host, one fixed frame at a time, and checks its state,
 * time, parameters and poses. The constructor builds one small machine on the object Watcher that
 * most tests share: Idle and Walk loop, TurnLeft returns to Idle, and Shoot has no next state.
 * Tests set parameters or call Play, step the host, then read the state back. Sixty steps make one
 * game second, which is where the step counts come from. The start-up tests build a second
 * animator with a deliberate mistake in its machine.
 */
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Tests.Animation;

[Collection(ProcessWide.Name)]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host, its world and its
    /// frame count start fresh every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _animator = _host.World.CreateObject("Watcher").AddComponent<Animator>();
        // A null source lets the transition leave from whatever state is current, while the others
        // apply only in the state they name. Walk and Idle are tied to the same bool with opposite
        // values, so Moving alone decides between them.
        _animator.SetStateMachine(
            [
                new AnimatorState("Idle", 1f, loop: true),
                new AnimatorState("TurnLeft", 0.5f, next: "Idle"),
                new AnimatorState("Walk", 0.8f, loop: true),
                new AnimatorState("Shoot", 0.25f),
            ],
            [
                AnimatorTransition.OnTrigger(null, "TurnLeft", "TurnLeft"),
                AnimatorTransition.OnBool("Idle", "Walk", "Moving"),
                AnimatorTransition.OnBool("Walk", "Idle", "Moving", false),
                AnimatorTransition.OnTrigger("Walk", "Shoot", "Fire"),
            ],
            "Idle");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_starts_in_its_default_state_and_counts_game_seconds_in_the_state_played()
    {
        Assert.Equal("Idle", _animator.CurrentState);
        _host.Step(10);

        // Walk leaves for Idle while Moving is false.
        _animator.SetBool("Moving", true);
        // Play takes effect at once, without waiting for a step, and starts the state at time 0.
        _animator.Play("Walk");
        Assert.Equal("Walk", _animator.CurrentState);
        Assert.Equal(0f, _animator.StateTime);
        _host.Step(30);
        Assert.Equal(0.5f, _animator.StateTime, 0.0001f);
        _host.Step(30);
        // Sixty steps are 1.0 s in a loop of 0.8 s, so 0.2 s of the second run has passed and the
        // normalized time is 0.25.
        Assert.Equal(0.2f / 0.8f, _animator.NormalizedTime, 0.0001f);

        // Playing the state that is already current restarts it, unlike a bool transition that
        // stays true.
        _animator.Play("Walk");
        Assert.Equal(0f, _animator.StateTime);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_a_finished_state_moves_on_to_its_next()
    {
        _animator.SetTrigger("TurnLeft");
        Assert.True(_animator.IsTriggerSet("TurnLeft"));
        // The step that takes the transition leaves the new state at time 0 and uses the trigger
        // up.
        _host.Step();
        Assert.Equal("TurnLeft", _animator.CurrentState);
        Assert.False(_animator.IsTriggerSet("TurnLeft"));

        // After 29 steps TurnLeft stands at 29/60 s, just short of its 0.5 s; the thirtieth step
        // reaches the end and enters Idle at time 0.
        _host.Step(29);
        Assert.Equal("TurnLeft", _animator.CurrentState);
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentState);
        Assert.Equal(0f, _animator.StateTime);
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_can_use_it_unless_it_is_reset()
    {
        // Only Walk has a transition on Fire, so in Idle the trigger stays set across frames
        // instead of being dropped.
        _animator.SetTrigger("Fire");
        _host.Step(5);
        Assert.Equal("Idle", _animator.CurrentState);
        Assert.True(_animator.IsTriggerSet("Fire"));

        // Without the reset, the waiting trigger would still be set on reaching Walk and could
        // send it on to Shoot.
        _animator.ResetTrigger("Fire");
        _animator.SetBool("Moving", true);
        _host.Step();
        Assert.Equal("Walk", _animator.CurrentState);

        _animator.SetTrigger("Fire");
        _host.Step();
        Assert.Equal("Shoot", _animator.CurrentState);

        // A state without a next one holds at its end.
        _host.Step(60);
        Assert.Equal("Shoot", _animator.CurrentState);
        // Shoot lasts 0.25 s and a full second has passed, so the normalized time is capped at 1
        // rather than reading 4.
        Assert.Equal(1f, _animator.NormalizedTime);
    }

    [Fact]
    public void A_bool_transition_follows_the_parameter_without_restarting_the_state_it_leads_to()
    {
        _animator.SetBool("Moving", true);
        _host.Step();
        Assert.Equal("Walk", _animator.CurrentState);
        _host.Step(20);
        Assert.Equal("Walk", _animator.CurrentState);
        // Moving is still true on each of these 20 steps; had it re-entered Walk, the time would
        // have gone back to 0.
        Assert.Equal(20 / 60f, _animator.StateTime, 0.0001f);

        _animator.SetBool("Moving", false);
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentState);
    }

    [Fact]
    public void Parameters_are_created_on_first_set_and_read_as_default_before()
    {
        // Reading a parameter that was never set must not throw: it gives false or 0.
        Assert.False(_animator.GetBool("IsDetructCake"));
        Assert.Equal(0f, _animator.GetFloat("AnimationNormalTime"));
        Assert.Equal(0, _animator.GetInteger("Combo"));
        Assert.False(_animator.IsTriggerSet("TurnRight"));

        _animator.SetBool("IsDetructCake", true);
        _animator.SetFloat("AnimationNormalTime", 1.25f);
        _animator.SetInteger("Combo", -3);

        Assert.True(_animator.GetBool("IsDetructCake"));
        Assert.Equal(1.25f, _animator.GetFloat("AnimationNormalTime"));
        Assert.Equal(-3, _animator.GetInteger("Combo"));
    }

    [Fact]
    public void Poses_follow_the_animator_in_the_same_frame_after_the_tweens_and_stop_while_it_is_disabled()
    {
        var probe = _animator.SceneObject.AddComponent<PoseProbe>();
        var setter = _host.World.CreateObject("Controller").AddComponent<TriggerInUpdate>();
        setter.Target = _animator;
        // The tween moves the object 0.1 units a frame, so a pose applied before the tweens would
        // record an X one frame old.
        _animator.Transform.TweenPosition(new Vector3(6f, 0f, 0f), 1f).SetEase(Ease.Linear);

        _host.Step(3);
        // The trigger is set here on the component, which passes it to the animator during its own
        // Update in frame 4.
        setter.Trigger = "TurnLeft";
        _host.Step();

        var last = probe.Calls[^1];
        // The same frame's pose already shows TurnLeft at time 0, so the animator reads its
        // triggers after the components' updates and before it applies poses.
        Assert.Equal((4L, "TurnLeft", 0f), (last.Frame, last.State, last.StateTime));
        Assert.Equal(_animator.Transform.Position.X, last.X);
        // There is exactly one pose call per frame, beginning with the first.
        Assert.Equal([1L, 2L, 3L, 4L], probe.Calls.Select(c => c.Frame));

        _animator.Enabled = false;
        _host.Step(5);
        Assert.Equal(4, probe.Calls.Count);
    }

    [Fact]
    public void Playing_an_unknown_state_warns_and_changes_nothing()
    {
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is removed in a finally block even
        // when Play throws.
        Log.AddSink(log);
        try
        {
            _animator.Play("Dance");
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Equal("Idle", _animator.CurrentState);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Dance'", StringComparison.Ordinal) && e.Context!.Contains("/Watcher", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a mistake, used below to choose what to spoil, with the text the error must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> BadMachines => new()
    {
        { "unknown default", "_defaultState names the unknown state 'Run'" },
        { "unknown target", "_transitions[0].to names the unknown state 'Run'" },
        { "unknown source", "_transitions[0].from names the unknown state 'Run'" },
        { "unknown next", "_states[1].next names the unknown state 'Run'" },
        { "repeated name", "_states[1] repeats the state name 'Idle'" },
        { "no condition", "_transitions[0] needs exactly one of trigger and bool" },
        { "nameless state", "_states[0] has no name" },
    };

    [Theory]
    [MemberData(nameof(BadMachines))]
    public void A_mistake_in_the_state_machine_fails_at_start_up_naming_the_entry(string mistake, string message)
    {
        // The machine is sound unless the mistake changes it: Walk gets an unknown next state
        // here, and the later branches replace an entry or the transition.
        var states = new List<AnimatorState> { new("Idle", loop: true), new("Walk", next: mistake == "unknown next" ? "Run" : null) };
        if (mistake == "repeated name")
        {
            states[1] = new AnimatorState("Idle");
        }
        else if (mistake == "nameless state")
        {
            states[0] = new AnimatorState();
        }

        var transition = mistake switch
        {
            "unknown target" => AnimatorTransition.OnTrigger(null, "Run", "Go"),
            "unknown source" => AnimatorTransition.OnTrigger("Run", "Walk", "Go"),
            "no condition" => AnimatorTransition.OnTrigger(null, "Walk", string.Empty),
            _ => AnimatorTransition.OnTrigger(null, "Walk", "Go"),
        };

        var animator = _host.World.CreateObject("Guard").AddComponent<Animator>();
        var error = Assert.Throws<InvalidOperationException>(() =>
            animator.SetStateMachine(states, [transition], mistake == "unknown default" ? "Run" : "Idle"));

        Assert.Contains("/Guard", error.Message, StringComparison.Ordinal);
        // Some mistakes cause a second one, so the message is searched, not compared whole: with
        // two states named Idle, the transition to Walk has no target either.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);

        // What is sound still works: the animator stands in a real state.
        Assert.True(animator.HasState(animator.CurrentState));
    }
}
