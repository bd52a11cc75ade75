using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// Plays one clip at a time. The playback state and the position in the clip live here, advanced
/// by the world's <see cref="AudioSystem"/> by real time, so what a player would hear can be read
/// without a sound device; the system's backend makes it audible.
/// <list type="bullet">
/// <item><see cref="Play"/> starts the clip from its beginning, also when it is already playing.
/// The position counts from the end of the frame in which it started (when the backend starts it).</item>
/// <item>A non-looping source stops at the clip's end (position back to 0); a looping one wraps.</item>
/// <item><see cref="Mute"/> silences without stopping: a muted source keeps advancing, and unmuting
/// makes it audible mid-clip.</item>
/// <item>Giving it another clip stops it; disabling or deactivating it stops it.</item>
/// </list>
/// Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    [SceneField]
    private AudioClip? _clip;

    [SceneField]
    private bool _loop;

    [SceneField]
    private bool _mute;

    [SceneField]
    private float _volume = 1f;

    [SceneField]
    private bool _playOnAwake;

    private PlayState _state;
    private double _time;
    private int _starts;
    private AudioRegistry? _registry;

    /// <summary>The clip it plays, or none. Setting another clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Whether the clip starts over at its end; may change while it plays.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Loudness from 0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether it starts playing its clip when it awakes.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Playing now (not paused, not stopped).</summary>
    public bool IsPlaying => _state == PlayState.Playing;

    /// <summary>Paused mid-clip; <see cref="UnPause"/> continues from here.</summary>
    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time => (float)_time;

    /// <summary>Counts every start; the system tells the backend about each one.</summary>
    internal int Starts => _starts;

    internal PlayState State => _state;

    // What the backend was last told, so the system sends only changes.
    internal int ToldStarts { get; set; }

    internal PlayState ToldState { get; set; }

    internal float ToldVolume { get; set; } = float.NaN;

    internal bool ToldLoop { get; set; }

    /// <summary>The volume the player hears: 0 when muted.</summary>
    internal float AudibleVolume => _mute ? 0f : _volume;

    /// <summary>Plays the clip from its beginning. Without a clip it plays nothing.</summary>
    public void Play()
    {
        if (!Awoken || !IsActiveAndEnabled)
        {
            Log.Warning("An inactive or disabled audio source cannot play.", this);
            return;
        }

        if (_clip is null)
        {
            return;
        }

        _state = PlayState.Playing;
        _time = 0;
        _starts++;
    }

    /// <summary>Stops and goes back to the clip's beginning.</summary>
    public void Stop()
    {
        _state = PlayState.Stopped;
        _time = 0;
    }

    /// <summary>Holds the position while playing; otherwise nothing.</summary>
    public void Pause()
    {
        if (_state == PlayState.Playing)
        {
            _state = PlayState.Paused;
        }
    }

    /// <summary>Continues a paused source from where it was paused; otherwise nothing.</summary>
    public void UnPause()
    {
        if (_state == PlayState.Paused)
        {
            _state = PlayState.Playing;
        }
    }

    /// <summary>Moves the position on by <paramref name="seconds"/> of real time; wraps or ends at the clip's end.</summary>
    internal AdvanceResult Advance(double seconds)
    {
        var length = _clip?.Length ?? 0;
        _time += seconds;
        if (_time < length)
        {
            return AdvanceResult.Within;
        }

        if (_loop && length > 0)
        {
            _time %= length;
            return AdvanceResult.Wrapped;
        }

        Stop();
        return AdvanceResult.Ended;
    }

    protected internal override void Awake()
    {
        _registry = SceneObject.World.Feature<AudioRegistry>();
        _registry.Add(this);
        if (_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        _registry?.Remove(this);
        _registry = null;
    }
}
