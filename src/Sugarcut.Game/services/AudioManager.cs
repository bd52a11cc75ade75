using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Services;

/// <summary>
/// Plays the game's music and sounds through three sources: music, the countdown, and every
/// other effect, one at a time (a new effect cuts off the one playing). It survives scene
/// changes, and its sources keep playing across them.
/// </summary>
public sealed class AudioManager : ServiceSingleton<AudioManager>
{
    [SceneField(Required = true)]
    private AudioSource _musicSource = null!;

    // Its clip and loop flag are scene content; code only plays and stops it.
    [SceneField(Required = true)]
    private AudioSource _soundTimeSource = null!;

    [SceneField(Required = true)]
    private AudioSource _soundFXSource = null!;

    [SceneField]
    private List<AudioClip?> _musicBG = new();

    [SceneField]
    private AudioClip? _btnSoundClick = null;

    [SceneField]
    private AudioClip? _selectItem = null;

    [SceneField]
    private AudioClip? _cakeDetruct = null;

    [SceneField]
    private AudioClip? _loseGunShot = null;

    [SceneField]
    private AudioClip? _showLosePanel = null;

    [SceneField]
    private AudioClip? _finishSound = null;

    [SceneField]
    private List<AudioClip?> _showwinPanel = new();

    public void SetSoundMute(bool isMute)
    {
        _soundTimeSource.Mute = isMute;
        _soundFXSource.Mute = isMute;
    }

    public void SetMusicMute(bool isMute) => _musicSource.Mute = isMute;

    /// <summary>Starts track <paramref name="index"/> and the countdown sound; an index the list lacks plays nothing.</summary>
    public void PlayMusicBG(int index)
    {
        _musicSource.Stop();
        if ((uint)index >= (uint)_musicBG.Count)
        {
            Log.Warning($"There is no music track {index} (the audio service has {_musicBG.Count}); nothing plays.", this);
            return;
        }

        _musicSource.Clip = _musicBG[index];
        _musicSource.Play();
        _soundTimeSource.Play();
    }

    public void StopMusicBG()
    {
        _musicSource.Stop();
        _soundTimeSource.Stop();
    }

    public void PauseAllAudio(bool isPause)
    {
        if (isPause)
        {
            _musicSource.Pause();
        }
        else
        {
            _musicSource.UnPause();
        }
    }

    public void PlayTimeCountdownAudio(bool isPlay)
    {
        if (isPlay)
        {
            _soundTimeSource.Play();
        }
        else
        {
            _soundTimeSource.Stop();
        }
    }

    public void ChangeSoundFxAudio(AudioClip? clip, bool loop)
    {
        _soundFXSource.Stop();
        _soundFXSource.Clip = clip;
        _soundFXSource.Loop = loop;
        _soundFXSource.Play();
    }

    // Called after every carving step that removed cake: while the loop is the effect, it plays on.
    public void PlayCakeDetruckSoundFX()
    {
        if (_soundFXSource.Clip != _cakeDetruct)
        {
            ChangeSoundFxAudio(_cakeDetruct, true);
        }
    }

    // Clearing the clip lets the next carving step start the loop afresh; another effect is left alone.
    public void StopCakeDetruckSoundFX()
    {
        if (_soundFXSource.Clip == _cakeDetruct)
        {
            _soundFXSource.Stop();
            _soundFXSource.Clip = null;
        }
    }

    public void PlayButtomClickSound() => ChangeSoundFxAudio(_btnSoundClick, false);

    public void PlaySelectItemClickSound() => ChangeSoundFxAudio(_selectItem, false);

    public void PlayGunShotSound() => ChangeSoundFxAudio(_loseGunShot, false);

    public void PlayShowLosePanelSound() => ChangeSoundFxAudio(_showLosePanel, true);

    public void PlayFinishWinCakeSound() => ChangeSoundFxAudio(_finishSound, false);

    public void PlayRandomShowWinPanelSound()
    {
        var i = RandomSource.Range(0, _showwinPanel.Count);
        ChangeSoundFxAudio(_showwinPanel[i], false);
    }

    // The base class keeps Awake for the singleton rule, and a duplicate is gone before its first
    // frame, so the stored switches are applied once, by the instance that stays.
    protected override void Start()
    {
        _musicSource.Mute = !PlayerPrefManager.MusicON;
        _soundTimeSource.Mute = !PlayerPrefManager.SoundON;
        _soundFXSource.Mute = !PlayerPrefManager.SoundON;
    }
}
