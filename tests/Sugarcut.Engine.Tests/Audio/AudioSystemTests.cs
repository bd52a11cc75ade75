/*
 * Records what AudioSystem tells its backend while a world is stepped by hand at 60 frames a
 * second. A test changes a source, a step passes the changes on, and Take hands over the calls
 * recorded since the last Take, so each check reads just its own stretch. The 0.5 s clip is 30
 * frames long, and the step that starts a clip does not count towards its position. Further tests
 * cover holding the game clock, swapping the backend and allocations while ticking.
 */
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Tests.Audio;

/// <summary>What the backend is told, frame by frame: only changes, in an order a player would hear them.</summary>
[Collection("World")]
public sealed class AudioSystemTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameWorld _world = new() { RethrowErrors = true };
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioSystem _system;
    private readonly AudioSource _source;

    public AudioSystemTests()
    {
        _system = AudioSystem.Install(_world, _backend);
        _source = _world.CreateObject("Speaker").AddComponent<AudioSource>();
        _source.Clip = new AudioClip("tone", 0.5f, 8000);
        // This step gets the new source's opening calls out of the way, and Take drops them, so
        // tests start from an empty record.
        Step();
        _backend.Take();
    }

    public void Dispose()
    {
        _world.Shutdown();
        _system.Dispose();
    }

    /// <summary>
    /// What counts is the state at the end of the frame: Play then Stop sends nothing and two Plays
    /// send one, while Play then Pause sends both, in that order.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>, string[]> Changes => new()
    {
        { "play", s => s.Play(), ["Play tone"] },
        { "play looped", s => { s.Loop = true; s.Play(); }, ["Play tone loop"] },
        { "muted play", s => { s.Mute = true; s.Play(); }, ["Volume 0", "Play tone"] },
        { "play twice in a frame", s => { s.Play(); s.Play(); }, ["Play tone"] },
        { "play then pause", s => { s.Play(); s.Pause(); }, ["Play tone", "Pause"] },
        { "play then stop", s => { s.Play(); s.Stop(); }, [] },
        { "play without a clip", s => { s.Clip = null; s.Play(); }, [] },
        { "half volume", s => s.Volume = 0.5f, ["Volume 0.5"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_frame_of_changes_reaches_the_backend_as(string what, Action<AudioSource> change, string[] calls)
    {
        change(_source);
        Step();

        Assert.True(calls.SequenceEqual(_backend.Take()), what);
    }

    [Fact]
    public void A_journey_through_every_state_tells_each_change_once()
    {
        _source.Play();
        Step(3);
        _source.Pause();
        Step(3);
        _source.UnPause();
        Step();
        _source.Mute = true;
        Step();
        _source.Mute = false;
        Step();
        _source.Play();
        Step();
        _source.Stop();
        Step(3);
        // No step follows, so Release has to reach the backend during Destroy itself.
        _world.Destroy(_source.SceneObject);

        Assert.Equal(["Play tone", "Pause", "Resume", "Volume 0", "Volume 1", "Play tone", "Stop", "Release"], _backend.Take());
    }

    [Fact]
    public void The_engine_ends_a_clip_and_tells_the_backend_of_each_wrap()
    {
        _source.Play();
        // 32 steps count as 31 frames, one more than the clip's 30, so the engine has stopped it.
        Step(32);
        Assert.Equal(["Play tone", "Stop"], _backend.Take());

        _source.Loop = true;
        _source.Play();
        // One step to start and 75 that count: 1.25 s is two and a half passes of the clip, hence
        // two wraps.
        Step(1 + 75);
        Assert.Equal(["Play tone loop", "Looped", "Looped"], _backend.Take());

        _source.Loop = false;
        Step();
        Assert.Equal(["Loop False"], _backend.Take());
    }

    [Fact]
    public void While_game_time_is_held_what_plays_is_paused_where_it_is_and_goes_on_from_there_after()
    {
        var holder = _world.CreateObject("Cover");
        var music = _world.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("song", 30f, 8000);
        music.Loop = true;
        _source.Play();
        Step(15);
        _backend.Take();
        var at = _source.Time;

        _world.Clock.Hold(holder);
        Step();
        Assert.Equal(["Pause"], _backend.Take());
        // Started under the hold, the music is sent and paused at once, and 120 steps leave it at
        // 0; IsPlaying stays true for both sources, since the game paused neither.
        music.Play();
        Step(120);
        Assert.Equal(["Play song loop", "Pause"], _backend.Take());
        Assert.Equal(at, _source.Time);
        Assert.Equal(0f, music.Time);
        Assert.True(_source.IsPlaying && music.IsPlaying);

        _world.Clock.Release(holder);
        Step();
        Assert.Equal(["Resume", "Resume"], _backend.Take());
        // The step that resumed added nothing to the position, so just these ten count.
        Step(10);
        Assert.Equal(at + (10f / 60f), _source.Time, 4);
    }

    [Fact]
    public void A_source_the_game_paused_under_a_hold_stays_paused_after_it()
    {
        var holder = _world.CreateObject("Cover");
        _source.Play();
        Step();
        _world.Clock.Hold(holder);
        Step();
        _source.Pause();
        Step();
        _world.Clock.Release(holder);
        Step(3);

        // The hold had already paused the backend, so the game's own Pause adds no call, and with
        // the source still paused the release sends no Resume.
        Assert.Equal(["Play tone", "Pause"], _backend.Take());
        Assert.True(_source.IsPaused);
    }

    [Fact]
    public void The_backend_is_updated_once_a_frame()
    {
        var before = _backend.Updates;
        Step(5);
        Assert.Equal(before + 5, _backend.Updates);
    }

    [Fact]
    public void A_world_has_one_audio_system()
    {
        Assert.Same(_system, AudioSystem.Of(_world));
        Assert.Equal([_source], _system.Sources);
        Assert.Throws<InvalidOperationException>(() => AudioSystem.Install(_world, new SilentAudioBackend()));
    }

    [Fact]
    public void A_backend_installed_after_another_hears_what_plays()
    {
        _source.Play();
        Step(10);
        _backend.Take();

        // The old system is disposed first, because Install throws while the world has one. The
        // source keeps its playing state meanwhile, so the new backend is told its volume and then
        // to play.
        _system.Dispose();
        Assert.True(_backend.Disposed);
        Assert.Null(AudioSystem.Of(_world));

        var next = new RecordingAudioBackend();
        using var again = AudioSystem.Install(_world, next);
        Step();
        Assert.Equal(["Volume 1", "Play tone"], next.Take());
        Assert.Empty(_backend.Calls);
    }

    [Fact]
    public void Ticking_playing_sources_allocates_nothing()
    {
        var world = new GameWorld { RethrowErrors = true };
        try
        {
            var system = AudioSystem.Install(world, new SilentAudioBackend());
            var effect = world.CreateObject("Effect").AddComponent<AudioSource>();
            effect.Clip = new AudioClip("short", 0.1f, 8000);
            effect.Loop = true;
            effect.Play();
            var music = world.CreateObject("Music").AddComponent<AudioSource>();
            music.Clip = new AudioClip("long", 30f, 8000);
            music.Play();
            // Two steps get first-time work, such as starting both clips, done before the count
            // begins.
            world.Step(Frame);
            world.Step(Frame);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                // i & 16 changes every 16 rounds, so the loop also covers volume changes, not just
                // steady playing.
                effect.Mute = (i & 16) != 0;
                system.Tick(world);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(effect.IsPlaying && music.IsPlaying);
        }
        finally
        {
            world.Shutdown();
            // The fixture's world is made current again, as Dispose still shuts it down after
            // this.
            GameWorld.Current = _world;
        }
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _world.Step(Frame);
        }
    }
}
