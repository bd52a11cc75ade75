using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// The frame systems every host puts in its world: the interface's pointer events and audio. One
/// place for both hosts, so a world run in the window and one run headless tick the same systems;
/// their phases, not the moment they were installed, set where they run.
/// </summary>
public static class HostSystems
{
    /// <summary>Installs what <paramref name="world"/> lacks; <paramref name="audio"/> makes the backend when audio is missing.</summary>
    public static void Install(GameWorld world, Func<IAudioBackend> audio)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(audio);

        UiEventSystem.Install(world);

        if (AudioSystem.Of(world) is null)
        {
            AudioSystem.Install(world, audio());
        }
    }
}
