/*
 * Checks that holding the world's clock freezes game time, and with it tweens and game-time waits,
 * while real time goes on. Each test gets a headless host with two components: _cover takes the
 * hold, and _owner runs the sequences or acts as a second holder. Time moves only when a test
 * steps the host, by 1/60 s a step, so the expected values follow from counting steps.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Tests.Timing;

/// <summary>A held clock: no game time passes while its holder lives, and real time runs on.</summary>
[Collection("World")]
public sealed class FrameClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Owner _owner;
    private readonly Component _cover;

    public FrameClockTests()
    {
        _owner = _host.World.CreateObject("Owner").AddComponent<Owner>();
        _cover = _host.World.CreateObject("Cover").AddComponent<Owner>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void While_held_game_time_waits_and_tweens_stand_still_and_real_time_runs_on()
    {
        var clock = _host.World.Clock;
        var gameDone = false;
        var realDone = false;
        _owner.StartSequence(After(Wait.Seconds(0.5f), () => gameDone = true));
        _owner.StartSequence(After(Wait.RealSeconds(0.5f), () => realDone = true));
        var moved = _host.World.CreateObject("Moved").Transform;
        moved.TweenPosition(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // 15 steps make 0.25 s, half of both waits.
        _host.Step(15);
        var time = clock.Time;
        var at = moved.Position;

        clock.Hold(_cover);
        _host.Step(60);

        Assert.True(clock.IsHeld);
        Assert.Equal(time, clock.Time);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(1f / 60f, clock.RealDeltaTime);
        // 15 steps before the hold and 60 during it: 1.25 s of real time, well past the real
        // wait's 0.5 s.
        Assert.Equal(75.0 / 60.0, clock.RealTime, 4);
        Assert.Equal(at, moved.Position);
        Assert.True(realDone);
        Assert.False(gameDone);

        clock.Release(_cover);
        // Game time resumes from 15 frames: 14 more make 29, just short of the 30 that 0.5 s
        // takes, and two more pass it.
        _host.Step(14);
        Assert.False(gameDone);
        _host.Step(2);
        Assert.True(gameDone);
        Assert.True(moved.Position.X > at.X);
    }

    /// <summary>
    /// Each case has a name for the failure message, what is done to the holders, and whether the
    /// clock must still be held afterwards.
    /// </summary>
    public static TheoryData<string, Action<FrameClockTests>, bool> Endings => new()
    {
        { "released", t => t._host.World.Clock.Release(t._cover), false },
        { "its component destroyed", t => t._host.World.Destroy(t._cover), false },
        { "its object destroyed", t => t._host.World.Destroy(t._cover.SceneObject), false },
        { "released twice after holding twice", t => { t._host.World.Clock.Release(t._cover); t._host.World.Clock.Release(t._cover); }, false },
        { "another holder still holding", t => { t._host.World.Clock.Hold(t._owner); t._host.World.Clock.Release(t._cover); }, true },
        { "another holder released", t => t._host.World.Clock.Release(t._owner), true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_hold_ends_when_its_holder_lets_go_or_is_gone(string what, Action<FrameClockTests> end, bool stillHeld)
    {
        var clock = _host.World.Clock;
        clock.Hold(_cover);
        // Holding twice counts as one hold: the "released" case lets go only once and expects the
        // clock to run.
        clock.Hold(_cover);
        _host.Step();
        var time = clock.Time;

        end(this);
        _host.Step(6);

        Assert.True(stillHeld == clock.IsHeld, what);
        Assert.True(stillHeld ? clock.Time == time : clock.Time > time, what);
    }

    /// <summary>
    /// The callback runs when the sequence is resumed after the wait, so it marks the moment the
    /// wait ended.
    /// </summary>
    private static IEnumerator<Wait> After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Owner : Component
    {
    }
}
