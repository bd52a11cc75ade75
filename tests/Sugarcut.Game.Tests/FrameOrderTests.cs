using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests;

/// <summary>
/// A frame of the game runs its systems in one order, however the world was put together: the
/// window's world gets live reload before its host installs the interface and audio, a headless
/// world gets them the other way round, and the SDKs, animators and particles join as the scenes
/// first use them.
/// </summary>
public sealed class FrameOrderTests
{
    private static readonly string[] Expected =
    [
        "clock",
        "input",
        "DebugLines: DebugDraw",
        "Content: LiveReload",
        "Interface: UiEventSystem",
        "SdkCallbacks: AdMediationSdk",
        "SdkCallbacks: AppOpenAd",
        "component starts",
        "component updates",
        "sequences",
        "tweens",
        "Audio: AudioSystem",
        "Animation: SkeletonView",
        "Animation: Animator",
        "Particles: ParticleEmitter",
        "structural changes",
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameFromItsLoadingScreenRunsTheFrameInOneOrder(bool asTheWindowBuildsIt)
    {
        using var prefs = MemoryKeyValueStore.Install();
        FreshApp.Reset();
        var (world, step, dispose) = asTheWindowBuildsIt ? AsTheWindowBuildsIt() : AsTheHeadlessHostBuildsIt();
        try
        {
            AdSimulatorSettings.Latency = TimeSpan.FromSeconds(0.2);
            world.Scenes.LoadScene(0);
            for (var i = 0; i < 60 * 20 && world.ActiveScene.BuildIndex != 2; i++)
            {
                step();
            }

            Assert.Equal(2, world.ActiveScene.BuildIndex);

            // The mesh carving scene's development view draws lines; here they are asked for directly.
            DebugDraw.Of(world);
            step();

            Assert.Equal(Expected, world.FrameOrder);
        }
        finally
        {
            dispose();
            FreshApp.Reset();
        }
    }

    // As the executable does: the world, its setup and live reload first, then the window host's systems.
    private static (GameWorld, Action, Action) AsTheWindowBuildsIt()
    {
        var world = new GameWorld { RethrowErrors = true };
        world.Scenes.PrepareOnMainThread = true;
        GameSetup.Configure(world);
        var reload = new LiveReload(world);
        HostSystems.Install(world, static () => new SilentAudioBackend());
        void End()
        {
            reload.Dispose();
            world.Shutdown();
        }

        return (world, () => world.Step(1f / 60f), End);
    }

    // As the bench and the tests do: the headless host's systems first, then setup and live reload.
    private static (GameWorld, Action, Action) AsTheHeadlessHostBuildsIt()
    {
        var host = new HeadlessHost();
        GameSetup.Configure(host.World);
        var reload = new LiveReload(host.World);
        void End()
        {
            reload.Dispose();
            host.Dispose();
        }

        return (host.World, () => host.Step(), End);
    }
}
