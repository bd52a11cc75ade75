/*
 * Checks the audio service by calling its methods and reading the clip, loop, mute and position of
 * the three sources it drives: music, countdown and effects. StartService builds the service
 * through Build, runs one frame and keeps the sources in fields that the tests then inspect.
 * Stored switches are read at the start, so a test that needs them sets them before StartService.
 * Positions are exact because the host advances by whole frames, which lets a test tell a clip
 * that kept going from one that was restarted.
 */
using System.Reflection;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// The audio service over real engine sources in the headless host (60 frames a second), with its
/// stored switches in a scratch store. Clips are silent clips made in code, long enough to be
/// still playing where a test looks, except the click, which is short enough to end.
/// </summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Length of one host frame in seconds. A source stays at its starting position in the first
    /// step after it starts or resumes, so the expected positions are one frame short of the steps
    /// run: 31 steps give 30 frames, which is 0.5 seconds.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sugarcut-tests", Guid.NewGuid().ToString("N"));
    private readonly SqliteKeyValueStore _store;
    /// <summary>
    /// Null when no store was open before the test; Dispose puts that same state back.
    /// </summary>
    private readonly IKeyValueStore? _previousStore;
    private readonly HeadlessHost _host = new();

    private readonly AudioClip _musicA = new("music_a", 30f, 8000);
    private readonly AudioClip _musicB = new("music_b", 30f, 8000);
    private readonly AudioClip _countdown = new("countdown", 3f, 8000);
    private readonly AudioClip _click = new("click", 0.1f, 8000);
    private readonly AudioClip _select = new("select", 0.1f, 8000);
    /// <summary>
    /// One second long, so the test that carves for 91 frames runs past its end and sees it wrap.
    /// </summary>
    private readonly AudioClip _scrape = new("scrape", 1f, 8000);
    private readonly AudioClip _gunShot = new("gunshot", 0.8f, 8000);
    private readonly AudioClip _lose = new("lose", 2f, 8000);
    private readonly AudioClip _finish = new("finish", 1.5f, 8000);
    private readonly AudioClip[] _wins = [new("win_1", 2f, 8000), new("win_2", 2f, 8000), new("win_3", 2f, 8000)];

    private AudioManager _audio = null!;
    private AudioSource _music = null!;
    private AudioSource _time = null!;
    private AudioSource _fx = null!;

    public AudioManagerTests()
    {
        // The store must be in place before any test touches the switches, because
        // PlayerPrefManager is expected to read and write through Prefs.
        _store = new SqliteKeyValueStore(_folder);
        _previousStore = Prefs.IsOpen ? Prefs.Store : null;
        Prefs.Store = _store;
    }

    public void Dispose()
    {
        // The host goes first, while the scratch store is still open for anything it shuts down.
        // The store is closed before its folder is deleted, since an open database file can block
        // the deletion.
        _host.Dispose();
        Prefs.Store = _previousStore!;
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call, the name of the expected clip and
    /// whether it loops. Only the lose panel's sound loops. The win panel's sound is left out
    /// because its clip is random, and has its own test.
    /// </summary>
    public static TheoryData<string, Action<AudioManager>, string, bool> OneShots => new()
    {
        { "button click", a => a.PlayButtomClickSound(), "click", false },
        { "tile select", a => a.PlaySelectItemClickSound(), "select", false },
        { "gun shot", a => a.PlayGunShotSound(), "gunshot", false },
        { "lose panel", a => a.PlayShowLosePanelSound(), "lose", true },
        { "finished cake", a => a.PlayFinishWinCakeSound(), "finish", false },
    };

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void At_start_the_stored_switches_set_the_mute_flags_once(bool soundOn, bool musicOn)
    {
        // Written before StartService, which is when the service reads them.
        PlayerPrefManager.SoundON = soundOn;
        PlayerPrefManager.MusicON = musicOn;
        StartService();

        // The countdown follows the sound switch, not the music switch, though PlayMusicBG starts
        // it together with the music.
        Assert.Equal((!musicOn, !soundOn, !soundOn), (_music.Mute, _time.Mute, _fx.Mute));

        // Only the toggles' calls change them later; the setting is not read again.
        PlayerPrefManager.SoundON = !soundOn;
        PlayerPrefManager.MusicON = !musicOn;
        _host.Step(3);
        Assert.Equal((!musicOn, !soundOn, !soundOn), (_music.Mute, _time.Mute, _fx.Mute));
    }

    [Fact]
    public void With_sound_off_at_start_effects_and_countdown_play_silently_and_turning_it_on_is_heard_mid_clip()
    {
        PlayerPrefManager.SoundON = false;
        StartService();
        // Starts the countdown along with the music, which is why the countdown source is expected
        // to be playing below.
        _audio.PlayMusicBG(0);
        _audio.PlayShowLosePanelSound();
        _host.Step(31);

        Assert.True(_time.IsPlaying && _time.Mute && _fx.IsPlaying && _fx.Mute);
        Assert.False(_music.Mute);
        Assert.Equal(0.5, _fx.Time, 4);

        _audio.SetSoundMute(false);
        _host.Step(6);
        Assert.True(_time.IsPlaying && !_time.Mute && _fx.IsPlaying && !_fx.Mute);
        // 31 + 6 steps make 36 frames, or 0.6 seconds: muted clips keep advancing, and unmuting
        // neither restarts nor skips them.
        Assert.Equal(36 * Frame, _fx.Time, 4);
        Assert.Equal(36 * Frame, _time.Time, 4);
    }

    [Fact]
    public void The_mute_toggles_touch_their_own_sources()
    {
        StartService();

        // The two switches are set to opposite values in turn, so a call that reached the other's
        // sources would show up in one of the two comparisons.
        _audio.SetMusicMute(true);
        Assert.Equal((true, false, false), (_music.Mute, _time.Mute, _fx.Mute));

        _audio.SetSoundMute(true);
        _audio.SetMusicMute(false);
        Assert.Equal((false, true, true), (_music.Mute, _time.Mute, _fx.Mute));
    }

    [Fact]
    public void A_click_cuts_off_the_scraping_loop_plays_once_and_the_next_carving_step_restarts_the_loop()
    {
        StartService();
        _audio.PlayCakeDetruckSoundFX();
        _host.Step(21);
        Assert.Equal((_scrape, true, true), (_fx.Clip, _fx.Loop, _fx.IsPlaying));

        _audio.PlayButtomClickSound();
        Assert.Equal((_click, false, true, 0f), (_fx.Clip, _fx.Loop, _fx.IsPlaying, _fx.Time));
        // Ten steps play nine frames, 0.15 seconds, which is past the end of the 0.1-second click.
        // Had the loop flag of the scraping sound been left on, the click would still be playing.
        _host.Step(10);
        Assert.False(_fx.IsPlaying);

        _audio.PlayCakeDetruckSoundFX();
        Assert.Equal((_scrape, true, true, 0f), (_fx.Clip, _fx.Loop, _fx.IsPlaying, _fx.Time));
    }

    [Fact]
    public void Carving_steps_keep_the_scraping_loop_going_without_restarting_it()
    {
        StartService();
        // The call is repeated every frame, as carving does. If it restarted the clip each time,
        // the position would stay near zero.
        for (var frame = 0; frame < 91; frame++)
        {
            _audio.PlayCakeDetruckSoundFX();
            _host.Step();
        }

        Assert.Equal((_scrape, true), (_fx.Clip, _fx.IsPlaying));
        // 91 steps play 90 frames, 1.5 seconds; less one full turn of the one-second loop, the
        // position is 0.5.
        Assert.Equal((90 * Frame) - 1.0, _fx.Time, 4);
    }

    [Fact]
    public void Stopping_the_scraping_loop_clears_it_but_leaves_another_effect_playing()
    {
        StartService();
        _audio.PlayCakeDetruckSoundFX();
        _host.Step(5);
        // The stop call clears the source only while it holds the scraping clip. The second half
        // of the test puts a click there instead, and the same call must leave it alone.
        _audio.StopCakeDetruckSoundFX();
        Assert.Equal((null, false), (_fx.Clip, _fx.IsPlaying));

        _audio.PlayCakeDetruckSoundFX();
        _host.Step(5);
        _audio.PlayButtomClickSound();
        // One step only, so the 0.1-second click cannot have ended by itself before the check.
        _host.Step();
        _audio.StopCakeDetruckSoundFX();
        Assert.Equal((_click, true), (_fx.Clip, _fx.IsPlaying));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Every_effect_replaces_the_one_playing_and_starts_from_its_beginning(string what, Action<AudioManager> play, string clip, bool loop)
    {
        StartService();
        _audio.PlayMusicBG(0);
        // The scraping loop is running and has its loop flag on, so each one-shot has both a clip
        // and a flag to replace.
        _audio.PlayCakeDetruckSoundFX();
        _host.Step(20);

        play(_audio);

        Assert.True(_fx.Clip?.Name == clip, what);
        Assert.Equal((loop, true, 0f), (_fx.Loop, _fx.IsPlaying, _fx.Time));
        Assert.True(_music.IsPlaying && _time.IsPlaying);
        // 20 steps give 19 frames; the music's position shows that an effect does not disturb it.
        Assert.Equal(19 * Frame, _music.Time, 4);
    }

    [Fact]
    public void The_win_panel_sound_is_any_of_its_clips_at_random_and_never_loops()
    {
        StartService();
        // The seed makes the draws repeatable. With 200 draws from three clips, missing one would
        // be next to impossible even under another seed.
        RandomSource.Seed(20240611);
        var heard = new HashSet<AudioClip>();
        for (var i = 0; i < 200; i++)
        {
            _audio.PlayRandomShowWinPanelSound();
            Assert.False(_fx.Loop);
            heard.Add(_fx.Clip!);
        }

        Assert.Equal(_wins.ToHashSet(), heard);
    }

    [Fact]
    public void Pausing_all_audio_pauses_only_the_music_and_resuming_continues_it()
    {
        StartService();
        _audio.PlayMusicBG(0);
        _audio.PlayShowLosePanelSound();
        _host.Step(31);

        _audio.PauseAllAudio(true);
        _host.Step(30);
        Assert.True(_music.IsPaused);
        // The music stays at the 0.5 seconds it had when paused, while the countdown and the
        // effect gain 30 more frames and reach 1.0.
        Assert.Equal(0.5, _music.Time, 4);
        Assert.True(_time.IsPlaying && _fx.IsPlaying);
        Assert.Equal(1.0, _time.Time, 4);
        Assert.Equal(1.0, _fx.Time, 4);

        _audio.PauseAllAudio(false);
        _host.Step(7);
        Assert.True(_music.IsPlaying);
        // Seven steps after resuming add six frames, 0.1 seconds, to the held position, so the
        // track continues and does not start over.
        Assert.Equal(0.6, _music.Time, 4);
    }

    [Fact]
    public void PlayMusicBG_restarts_the_chosen_track_from_its_beginning_even_when_it_already_plays()
    {
        StartService();
        _audio.PlayMusicBG(1);
        _host.Step(61);
        Assert.Equal((_musicB, 1.0), (_music.Clip, Math.Round(_music.Time, 4)));

        _audio.PlayMusicBG(1);
        // The countdown is back at zero as well: choosing a track restarts both sources.
        Assert.Equal((_musicB, true, 0f, 0f), (_music.Clip, _music.IsPlaying, _music.Time, _time.Time));
        _host.Step(7);
        Assert.Equal(0.1, _music.Time, 4);

        _audio.PlayMusicBG(0);
        Assert.Equal((_musicA, true, 0f), (_music.Clip, _music.IsPlaying, _music.Time));
    }

    /// <summary>
    /// The list holds two tracks, so 2 is the first index past its end; the others cover negative
    /// values and both extremes of int.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_track_the_list_lacks_plays_nothing_and_is_logged(int index)
    {
        var log = new Sugarcut.Engine.Logging.MemoryLogSink();
        Sugarcut.Engine.Logging.Log.AddSink(log);
        try
        {
            StartService();
            // A valid track plays first, so the check also proves that a bad index stops the
            // current music.
            _audio.PlayMusicBG(0);
            _host.Step(10);

            _audio.PlayMusicBG(index);
            _host.Step();
            Assert.False(_music.IsPlaying);
            var warning = Assert.Single(log.Entries, e => e.Level == Sugarcut.Engine.Logging.LogLevel.Warning);
            Assert.Contains($"track {index}", warning.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The log is shared by the whole process, so the sink is taken off even when an
            // assertion fails.
            Sugarcut.Engine.Logging.Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Stopping_the_music_stops_the_countdown_and_leaves_the_effects()
    {
        StartService();
        _audio.PlayMusicBG(0);
        _audio.PlayShowLosePanelSound();
        _host.Step(10);

        _audio.StopMusicBG();
        Assert.Equal((false, false, true), (_music.IsPlaying, _time.IsPlaying, _fx.IsPlaying));

        _audio.PlayTimeCountdownAudio(true);
        _host.Step(4);
        // Four steps give three frames, 0.05 seconds. Stopping the countdown then also rewinds it
        // to zero.
        Assert.Equal((true, 0.05), (_time.IsPlaying, Math.Round(_time.Time, 4)));
        _audio.PlayTimeCountdownAudio(false);
        Assert.Equal((false, 0f), (_time.IsPlaying, _time.Time));
    }

    [Fact]
    public void An_absent_clip_plays_nothing()
    {
        StartService();
        _audio.PlayButtomClickSound();
        // The click is playing when the null clip arrives, so the call has to clear the source as
        // well as start nothing.
        _audio.ChangeSoundFxAudio(null, true);
        _host.Step();

        Assert.Equal((null, false), (_fx.Clip, _fx.IsPlaying));
    }

    [Fact]
    public void The_service_and_its_music_live_on_through_a_scene_change_and_a_later_copy_removes_itself()
    {
        StartService();
        _audio.SetMusicMute(true);
        _audio.PlayMusicBG(0);
        _host.Step(31);

        AudioManager? copy = null;
        // The new scene builds a second service, and the variable captures it so that the test can
        // look at it after it has removed itself.
        _host.World.Scenes.Register(1, "Menu", new CodeSceneSource((w, _) => copy = Build(w, "Copy").Audio));
        _host.World.Scenes.LoadScene(1);
        _host.Step(30);

        Assert.Same(_audio, AudioManager.Instance);
        // The pattern test looks at the reference itself, while == is the engine's own comparison,
        // which treats a destroyed object as null. Both hold only for an object that was created
        // and then destroyed.
        Assert.True(copy is not null && copy == null, "the copy is destroyed");
        Assert.True(_music.IsPlaying && _music.Mute);
        // 30 frames before the scene change and 30 after it add up to 60, so the music did not
        // pause or restart during the load.
        Assert.Equal(60 * Frame, _music.Time, 4);
    }

    /// <summary>
    /// Scene files use these field names as keys, and Set looks fields up by the same names, so
    /// renaming one breaks both. The comparison is also sensitive to the order of declaration.
    /// </summary>
    [Fact]
    public void Its_scene_fields_are_those_the_scenes_set_in_this_order()
    {
        var names = typeof(AudioManager)
            .GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => f.IsDefined(typeof(SceneFieldAttribute)))
            .Select(f => f.Name);

        Assert.Equal(
            ["_musicSource", "_soundTimeSource", "_soundFXSource", "_musicBG", "_btnSoundClick", "_selectItem", "_cakeDetruct", "_loseGunShot", "_showLosePanel", "_finishSound", "_showwinPanel"],
            names);
    }

    [Fact]
    public void A_scene_file_sets_the_service_up_with_the_shipped_sounds()
    {
        const string Scene =
            """
            objects:
              - name: AudioManager
                components:
                  - type: AudioManager
                    _musicSource: ./Music
                    _soundTimeSource: ./Countdown
                    _soundFXSource: ./Effects
                    _musicBG: [sounds/music_1.wav, sounds/music_2.wav]
                    _btnSoundClick: sounds/click.wav
                    _selectItem: sounds/select.wav
                    _cakeDetruct: sounds/scrape_loop.wav
                    _loseGunShot: sounds/gunshot.wav
                    _showLosePanel: sounds/lose_loop.wav
                    _finishSound: sounds/finish.wav
                    _showwinPanel: [sounds/win_1.wav, sounds/win_2.wav, sounds/win_3.wav]
                children:
                  - name: Music
                    components:
                      - type: AudioSource
                        _loop: true
                  - name: Countdown
                    components:
                      - type: AudioSource
                        _clip: sounds/countdown_loop.wav
                        _loop: true
                  - name: Effects
                    components:
                      - type: AudioSource
            """;
        var previousRoot = ContentPaths.Root;
        // The content root is moved to a scratch copy, so the test can add its own scene file
        // beside the real sounds without writing into the shipped content.
        var root = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        foreach (var wav in Directory.GetFiles(Path.Combine(previousRoot, "sounds"), "*.wav"))
        {
            File.Copy(wav, Path.Combine(root, "sounds", Path.GetFileName(wav)));
        }

        File.WriteAllText(Path.Combine(root, "scenes", "audio.yaml"), Scene);
        ContentPaths.Root = root;
        try
        {
            // The scene file names its components by type, so the assembly that holds AudioManager
            // has to be registered before the scene loads.
            ComponentTypes.RegisterAssembly(typeof(AudioManager).Assembly);
            _host.World.Scenes.Register(0, "Audio", new YamlSceneSource("scenes/audio.yaml"));
            _host.World.Scenes.LoadScene(0);
            _host.Step();

            var audio = AudioManager.Instance!;
            var music = audio.SceneObject.Transform.Find("Music")!.SceneObject.GetComponent<AudioSource>()!;
            var effects = audio.SceneObject.Transform.Find("Effects")!.SceneObject.GetComponent<AudioSource>()!;
            audio.PlayMusicBG(1);
            audio.PlayCakeDetruckSoundFX();
            // A clip loaded from content is named by its path, and index 1 is the second entry in
            // the scene's list.
            Assert.Equal(("sounds/music_2.wav", true), (music.Clip?.Name, music.IsPlaying));
            Assert.Equal(("sounds/scrape_loop.wav", true), (effects.Clip?.Name, effects.Loop));
        }
        finally
        {
            // The root is shared by the whole process and points into the folder that Dispose
            // deletes, so it must be restored even after a failure.
            ContentPaths.Root = previousRoot;
        }
    }

    /// <summary>
    /// Writes a private scene field by name, as a loaded scene would fill it. A name that does not
    /// exist fails here with a null reference.
    /// </summary>
    private static void Set(AudioManager audio, string field, object? value) =>
        typeof(AudioManager).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(audio, value);

    /// <summary>Builds the service as a scene would hold it, starts it, and keeps its sources.</summary>
    private void StartService()
    {
        (_audio, _music, _time, _fx) = Build(_host.World, "Audio");
        // The first frame lets the service finish starting, so that the mute flags are set before
        // a test reads them.
        _host.Step();
        Assert.Same(_audio, AudioManager.Instance);
    }

    /// <summary>
    /// Returns the parts and leaves the fixture's fields alone, so the scene-change test can build
    /// a second copy without losing the first.
    /// </summary>
    private (AudioManager Audio, AudioSource Music, AudioSource Time, AudioSource Fx) Build(GameWorld world, string name)
    {
        var root = world.CreateObject(name);
        AudioManager audio;
        AudioSource music, time, fx;
        // Awake is held back until the sources and clips are assigned; otherwise the service would
        // wake with empty fields. AwakeTree then wakes the whole tree.
        using (world.SuspendAwake())
        {
            music = world.CreateObject("Music", root.Transform).AddComponent<AudioSource>();
            music.Loop = true;
            time = world.CreateObject("Countdown", root.Transform).AddComponent<AudioSource>();
            time.Clip = _countdown;
            time.Loop = true;
            fx = world.CreateObject("Effects", root.Transform).AddComponent<AudioSource>();
            audio = root.AddComponent<AudioManager>();
            Set(audio, "_musicSource", music);
            Set(audio, "_soundTimeSource", time);
            Set(audio, "_soundFXSource", fx);
            // A fresh list for each build, so a service and its later copy share the clips but not
            // the list.
            Set(audio, "_musicBG", new List<AudioClip?> { _musicA, _musicB });
            Set(audio, "_btnSoundClick", _click);
            Set(audio, "_selectItem", _select);
            Set(audio, "_cakeDetruct", _scrape);
            Set(audio, "_loseGunShot", _gunShot);
            Set(audio, "_showLosePanel", _lose);
            Set(audio, "_finishSound", _finish);
            Set(audio, "_showwinPanel", _wins.ToList<AudioClip?>());
        }

        world.AwakeTree(root);
        return (audio, music, time, fx);
    }
}
