/*
 * Runs coroutine-like sequences on a component in a headless world and checks when they advance,
 * pause and end. Each test starts an iterator through the owner, steps the host by whole frames
 * and compares what the iterator recorded. The iterator's body runs up to its first yield inside
 * StartSequence, so step 0 is recorded before any frame passes.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Sequences;

namespace Sugarcut.Engine.Tests.Sequences;

[Collection("World")]
public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Owner _owner;

    public SequenceTests() => _owner = _host.World.CreateObject("Owner").AddComponent<Owner>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_stopped_sequence_never_resumes_and_its_kept_handle_stays_harmless()
    {
        var steps = new List<int>();
        var handle = _owner.StartSequence(Counting(steps));
        _host.Step(2);
        // Steps 1 and 2 came from the two frames above; the ten frames below must add nothing, and
        // stopping again must not throw.
        handle.Stop();
        _host.Step(10);

        Assert.Equal([0, 1, 2], steps);
        Assert.False(handle.IsRunning);
        handle.Stop();
        _owner.StopSequence(handle);
    }

    [Fact]
    public void A_handle_kept_after_its_sequence_ended_reports_it_ended()
    {
        var handle = _owner.StartSequence(Once());
        Assert.True(handle.IsRunning);
        _host.Step(2);
        Assert.False(handle.IsRunning);
        handle.Stop();
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        // Frames last 1/60 s, so 0.5 real seconds end at frame 30, while at half speed 0.5 game
        // seconds need 60 frames.
        _host.World.Clock.TimeScale = 0.5f;
        var gameDone = -1L;
        var realDone = -1L;
        _owner.StartSequence(After(Wait.Seconds(0.5f), () => gameDone = _host.World.Clock.FrameCount));
        _owner.StartSequence(After(Wait.RealSeconds(0.5f), () => realDone = _host.World.Clock.FrameCount));

        _host.Step(90);

        Assert.Equal(30, realDone);
        Assert.Equal(60, gameDone);
    }

    [Fact]
    public void Sequences_end_with_their_component_and_pause_while_it_is_inactive()
    {
        var steps = new List<int>();
        _owner.StartSequence(Counting(steps));
        _owner.SceneObject.SetActive(false);
        _host.Step(5);
        Assert.Equal([0], steps);

        _owner.SceneObject.SetActive(true);
        // One frame adds just step 1: the five inactive frames are not caught up.
        _host.Step();
        Assert.Equal([0, 1], steps);

        _host.World.Destroy(_owner.SceneObject);
        _host.Step(5);
        Assert.Equal([0, 1], steps);
        Assert.Equal(0, _host.World.Sequences.Count);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        var fired = 0;
        // 0.25 s is 15 frames of 1/60 s, so 14 frames must not fire it and the next one must.
        _owner.Invoke(() => fired++, 0.25f);
        _host.Step(14);
        Assert.Equal(0, fired);
        _host.Step(1);
        Assert.Equal(1, fired);
        _host.Step(30);
        Assert.Equal(1, fired);
    }

    private static IEnumerator<Wait> Counting(List<int> steps)
    {
        for (var i = 0; ; i++)
        {
            steps.Add(i);
            yield return Wait.Frame;
        }
    }

    private static IEnumerator<Wait> Once()
    {
        yield return Wait.Frame;
    }

    private static IEnumerator<Wait> After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Owner : Component
    {
    }
}
