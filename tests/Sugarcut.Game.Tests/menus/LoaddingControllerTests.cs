/*
 * Runs the loading scene, build index 0, frame by frame until another scene takes over: index 2
 * after a first start, index 1 after a later one. The `PlayerPrefManager` values a test sets
 * before the first frame pick the route, and `MenuSceneRun` supplies the world, the host that
 * steps it and the widgets. The platform check and the app instance are static, so they are reset
 * around each test. Most waits are in game time; those for work on other threads use the wall
 * clock, since stepping frames does not hurry a worker.
 */
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Sdks.AppPlatform;

namespace Sugarcut.Game.Tests.Menus;

/// <summary>The shipped loading scene from the app's start to the scene it hands over to.</summary>
public sealed class LoaddingControllerTests : IDisposable
{
    /// <summary>
    /// Added to one second, this gives the moment the loading panel must appear: 2.4 + 1 = 3.4
    /// seconds after the scene is loaded.
    /// </summary>
    private const float IntroSeconds = 2.4f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no world is shared between
    /// cases.
    /// </summary>
    private readonly MenuSceneRun _run = new();

    public LoaddingControllerTests()
    {
        // Every loading screen here checks the platform; at once, so no test's check completes in the next one.
        DependencyChecker.ResetSimulation();
        DependencyChecker.SimulatedLatency = TimeSpan.Zero;
        AppInstance.ResetDefault();
    }

    public void Dispose()
    {
        // Static state outlives this instance, so a simulated result or a created app instance
        // would otherwise carry over into the next test.
        DependencyChecker.ResetSimulation();
        AppInstance.ResetDefault();
        _run.Dispose();
    }

    /// <summary>
    /// Searches the active scene on each access, so it must be read while the loading scene is
    /// still active. Tests that run on past the hand-over keep the result in a local.
    /// </summary>
    private LoaddingController Controller => _run.World.ActiveScene.FindRoot("LoaddingController")!.GetComponent<LoaddingController>()!;

    /// <summary>
    /// The animator's `AnimationNormalTime` float carries the raw curve sample, which can go above
    /// 1, unlike the bar's fill.
    /// </summary>
    private Animator Shine => _run.Widget("LoadingPanel/Track/Shine").GetComponent<Animator>()!;

