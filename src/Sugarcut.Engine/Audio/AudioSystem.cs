using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// Plays a world's audio sources. Ticked after the tweens each frame (<see cref="GameWorld.LateSystems"/>),
/// it moves every source that was already playing on by the frame's real time (wrapping looping
/// sources, stopping the others at their clip's end), then tells the backend what changed since the
/// last frame: starts, stops, pauses, resumes, volume (0 while muted) and loop flag.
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
        world.LateSystems.Add(system);
        return system;
    }

    /// <summary>The audio system installed in <paramref name="world"/>, if any.</summary>
    public static AudioSystem? Of(GameWorld world) => world.Feature<AudioRegistry>().System;

    public void Tick(GameWorld world)
    {
        var delta = (double)world.Clock.RealDeltaTime;
        var sources = _registry.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            Sync(sources[i], delta);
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
        _world.LateSystems.Remove(this);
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

    private void Sync(AudioSource s, double delta)
    {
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
            StartOrStop(s);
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

        if (s.State == PlayState.Playing && s.ToldState == PlayState.Playing)
        {
            if (s.Advance(delta) == AdvanceResult.Wrapped)
            {
                Backend.Looped(s);
            }
        }

        if (s.State == s.ToldState)
        {
            return;
        }

        switch (s.State)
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
                StartOrStop(s);
                return;
        }

        s.ToldState = s.State;
    }

    private void StartOrStop(AudioSource s)
    {
        s.ToldLoop = s.Loop;
        if (s.State == PlayState.Stopped || s.Clip is null)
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
        if (s.State == PlayState.Paused)
        {
            Backend.Pause(s);
            s.ToldState = PlayState.Paused;
        }
    }
}
