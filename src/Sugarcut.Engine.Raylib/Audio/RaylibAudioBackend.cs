using Raylib_cs;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// Plays the sources through raylib's audio device. Each clip is loaded once as a sound, and each
/// source that plays it gets its own alias of it (its own voice over shared samples); a looping
/// source plays its clip as a music stream instead, which loops without a gap and does not hold
/// the whole clip decoded. Muting is volume 0, so a muted voice keeps its place. A clip the asset
/// cache releases (no loaded scene holds it) is stopped and unloaded at once. Without a ready sound
/// device every call does nothing and the game runs silently.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private static readonly object DeviceGate = new();
    private static bool _deviceOpened;

    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    private readonly Dictionary<AudioClip, RaylibClipImage> _images = new();
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voices> _voices = new();
    private bool _disposed;

    /// <summary>Opens the process's audio device on first use.</summary>
    public RaylibAudioBackend()
    {
        RaylibTraceLog.Install();
        lock (DeviceGate)
        {
            if (!_deviceOpened)
            {
                OpenDevice();
                _deviceOpened = true;
            }
        }

        IsDeviceReady = Raylib.IsAudioDeviceReady();
        AudioClip.Released += Forget;
    }

    /// <summary>The line a machine without a sound device shows, once per run, in place of the sound libraries' own.</summary>
    public const string NoDeviceLine = "no sound device: playing silent";

    /// <summary>Whether sound is really played; false on a machine without a sound device.</summary>
    public bool IsDeviceReady { get; }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!Usable)
        {
            return;
        }

        var v = VoicesOf(source);
        StopActive(v);
        if (loop && TryMusic(v, clip, out var music))
        {
            music.Looping = true;
            v.Musics[clip] = music;
            Raylib.SetMusicVolume(music, v.Volume);
            Raylib.PlayMusicStream(music);
            v.Activate(clip, isMusic: true);
        }
        else if (TrySound(v, clip, out var sound))
        {
            Raylib.SetSoundVolume(sound, v.Volume);
            Raylib.PlaySound(sound);
            v.Activate(clip, isMusic: false);
        }
    }

    public void Stop(AudioSource source)
    {
        if (Usable && _voices.TryGetValue(source, out var v))
        {
            StopActive(v);
        }
    }

    public void Pause(AudioSource source)
    {
        if (!Usable || !_voices.TryGetValue(source, out var v) || v.ActiveClip is not { } clip)
        {
            return;
        }

        if (v.ActiveIsMusic)
        {
            Raylib.PauseMusicStream(v.Musics[clip]);
        }
        else
        {
            Raylib.PauseSound(v.Sounds[clip]);
        }

        v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (!Usable || !_voices.TryGetValue(source, out var v) || v.ActiveClip is not { } clip)
        {
            return;
        }

        if (v.ActiveIsMusic)
        {
            Raylib.ResumeMusicStream(v.Musics[clip]);
        }
        else
        {
            Raylib.ResumeSound(v.Sounds[clip]);
        }

        v.Paused = false;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Usable)
        {
            return;
        }

        var v = VoicesOf(source);
        v.Volume = volume;
        if (v.ActiveClip is not { } clip)
        {
            return;
        }

        if (v.ActiveIsMusic)
        {
            Raylib.SetMusicVolume(v.Musics[clip], volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sounds[clip], volume);
        }
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        // A sound voice cannot loop by itself; Looped replays it when the engine's position wraps.
        if (Usable && _voices.TryGetValue(source, out var v) && v.ActiveIsMusic && v.ActiveClip is { } clip)
        {
            var music = v.Musics[clip];
            music.Looping = loop;
            v.Musics[clip] = music;
        }
    }

    public void Looped(AudioSource source)
    {
        if (!Usable || !_voices.TryGetValue(source, out var v) || v.ActiveClip is not { } clip || v.Paused)
        {
            return;
        }

        if (!v.ActiveIsMusic)
        {
            Raylib.PlaySound(v.Sounds[clip]);
        }
        else if (!Raylib.IsMusicStreamPlaying(v.Musics[clip]))
        {
            Raylib.PlayMusicStream(v.Musics[clip]);
        }
    }

    public void Release(AudioSource source)
    {
        if (!Usable || !_voices.Remove(source, out var v))
        {
            return;
        }

        StopActive(v);
        Unload(v);
    }

    public void Update()
    {
        if (!Usable)
        {
            return;
        }

        foreach (var v in _voices.Values)
        {
            if (v.ActiveIsMusic && !v.Paused && v.ActiveClip is { } clip)
            {
                Raylib.UpdateMusicStream(v.Musics[clip]);
            }
        }
    }

    /// <summary>Frees every voice, sound and clip image; the device stays open for the process.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        AudioClip.Released -= Forget;
        if (!IsDeviceReady)
        {
            return;
        }

        foreach (var v in _voices.Values)
        {
            StopActive(v);
            Unload(v);
        }

        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            if (Raylib.IsSoundValid(sound))
            {
                Raylib.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        foreach (var image in _images.Values)
        {
            image.Dispose();
        }

        _images.Clear();
    }

    private bool Usable => IsDeviceReady && !_disposed;

    /// <summary>
    /// Opens the device with the sound libraries' own lines held back: without a device they say the
    /// same thing many times over, so the console gets one line and the log file keeps raylib's as detail.
    /// </summary>
    private static void OpenDevice()
    {
        RaylibAlsaErrors.Silence();
        var lines = RaylibTraceLog.Capture(Raylib.InitAudioDevice);
        var ready = Raylib.IsAudioDeviceReady();
        foreach (var (level, line) in lines)
        {
            if (ready)
            {
                RaylibTraceLog.Write(level, line);
            }
            else
            {
                Log.Debug(line);
            }
        }

        if (!ready)
        {
            Log.Warning(NoDeviceLine);
        }
    }

    /// <summary>Stops and unloads everything made of a released clip.</summary>
    private void Forget(AudioClip clip)
    {
        if (!Usable)
        {
            return;
        }

        foreach (var v in _voices.Values)
        {
            if (v.ActiveClip == clip)
            {
                StopActive(v);
            }

            if (v.Sounds.Remove(clip, out var alias))
            {
                Raylib.UnloadSoundAlias(alias);
            }

            if (v.Musics.Remove(clip, out var music))
            {
                Raylib.UnloadMusicStream(music);
            }
        }

        if (_sounds.Remove(clip, out var sound) && Raylib.IsSoundValid(sound))
        {
            Raylib.UnloadSound(sound);
        }

        if (_images.Remove(clip, out var image))
        {
            image.Dispose();
        }
    }

    private static void StopActive(Voices v)
    {
        if (v.ActiveClip is not { } clip)
        {
            return;
        }

        if (v.ActiveIsMusic)
        {
            Raylib.StopMusicStream(v.Musics[clip]);
        }
        else
        {
            Raylib.StopSound(v.Sounds[clip]);
        }

        v.ActiveClip = null;
        v.Paused = false;
    }

    private static void Unload(Voices v)
    {
        foreach (var alias in v.Sounds.Values)
        {
            Raylib.UnloadSoundAlias(alias);
        }

        foreach (var music in v.Musics.Values)
        {
            Raylib.UnloadMusicStream(music);
        }
    }

    private Voices VoicesOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voices();
            _voices[source] = v;
        }

        return v;
    }

    private bool TrySound(Voices v, AudioClip clip, out Sound alias)
    {
        if (v.Sounds.TryGetValue(clip, out alias))
        {
            return true;
        }

        var sound = SoundOf(clip);

        // Aliasing a sound that failed to load crashes inside raylib.
        if (!Raylib.IsSoundValid(sound))
        {
            return false;
        }

        alias = Raylib.LoadSoundAlias(sound);
        v.Sounds[clip] = alias;
        return true;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var image = ImageOf(clip);
        Wave wave;
        fixed (byte* type = WavType)
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, image.Data, image.Size);
        }

        if (Raylib.IsWaveValid(wave))
        {
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The sound device could not load {clip.Name}; it plays silently.");
        }

        // Kept even when invalid, so a clip that fails is not loaded again at every play.
        _sounds[clip] = sound;
        return sound;
    }

    private bool TryMusic(Voices v, AudioClip clip, out Music music)
    {
        if (v.Musics.TryGetValue(clip, out music))
        {
            return true;
        }

        var image = ImageOf(clip);
        fixed (byte* type = WavType)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, image.Data, image.Size);
        }

        if (!Raylib.IsMusicValid(music))
        {
            return false;
        }

        v.Musics[clip] = music;
        return true;
    }

    private RaylibClipImage ImageOf(AudioClip clip)
    {
        if (!_images.TryGetValue(clip, out var image))
        {
            image = new RaylibClipImage(clip);
            _images[clip] = image;
        }

        return image;
    }

    /// <summary>The voices one source has played through, and the one it plays now.</summary>
    private sealed class Voices
    {
        public Dictionary<AudioClip, Sound> Sounds { get; } = new();

        public Dictionary<AudioClip, Music> Musics { get; } = new();

        public float Volume { get; set; } = 1f;

        public AudioClip? ActiveClip { get; set; }

        public bool ActiveIsMusic { get; set; }

        public bool Paused { get; set; }

        public void Activate(AudioClip clip, bool isMusic)
        {
            ActiveClip = clip;
            ActiveIsMusic = isMusic;
            Paused = false;
        }
    }
}