    [Fact]
    public void After_the_intro_and_a_second_the_bar_follows_the_curve_in_eleven_steps_a_fifth_of_a_second_apart()
    {
        // The scene is active as soon as this returns, but no frame has run yet, so the private
        // fields below can still be replaced before the loading uses them.
        _run.World.Scenes.LoadScene(0);
        var controller = Controller;

        // A straight curve lifted by 0.05, so even the first sample shows as a change.
        SceneFieldAccess.Set(controller, "_loadingCurve", AnimationCurve.Linear(0f, 0.05f, 1f, 1.05f));
        SceneFieldAccess.Set(controller, "_timeFakeLoading", 2f);
        // Two seconds split into 10 counts puts 0.2 seconds between samples; sampling at 0/10 up
        // to 10/10 gives eleven values, not ten.
        SceneFieldAccess.Set(controller, "_countStepTimeLoading", 10);
        PlayerPrefManager.FirstOpenApp = false;

        var changes = new List<(double Time, float Value, float Fill)>();
        var bar = _run.Widget("LoadingPanel/Track/Fill").GetComponent<Image>()!;
        var start = _run.World.Clock.Time;
        var last = 0f;
        // The ten-second limit, in game time, ends the loop if the hand-over never comes; the last
        // assertion then fails instead of the test hanging.
        while (_run.World.ActiveScene.BuildIndex == 0 && _run.World.Clock.Time - start < 10)
        {
            var t = _run.World.Clock.Time - start;
            // Within 0.05 seconds of the 3.4 second mark the panel may be in either state, as
            // frames do not land exactly on it. Outside that band it must be shown after the mark
            // and hidden before it.
            if (Math.Abs(t - (IntroSeconds + 1f)) > 0.05)
            {
                Assert.Equal(t > IntroSeconds + 1f, _run.Widget("LoadingPanel").ActiveSelf);
            }

            _run.Host.Step();
            // Once the scene has changed, `Shine` would look for its widget in the new scene, so
            // the loop leaves before reading it.
            if (_run.World.ActiveScene.BuildIndex != 0)
            {
                break;
            }

            var value = Shine.GetFloat("AnimationNormalTime");
            if (value != last)
            {
                changes.Add((_run.World.Clock.Time - start, value, bar.FillAmount));
                last = value;
            }
        }

        // Later changes are left out because the bar goes on creeping while the next scene loads,
        // which is no longer the curve.
        var steps = changes.Take(11).ToArray();
        // The lifted line gives 0.05, 0.15 and so on up to 1.05; rounding to four decimals hides
        // float noise.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => MathF.Round(0.05f + (i / 10f), 4)), steps.Select(c => MathF.Round(c.Value, 4)));
        // The last sample is 1.05, above the full mark, so the image has to stop at 1.
        Assert.Equal(Math.Min(1f, steps[^1].Value), steps[^1].Fill, 5);
        // Both times are rounded to one decimal before they are compared, which leaves room for
        // the length of a frame.
        Assert.Equal(IntroSeconds + 1f, steps[0].Time, 1);
        for (var i = 1; i < steps.Length; i++)
        {
            Assert.Equal(0.2, steps[i].Time - steps[i - 1].Time, 1);
        }

        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void While_the_next_scene_loads_the_bar_creeps_by_a_twentieth_of_the_load_s_progress_a_frame()
    {
        PlayerPrefManager.FirstOpenApp = false;
        _run.World.Scenes.LoadScene(0);

        // A menu that takes a while to read, on a worker thread as in the window.
        _run.World.Scenes.PrepareOnMainThread = false;
        var reading = new ManualResetEventSlim();
        // Takes over build index 1, where a later start leads, so the hand-over waits on this
        // scene instead of the shipped menu.
        _run.World.Scenes.Register(1, "Slow menu", new SlowScene(reading));
        var controller = Controller;
        _run.Host.RunUntil(() => controller.Percent >= 0.999f, 10f, "the curve's end");
        var bar = _run.Widget("LoadingPanel/Track/Fill").GetComponent<Image>()!;
        var seen = new List<float> { controller.Percent };
        // Forty frames at 0.025 each could add 1.0 to a bar that starts near 1. The checks below
        // ask for less, at least 20 creeping frames and a value above 1.5, because the creep may
        // start some frames late.
        for (var i = 0; i < 40; i++)
        {
            _run.Host.Step();
            seen.Add(controller.Percent);
        }

        // Read before the worker is released, while the loading scene and its bar are certainly
        // still there.
        var fill = bar.FillAmount;
        reading.Set();

        // The worker finishes in its own time, not in game frames: frames run until it has, up to a
        // wall-clock limit, since a busy machine can take longer than any number of quick frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_run.World.ActiveScene.BuildIndex != 1 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _run.Host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);

        // Half read, the load reports 0.5: the bar creeps a fortieth a frame and passes the full mark.
        var creeps = seen.Zip(seen.Skip(1), (a, b) => b - a).SkipWhile(d => d == 0f).ToArray();
        Assert.True(creeps.Length >= 20, $"The bar crept on only {creeps.Length} frames.");
        Assert.All(creeps, d => Assert.Equal(0.025f, d, 4));
        Assert.True(seen[^1] > 1.5f);
        Assert.Equal(1f, fill);
    }

    /// <summary>A scene whose reading waits until the test lets it finish.</summary>
    private sealed class SlowScene(ManualResetEventSlim reading) : Sugarcut.Engine.Scenes.ISceneSource
    {
        public object? Prepare()
        {
            // The wait is limited to ten seconds so that a test that fails before setting the
            // event does not leave a worker blocked for good.
            reading.Wait(TimeSpan.FromSeconds(10));
            return null;
        }

        public void Build(Sugarcut.Engine.Core.GameWorld world, Sugarcut.Engine.Core.Scene scene, object? prepared) => world.CreateObject("Menu");
    }

    [Fact]
    public void A_first_start_seeds_every_cake_s_type_resets_the_game_count_and_goes_straight_into_the_game_scene()
    {
        // Plants values the first start has to overwrite, so that neither check below can pass
        // merely because nothing was stored.
        PlayerPrefManager.CountOpenGamePlay = 5;
        PlayerPrefManager.SetCakeItemType(9, CakeType.FREE);
        _run.World.Scenes.LoadScene(0);
        _run.Host.Step();
        Assert.Equal(0, PlayerPrefManager.CountOpenGamePlay);
        // The catalogue can hold null entries, which have no ID to look up.
        foreach (var cake in LoadGameDataManager.Instance!.ListCakeDatas.Where(c => c is not null))
        {
            Assert.Equal(cake!.CakeType, PlayerPrefManager.GetCakeItemType(cake.ID));
        }

        // Seeding alone does not end the first start: the flag is still set after the first frame
        // and is cleared only by the time the game scene is active.
        Assert.True(PlayerPrefManager.FirstOpenApp);
        _run.Host.RunUntil(() => _run.World.ActiveScene.BuildIndex != 0, 10f, "the hand-over");
        Assert.Equal(2, _run.World.ActiveScene.BuildIndex);
        Assert.False(PlayerPrefManager.FirstOpenApp);
        Assert.Equal(0, PlayerPrefManager.CakeSelectedID);
    }

    [Fact]
    public void A_later_start_leaves_the_stored_types_alone_and_reaches_the_menu_with_its_sounds()
    {
        PlayerPrefManager.FirstOpenApp = false;
        PlayerPrefManager.CountOpenGamePlay = 3;
        PlayerPrefManager.SetCakeItemType(3, CakeType.FREE);
        _run.World.Scenes.LoadScene(0);
        _run.Host.RunUntil(() => _run.World.ActiveScene.BuildIndex != 0, 10f, "the hand-over");
        // One more frame after the scene change lets the menu start before its tiles and sounds
        // are inspected.
        _run.Host.Step();

        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
        Assert.Equal(CakeType.FREE, PlayerPrefManager.GetCakeItemType(3));
        // The test stores nothing for cake 9, so this reads what a cake gives when no seeding has
        // written its type.
        Assert.Equal(CakeType.FREE, PlayerPrefManager.GetCakeItemType(9));
        Assert.Equal(0, PlayerPrefManager.CountOpenGamePlay);

        // The loading screen's services serve the menu: its music is stopped, a tap clicks.
        Assert.NotNull(AudioManager.Instance);
        Assert.Equal(2, SceneFieldAccess.Get<List<Sugarcut.Engine.Audio.AudioClip>>(AudioManager.Instance!, "_musicBG").Count);
        Assert.False(_run.Music.IsPlaying);
        Assert.Equal(LoadGameDataManager.Instance!.ListCakeDatas.Count(c => c is not null), _run.Menu.Tiles.Count);
        _run.TapTile(11);
        Assert.True(_run.Effects.IsPlaying);
        Assert.Equal("sounds/click.wav", _run.Effects.Clip?.Name);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void The_dependency_check_only_brings_up_the_platform_or_logs_and_the_loading_goes_on(DependencyStatus result)
    {
        // Has to be set before the scene loads, since the loading screen starts the check itself.
        DependencyChecker.SimulatedResult = result;
        PlayerPrefManager.FirstOpenApp = false;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            _run.World.Scenes.LoadScene(0);
            _run.Host.Step();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // No frames run here: the check completes off the game loop, so the test sleeps until
            // the app instance exists, an error is logged or five seconds pass.
            while (waited.Elapsed < TimeSpan.FromSeconds(5) && !AppInstance.IsDefaultCreated && !log.Entries.Any(e => e.Level == LogLevel.Error))
            {
                Thread.Sleep(10);
            }

            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
            if (result == DependencyStatus.Available)
            {
                Assert.True(AppInstance.IsDefaultCreated);
                Assert.Empty(errors);
            }
            else
            {
                Assert.False(AppInstance.IsDefaultCreated);
                Assert.Equal(["Could not resolve all app platform dependencies: UnavailableMissing"], errors);
            }

            // Whatever the check reported, loading must still end in the menu.
            _run.Host.RunUntil(() => _run.World.ActiveScene.BuildIndex != 0, 10f, "the hand-over");
            Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
        }
        finally
        {
            // The log is static, so the sink is removed even when an assertion throws.
            Log.RemoveSink(log);
        }
    }
}
