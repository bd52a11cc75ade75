namespace Sugarcut.Engine.Audio;

/// <summary>
/// Makes the engine's audio sources heard. The <see cref="AudioSystem"/> owns the playback state and
/// the position in each clip and tells the backend only what changed, once per frame, on the main
/// thread. A backend keeps whatever it needs per source (voices, loaded sounds) and must not fail
/// the game: a machine without a sound device simply plays nothing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on <paramref name="source"/>, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    /// <summary>Continues a paused source from where it was paused.</summary>
    void Resume(AudioSource source);

    /// <summary>The loudness to play at, 0 to 1; 0 while muted (the source keeps playing).</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>The loop flag changed while the source plays.</summary>
    void SetLoop(AudioSource source, bool loop);

    /// <summary>The engine's position of a looping source wrapped to the clip's beginning.</summary>
    void Looped(AudioSource source);

    /// <summary>The source is gone: free what was kept for it.</summary>
    void Release(AudioSource source);

    /// <summary>Once per frame, after the sources were synchronised (streams refill here).</summary>
    void Update();
}
