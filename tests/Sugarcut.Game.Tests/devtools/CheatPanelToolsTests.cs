/*
 * Taps through the panel's tools and checks what they change: the rows of the event view, the
 * debug line in the game scene, and the button that opens the scene at build index 3. Events are
 * sent through EventManager and reach the view only after a background read, so those tests go
 * through WaitForRead before comparing rows. Most tests run over the game scene with the panel
 * added beforehand; the last builds a bare host, because it needs a world with no scene list.
 */
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>The panel's tools beside the cheats: the live event view, the carving debug line, the scene buttons.</summary>
public sealed class CheatPanelToolsTests
{
    [Fact]
    public void The_event_view_shows_the_latest_events_of_both_queues_newest_first_with_their_parameters_while_the_panel_is_open()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);

        // The scene's own first events (its level start, its first ad loads) come before the test's.
        run.Host.AdvanceSeconds(1f);
        EventManager.SendEventLevelStart("Cake_id_3");
        EventManager.SendEventAdsInterShow();
        EventManager.SendEventAdsRewardFaild("revive_level", "Rewarded ad failed to load: NoFill");
        panel.TapTab();
        var feed = panel.Control<EventFeed>("Events");
        // The event sent last is awaited at the top, so the earlier ones should be below it by the
        // time the rows are compared.
        WaitForRead(run, () => feed.Shown[0].StartsWith("ads_reward_fail", StringComparison.Ordinal));

        // Three sends give four rows, because the interstitial goes to both queues under different
        // names. Take(4) leaves out the scene's own earlier events, which lie further down.
        Assert.Equal(
            [
                "ads_reward_fail  · analytics\nplacement=revive_level, errormsg=Rewarded ad failed to load: NoFill",
                "af_inters_displayed  · attribution\n(no parameters)",
                "ad_inter_show  · analytics\n(no parameters)",
                "level_start  · analytics\nlevel=Cake_id_3",
            ],
            feed.Shown.Take(4));

        // Sent while the panel is open, so the view must pick it up without being reopened and
        // push the former top row down to second place.
        EventManager.SendEventLevelCompleted("Cake_id_3", 42);
        WaitForRead(run, () => feed.Shown[0].StartsWith("level_complete", StringComparison.Ordinal));
        Assert.Equal("level_complete  · analytics\nlevel=Cake_id_3, timeplayed=42", feed.Shown[0]);
        Assert.StartsWith("ads_reward_fail", feed.Shown[1]);
    }

    [Fact]
    public void Each_event_takes_one_row_its_name_over_its_parameters_and_a_long_parameter_line_ends_in_an_ellipsis_within_two_lines()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);
        run.Host.AdvanceSeconds(1f);
        // The 200 filler characters make the parameter line too long for its row, which forces the
        // cut checked below.
        var longest = "Rewarded ad failed to display: " + new string('x', 200);
        EventManager.SendEventAdsRewardFaild("reward_random_vip_cake_unlock", longest);
        EventManager.SendEventLevelStart("Cake_id_3");
        panel.TapTab();
        var feed = panel.Control<EventFeed>("Events");
        WaitForRead(run, () => feed.Shown[0].StartsWith("level_start", StringComparison.Ordinal));

        // What Shown gives as one string with a line break is spread over two texts here: the row
        // holds the name and queue, its Parameters child the rest.
        Assert.Equal("level_start  · analytics", panel.TextOf("Events/Row0"));
        Assert.Equal("level=Cake_id_3", panel.TextOf("Events/Row0/Parameters"));
        Assert.Equal("ads_reward_fail  · analytics", panel.TextOf("Events/Row1"));
        var cut = panel.TextOf("Events/Row1/Parameters");
        // The ellipsis counts towards the limit, so a cut line is exactly MaxParameterChars long
        // with "…" as its last character.
        Assert.Equal(FeedEvent.MaxParameterChars, cut.Length);
        Assert.StartsWith("placement=reward_random_vip_cake_unlock, errormsg=Rewarded ad failed to display: xxx", cut, StringComparison.Ordinal);
        Assert.EndsWith("x…", cut, StringComparison.Ordinal);

        // The parameters' own text sits under the row's name, in smaller type, inside the row's pitch.
        var name = panel.Control<UIRect>("Events/Row1").GetScreenRect();
        var parameters = panel.Control<UIRect>("Events/Row1/Parameters").GetScreenRect();
        var next = panel.Control<UIRect>("Events/Row2").GetScreenRect();
        // Screen Y grows downwards, so each bottom edge must lie at or above the top of what
        // follows.
        Assert.True(parameters.Y >= name.Bottom && parameters.Bottom <= next.Y, "the parameters lie between their name and the next row");
        Assert.True(panel.Control<Text>("Events/Row1/Parameters").FontSize < panel.Control<Text>("Events/Row1").FontSize);
    }

    [Fact]
    public void The_debug_line_is_hidden_in_the_game_scene_until_switched_on_and_stays_on_for_the_next_game_scene()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);
        Assert.False(run.Shown("Gameplay/Debug"));
        panel.TapTab();
        panel.Tap("DebugLine/Switch");
        Assert.True(run.Up("Gameplay/Debug"));
        panel.TapDone();

        run.StartPlaying();
        run.StrokeRing(2.15f, 0.1f);
        Assert.Matches(@"^0\.\d+ : 1$", run.Widget<Text>("Gameplay/Debug").Value);

        // A fresh game scene brings its own debug line, which must come up shown because the
        // switch was left on.
        run.World.Scenes.LoadScene(2);
        run.Host.Step(2);
        Assert.True(run.Up("Gameplay/Debug"));
        panel.TapTab();
        panel.Tap("DebugLine/Switch");
        Assert.False(run.Shown("Gameplay/Debug"));
    }

    [Fact]
    public void The_3d_carving_button_opens_the_mesh_carving_scene_and_the_panel_stays_over_it()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);
        panel.TapTab();
        Assert.True(panel.Control<Button>("Scenes/Carving3D").Interactable);
        panel.Tap("Scenes/Carving3D");
        // The new scene is in place only after a step. Opening it closes the panel but keeps the
        // same service, so the tab works there too.
        run.Host.Step();
        Assert.Equal((3, "Carve3D"), (run.World.ActiveScene.BuildIndex, run.World.ActiveScene.Name));
        Assert.False(panel.IsOpen);
        Assert.Same(panel.Manager, CheatManager.Instance);
        panel.TapTab();
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void In_a_build_without_build_index_3_the_3d_carving_button_is_greyed_out_until_a_scene_is_registered_there()
    {
        using var prefs = MemoryKeyValueStore.Install();
        var host = new Engine.Hosting.HeadlessHost();
        try
        {
            // The component classes, but no scene list.
            ComponentTypes.RegisterAssembly(typeof(GameSetup).Assembly);
            // The panel's template uses engine components as well as the game's own, so both
            // assemblies are registered before it is instantiated.
            ComponentTypes.RegisterAssembly(typeof(Camera).Assembly);
            CheatPanel.AddTo(host.World);
            host.Step();
            var panel = new CheatPanel(host);
            panel.TapTab();
            var button = panel.Control<Button>("Scenes/Carving3D");
            Assert.False(button.Interactable);
            Assert.Equal(0.4f, panel.Control<CanvasGroup>("Scenes/Carving3D").Alpha);
            // A tap on the greyed-out button must do nothing; a working one would have closed the
            // panel, as in the test above.
            panel.Tap("Scenes/Carving3D");
            Assert.True(panel.IsOpen);

            // Registered while the panel is open: after one step the same button must have become
            // usable, without the panel being reopened.
            host.World.Scenes.Register(3, "Mesh cake", new CodeSceneSource((world, _) => world.CreateObject("Mesh cake")));
            host.Step();
            Assert.True(button.Interactable);
            panel.Tap("Scenes/Carving3D");
            host.Step();
            Assert.Equal("Mesh cake", host.World.ActiveScene.Name);
        }
        finally
        {
            host.Dispose();
        }
    }

    // The view reads on a worker thread, in wall-clock time: frames go on meanwhile, each a little apart.
    private static void WaitForRead(GameSceneRun run, Func<bool> shown)
    {
        // Real time is measured because the reading does not follow the game's clock; counting
        // frames would give no dependable limit.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!shown())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the event view did not show the events within 10 s");
            run.Host.Step();
            // The pause gives the worker time to read; without it the loop would race through
            // frames.
            Thread.Sleep(5);
        }
    }
}
