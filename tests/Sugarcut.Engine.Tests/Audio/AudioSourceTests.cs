/*
 * Drives an AudioSource through a headless host and checks its state and position after a known
 * number of frames. The constructor gives the source a one-second clip, which is 60 frames long,
 * so expected times follow from counting steps. The first step after Play or UnPause leaves the
 * position where it is and the ones after it each add a frame, so Step(31) after Play gives 0.5 s.
 * Calls such as Play and Stop change the state at once, without a step.
 */
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Audio;

/// <summary>The playback state and position a player would hear, through the headless host at 60 frames a second.</summary>
[Collection(ProcessWide.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost _host = new();
    private readonly AudioClip _second = new("one second", 1f, 8000);
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _source = _host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        _source.Clip = _second;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Play_starts_from_the_beginning_and_counts_from_the_next_frame()
    {
        _source.Play();
        _host.Step();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);

        _host.Step(30);
        Assert.Equal(30 * Frame, _source.Time, 4);

        // Playing again restarts, also while playing.
        _source.Play();
        // The restart shows before the next step; of the seven steps that follow, six count.
        Assert.Equal(0f, _source.Time);
        _host.Step(7);
        Assert.Equal(6 * Frame, _source.Time, 4);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_continues_from_it()
    {
        _source.Play();
        _host.Step(31);
        _source.Pause();
        Assert.True(_source.IsPaused);
        Assert.False(_source.IsPlaying);

        _host.Step(120);
        // The 31 steps after Play count as 30 frames; the 120 while paused add nothing.
        Assert.Equal(30 * Frame, _source.Time, 4);

        _source.UnPause();
        Assert.True(_source.IsPlaying);
        _host.Step(16);
        // Resuming has an uncounted first step too: 30 frames plus 15 of these 16 make 45.
        Assert.Equal(45 * Frame, _source.Time, 4);
    }

    [Fact]
    public void Stop_rewinds_and_only_a_playing_source_pauses_or_a_paused_one_resumes()
    {
        _source.Play();
        _host.Step(20);
        _source.Stop();
        Assert.Equal((false, false, 0f), (_source.IsPlaying, _source.IsPaused, _source.Time));

        // Neither call may bring a stopped source into another state: UnPause needs a paused one
        // and Pause a playing one.
        _source.UnPause();
        _source.Pause();
        _host.Step(10);
        Assert.Equal((false, false, 0f), (_source.IsPlaying, _source.IsPaused, _source.Time));
    }

    [Theory]
    [InlineData(false, 70, false, 0.0)]
    [InlineData(true, 70, true, 69 * Frame - 1.0)]
    [InlineData(true, 151, true, 150 * Frame - 2.0)]
    public void At_the_clips_end_a_source_stops_or_wraps(bool loop, int frames, bool playing, double time)
    {
        // 70 steps count as 69 frames, 1.15 s, so a looping source is at 0.15 s; 151 count as 150,
        // 2.5 s, which wraps twice to 0.5 s.
        _source.Loop = loop;
        _source.Play();
        _host.Step(frames);

        Assert.Equal(playing, _source.IsPlaying);
        Assert.Equal(time, _source.Time, 4);
    }

    [Fact]
    public void A_non_looping_source_plays_up_to_its_end()
    {
        _source.Play();
        // 59 steps count as 58 frames, just short of the 60 in the clip; three more make 61, past
        // the end.
        _host.Step(59);
        Assert.True(_source.IsPlaying);
        _host.Step(3);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Turning_loop_off_while_it_plays_ends_it_at_the_next_end()
    {
        _source.Loop = true;
        _source.Play();
        // 90 counted frames are 1.5 s, halfway through the second pass. With 29 more the count is
        // 119, still inside that pass; two more make 121, and the source ends there instead of
        // wrapping.
        _host.Step(91);
        Assert.True(_source.IsPlaying);

        _source.Loop = false;
        _host.Step(29);
        Assert.True(_source.IsPlaying);
        _host.Step(2);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_muted_source_keeps_advancing_and_unmuting_goes_on_mid_clip()
    {
        _source.Mute = true;
        _source.Play();
        _host.Step(31);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5, _source.Time, 4);

        _source.Mute = false;
        _host.Step(6);
        Assert.True(_source.IsPlaying);
        Assert.Equal(36 * Frame, _source.Time, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Position_follows_real_time_whatever_the_time_scale(float scale)
    {
        _host.World.Clock.TimeScale = scale;
        _source.Play();
        _host.Step(31);

        Assert.Equal(0.5, _source.Time, 4);
    }

    [Fact]
    public void Without_a_clip_play_plays_nothing_and_a_new_clip_stops_the_source()
    {
        _source.Play();
        _host.Step(10);
        // Assigning the clip it already has is no change and does not stop it.
        _source.Clip = _second;
        Assert.True(_source.IsPlaying);

        _source.Clip = new AudioClip("other", 1f, 8000);
        Assert.False(_source.IsPlaying);

        _source.Clip = null;
        _source.Play();
        _host.Step();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_stops_and_cannot_play()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            _source.Play();
            _host.Step(10);
            _source.Enabled = false;
            Assert.False(_source.IsPlaying);

            // Play on a disabled source is refused with a warning in the log, not an exception.
            _source.Play();
            Assert.False(_source.IsPlaying);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot play", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_first_becomes_active()
    {
        var o = _host.World.CreateObject("Jingle");
        // The object is inactive before the source is added, so the clip and PlayOnAwake are set
        // by the time it first wakes.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = _second;
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);

        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Volume_stays_between_0_and_1()
    {
        _source.Volume = 1.5f;
        Assert.Equal(1f, _source.Volume);
        _source.Volume = -1f;
        Assert.Equal(0f, _source.Volume);
    }
}
