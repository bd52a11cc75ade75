using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// Plays a world's audio sources. Ticked after the tweens each frame (<see cref="FramePhase.Audio"/>),
/// it moves every source that was already playing on by the frame's real time (wrapping looping
/// sources, stopping the others at their clip's end), then tells the backend what changed since the
/// last frame: starts, stops, pauses, resumes, volume (0 while muted) and loop flag.
/// <para>While the world's game time is held (<see cref="Timing.FrameClock.IsHeld"/>: an advertisement
/// covers the game) every source that plays is paused at the backend and keeps its place in its
/// clip; when the hold ends it goes on from there. The sources themselves are not paused, so the
/// game's own pauses and resumes stand as they were.</para>
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly GameWorld _world;
    private readonly AudioRegistry _registry;
    private bool _disposed;

    private AudioSystem(GameWorld world, AudioRegistry registry, IAudioBackend backend)
    {
        _world = world;
        _registry = registry;
        Backend = backend;
    }

    /// <summary>The backend that makes the sources heard; the system disposes it.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>The world's sources that have awoken and are not destroyed.</summary>
    public IReadOnlyList<AudioSource> Sources => _registry.Sources;

    /// <summary>Installs audio in <paramref name="world"/> with <paramref name="backend"/>; once per world.</summary>
    /// <exception cref="InvalidOperationException">The world already has an audio system.</exception>
    public static AudioSystem Install(GameWorld world, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(backend);
        var registry = world.Feature<AudioRegistry>();
        if (registry.System is not null)
        {
            throw new InvalidOperationException("This world already has an audio system.");
        }

        var system = new AudioSystem(world, registry, backend);
        registry.System = system;
        world.AddSystem(system, FramePhase.Audio);
        return system;
    }

    /// <summary>The audio system installed in <paramref name="world"/>, if any.</summary>
    public static AudioSystem? Of(GameWorld world) => world.Feature<AudioRegistry>().System;

    public void Tick(GameWorld world)
    {
        var delta = (double)world.Clock.RealDeltaTime;
        var held = world.Clock.IsHeld;
        var sources = _registry.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            Sync(sources[i], delta, held);
        }

        Backend.Update();
    }

    /// <summary>Removes the system from its world and disposes the backend; sources keep their state.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.RemoveSystem(this);
        _registry.System = null;
        foreach (var s in _registry.Sources)
        {
            // A system installed later hears every source afresh.
            s.ToldState = PlayState.Stopped;
            s.ToldStarts = s.Starts - 1;
            s.ToldVolume = float.NaN;
        }

        Backend.Dispose();
    }

    private void Sync(AudioSource s, double delta, bool held)
    {
        var state = held && s.State == PlayState.Playing ? PlayState.Paused : s.State;
        var volume = s.AudibleVolume;
        if (volume != s.ToldVolume)
        {
            Backend.SetVolume(s, volume);
            s.ToldVolume = volume;
        }

        if (s.ToldStarts != s.Starts)
        {
            // Started (again) since the last frame: it begins now and counts from the next frame.
            s.ToldStarts = s.Starts;
            StartOrStop(s, state);
            return;
        }

        if (s.Loop != s.ToldLoop)
        {
            s.ToldLoop = s.Loop;
            if (s.ToldState != PlayState.Stopped)
            {
                Backend.SetLoop(s, s.Loop);
            }
        }

        if (state == PlayState.Playing && s.ToldState == PlayState.Playing)
        {
            if (s.Advance(delta) == AdvanceResult.Wrapped)
            {
                Backend.Looped(s);
            }
        }

        if (state == s.ToldState)
        {
            return;
        }

        switch (state)
        {
            case PlayState.Stopped:
                Backend.Stop(s);
                break;
            case PlayState.Paused:
                Backend.Pause(s);
                break;
            case PlayState.Playing when s.ToldState == PlayState.Paused:
                Backend.Resume(s);
                break;
            default:
                StartOrStop(s, state);
                return;
        }

        s.ToldState = state;
    }

    private void StartOrStop(AudioSource s, PlayState state)
    {
        s.ToldLoop = s.Loop;
        if (state == PlayState.Stopped || s.Clip is null)
        {
            if (s.ToldState != PlayState.Stopped)
            {
                Backend.Stop(s);
            }

            s.ToldState = PlayState.Stopped;
            return;
        }

        Backend.Play(s, s.Clip, s.Loop);
        s.ToldState = PlayState.Playing;
        if (state == PlayState.Paused)
        {
            Backend.Pause(s);
            s.ToldState = PlayState.Paused;
        }
    }
}
