/*
 * Checks how tweens come to an end: by Kill, by the destruction of their target, or by finishing,
 * after which the pooled object may serve another tween. Each test builds objects in a headless
 * world and steps it frame by frame at 1/60 s, so a duration turns into a frame count, such as 30
 * frames for 0.5 s. The later tests cover what pooling puts at risk, namely stale references and
 * handles, and the allocations it is there to avoid. One test adds a sink to the shared log, so
 * the class runs in the process-wide collection.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Tests.Tweens;

/// <summary>How tweens end: killed, with their target, awaited by a sequence, and back in the pool.</summary>
[Collection(ProcessWide.Name)]
public sealed class TweenLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private GameWorld World => _host.World;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Killed_tweens_never_complete_unless_killed_into_completion()
    {
        var t = World.CreateObject("Mover").Transform;
        var other = World.CreateObject("Other").Transform;
        var done = new List<string>();
        var plain = t.TweenPosition(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => done.Add("plain"));
        var completing = other.TweenScale(3f, 1f).OnComplete(() => done.Add("completing"));
        // Halfway through both one-second tweens, so a kill that stops in place and one that jumps
        // to the end leave different values.
        _host.Step(30);
        var where = t.Position;

        plain.Kill();
        // Completing puts the scale at its end value of 3 and runs the callback, while the plain
        // kill leaves the position where it was.
        completing.Kill(complete: true);
        _host.Step(60);

        Assert.Equal(["completing"], done);
        Assert.Equal(where, t.Position);
        Assert.Equal(new Vector3(3f), other.LocalScale);
        Assert.False(plain.IsActive);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_ends_every_tween_of_that_target_and_no_other()
    {
        var guard = World.CreateObject("Guard");
        var tint = guard.AddComponent<Tint>();
        var bystander = World.CreateObject("Bystander").Transform;
        var move = guard.Transform.TweenPosition(Vector3.One, 1f);
        var turn = guard.Transform.TweenRotation(new Vector3(0f, 90f, 0f), 1f);
        var fade = tint.TweenFade(0f, 1f);
        // This tween has no object of its own to belong to, so SetTarget ties it to the guard.
        var bar = World.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(guard);
        var away = bystander.TweenPosition(Vector3.One, 1f);

        Assert.True(World.Tweens.IsTweening(guard.Transform));
        // The three are move, turn and bar: tweens on the guard's transform count as the guard's.
        // The fade belongs to the tint component and needs a kill of its own, although that
        // component sits on the same object.
        Assert.Equal(3, World.Tweens.Kill(guard));
        Assert.False(World.Tweens.IsTweening(guard.Transform));
        Assert.True(fade.IsActive);
        Assert.Equal(1, World.Tweens.Kill(tint));
        Assert.Equal(0, World.Tweens.Kill(guard));

        Assert.All(new[] { move, turn, fade, bar }, tw => Assert.False(tw.IsActive));
        Assert.True(away.IsActive);
    }

    public static TheoryData<string> Victims => new(VictimCases.Keys);

    /// <summary>
    /// Maps a case name to a function that builds the objects in the given world and returns the
    /// tween with the action that destroys its target. The theory passes just the name, and the
    /// test looks the function up again.
    /// </summary>
    private static Dictionary<string, Func<GameWorld, (Tween Tween, Action Destroy)>> VictimCases => new()
    {
        ["the transform's object"] = w =>
        {
            var o = w.CreateObject("Guard");
            return (o.Transform.TweenPosition(Vector3.One, 1f), () => w.Destroy(o));
        },
        ["the parent of the transform's object"] = w =>
        {
            var parent = w.CreateObject("Squad");
            var o = w.CreateObject("Guard", parent.Transform);
            return (o.Transform.TweenLocalRotation(new Vector3(0f, 90f, 0f), 1f), () => w.Destroy(parent));
        },
        ["the colour component alone"] = w =>
        {
            // Only the component is destroyed here, and its object lives on, so watching the
            // object alone would miss this end.
            var tint = w.CreateObject("Text").AddComponent<Tint>();
            return (tint.TweenColor(Vector4.Zero, 1f), () => w.Destroy(tint));
        },
        ["the component a value setter captured"] = w =>
        {
            var tint = w.CreateObject("Bar").AddComponent<Tint>();
            // No target is set. The setter is a method group, so the delegate's own target is the
            // tint component, whereas the getter is a lambda and points at a closure.
            return (w.Tweens.To(() => tint.Fill, tint.SetFill, 1f, 1f), () => w.Destroy(tint.SceneObject));
        },
        ["the target set on a delayed call"] = w =>
        {
            var o = w.CreateObject("Panel");
            return (w.Tweens.DelayedCall(1f, () => throw new InvalidOperationException("must not run")).SetTarget(o), () => w.Destroy(o));
        },
    };

    [Theory]
    [MemberData(nameof(Victims))]
    public void A_tween_whose_target_is_destroyed_stops_silently(string victim)
    {
        var (tween, destroy) = VictimCases[victim](World);
        var completed = false;
        // The delayed call already carries a callback that throws if it runs, so just the other
        // cases need this flag.
        if (!victim.Contains("delayed", StringComparison.Ordinal))
        {
            tween.OnComplete(() => completed = true);
        }

        _host.Step(20);
        destroy();
        // 20 frames ran before and 60 run now, past the one-second end, so a tween that had
        // survived would have completed.
        _host.Step(60);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_waiting_for_a_tween_resumes_on_the_frame_after_it_completes()
    {
        var owner = World.CreateObject("Owner").AddComponent<Tint>();
        var t = owner.Transform;
        var resumedAt = -1L;
        long completedAt = -1;
        // The tween takes 0.5 s, which is 30 frames, and the waiting sequence sees the end on its
        // next turn, frame 31.
        owner.StartSequence(WaitFor(t.TweenPosition(Vector3.One, 0.5f).OnComplete(() => completedAt = World.Clock.FrameCount), () => resumedAt = World.Clock.FrameCount));

        _host.Step(40);

        Assert.Equal(30, completedAt);
        Assert.Equal(31, resumedAt);
    }

    [Fact]
    public void A_sequence_waiting_for_a_tween_is_not_fooled_when_the_pooled_object_serves_a_new_tween()
    {
        var owner = World.CreateObject("Owner").AddComponent<Tint>();
        var first = owner.Transform.TweenScale(2f, 0.1f);
        var resumed = false;
        owner.StartSequence(WaitFor(first, () => resumed = true));
        // Stops as soon as the tween has ended, before the waiting sequence has had its next turn.
        _host.RunUntil(() => !first.IsActive);

        // Takes the object the first tween gave back, so the reference held by the wait is active
        // again for 5 seconds. A wait that looked only at IsActive would go on waiting.
        var second = owner.Transform.TweenScale(1f, 5f);
        _host.Step();

        // Proves that the object really was reused; without that the test would show nothing.
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.True(resumed);
    }

    [Fact]
    public void A_handle_kept_past_its_tween_reads_inactive_and_cannot_kill_the_next_user_of_the_object()
    {
        var t = World.CreateObject("Tile").Transform;
        var handle = t.TweenScale(0.9f, 0.25f).Handle;
        // 0.25 s is 15 frames, so after 16 the tween is over and the handle is stale.
        _host.Step(16);
        Assert.False(handle.IsActive);
        Assert.False(default(TweenHandle).IsActive);

        var next = t.TweenScale(1f, 0.25f);
        // Had this reached the new tween, the scale would stay at 0.9 and not arrive at 1.
        handle.Kill();
        _host.Step(16);

        Assert.False(next.IsActive);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_failing_completion_callback_is_logged_and_the_other_tweens_go_on()
    {
        // Lets the callback's exception end in the log, where the test looks for it, and not in
        // the test itself.
        World.RethrowErrors = false;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var value = 0f;
            World.Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
            World.Tweens.To(() => value, v => value = v, 1f, 0.5f);
            // One frame more than the second tween's 30, while the failing call comes due early,
            // at 0.1 s.
            _host.Step(31);

            Assert.Equal(1f, value);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The log's sinks are shared by the whole process, so this one must go even when an
            // assertion fails.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Running_finishing_and_starting_tweens_allocates_nothing_once_the_pool_is_warm()
    {
        var targets = Enumerable.Range(0, 50).Select(i => World.CreateObject($"T{i}").Transform).ToArray();
        var tint = World.CreateObject("Tint").AddComponent<Tint>();
        // One delegate made up front and used throughout, so the test's own callbacks add nothing
        // to the count.
        Action noop = static () => { };
        // Frame 7, for example, starts at index 2 and takes targets 2, 7, 12 up to 47. Each tween
        // lasts five frames, as long as it takes for its group's turn to come round again, so ten
        // end and ten start per frame.
        void Churn(int frame)
        {
            // Every frame: one tween per five targets ends and a new one starts.
            for (var i = frame % 5; i < targets.Length; i += 5)
            {
                targets[i].TweenPosition(new Vector3(i, frame, 0f), 5 / 60f).SetEase(Ease.OutBack).OnComplete(noop);
            }
        }

        // These loop without end, as does the flashing colour below, so the measured frames also
        // cover looping tweens beside the short ones.
        for (var i = 0; i < 10; i++)
        {
            targets[i].TweenRotation(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360).SetLoops(-1, LoopType.Yoyo);
        }

        tint.TweenColor(Vector4.Zero, 1f).SetEase(Ease.Flash, 15f, 1f).SetLoops(-1);
        // 30 unmeasured frames, six rounds of the five groups, let the pool grow to the size this
        // load needs.
        for (var frame = 0; frame < 30; frame++)
        {
            Churn(frame);
            _host.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 30; frame < 120; frame++)
        {
            Churn(frame);
            // Drives the clock and the tweens directly and not through the host's Step, so that
            // whatever else a full step allocates stays out of the count.
            _host.World.Clock.Advance(HeadlessHost.DefaultStep);
            _host.World.Tweens.Tick();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Nothing in here runs until the sequence is started; the callback then runs on the turn at
    /// which the wait is found to be over.
    /// </summary>
    private static IEnumerator<Wait> WaitFor(Tween tween, Action then)
    {
        yield return Wait.ForTween(tween);
        then();
    }
}
