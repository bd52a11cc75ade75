using Sugarcut.Engine.Audio;
using Sugarcut.Game.Tests.DevTools;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The game's console on a machine without a sound device (as in CI): one line of the game's own
/// says it plays silent; the sound libraries print nothing of theirs (ALSA's configuration search,
/// raylib's device warning), and the log file keeps raylib's line as detail.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundDeviceWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void The_console_has_one_line_for_a_missing_sound_device_and_nothing_from_the_sound_libraries()
    {
        if (!display.Require(output))
        {
            return;
        }

        using var files = new ScratchFolder();
        var run = GameProcess.Run(
            ["--data-dir", files.File("data"), "--no-reload"],
            home: files.File("home"),
            display: display.Display,
            closeWhen: "Loading screen first drawn");
        Assert.True(run.Code == 0, run.Errors);

        var console = (run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var log = File.ReadAllText(files.File("data/sugarcut.log"));
        var silent = log.Contains(RaylibAudioBackend.NoDeviceLine, StringComparison.Ordinal);
        if (!Directory.Exists("/dev/snd") && Environment.GetEnvironmentVariable("PULSE_SERVER") is null)
        {
            Assert.True(silent, "This machine has no sound device, yet the game did not say it plays silent:\n" + log);
        }

        Assert.DoesNotContain(console, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(console, l => l.Contains("raylib: AUDIO", StringComparison.Ordinal));
        Assert.Equal(silent ? 1 : 0, console.Count(l => l.EndsWith(RaylibAudioBackend.NoDeviceLine, StringComparison.Ordinal)));
        if (silent)
        {
            Assert.Contains("DEBUG raylib: AUDIO: Failed to initialize playback device", log, StringComparison.Ordinal);
        }
    }
}
