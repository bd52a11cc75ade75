using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Raylib.Tests.Audio;

/// <summary>
/// The raylib backend on the machine at hand. A machine without a sound device (as in CI) must
/// run every call as a no-op; with a device the same journey plays short silent clips.
/// </summary>
[Collection("World")]
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void A_whole_journey_runs_without_failing_with_or_without_a_device()
    {
        var world = new GameWorld { RethrowErrors = true };
        var backend = new RaylibAudioBackend();
        var system = AudioSystem.Install(world, backend);
        try
        {
            var effects = world.CreateObject("Effects").AddComponent<AudioSource>();
            var music = world.CreateObject("Music").AddComponent<AudioSource>();
            var clip = new AudioClip("blip", 0.05f, 22050);
            var loop = new AudioClip("loop", 0.2f, 22050, channels: 2);
            music.Clip = loop;
            music.Loop = true;
            music.Play();
            effects.Clip = clip;
            effects.Play();
            for (var frame = 0; frame < 30; frame++)
            {
                if (frame == 5)
                {
                    music.Mute = true;
                    effects.Clip = loop;
                    effects.Loop = false;
                    effects.Play();
                }

                if (frame == 10)
                {
                    music.Pause();
                    effects.Loop = true;
                }

                if (frame == 15)
                {
                    music.UnPause();
                    music.Mute = false;
                }

                world.Step(1f / 60f);
            }

            Assert.True(music.IsPlaying);
            world.Destroy(effects.SceneObject);
            world.Step(1f / 60f);
        }
        finally
        {
            world.Shutdown();
            system.Dispose();
        }
    }
}
