/*
 * Drives the shipped game scene through scripted touches and checks what the level, cake, tool,
 * sound and interface then report. Each test builds a GameSceneRun, which installs its own
 * settings store and loads the scene, and disposes it at the end. Tests that carve first call
 * StartPlaying, because the intro must end and the start panel be tapped before the level is in
 * play. The replay test instead feeds recorded input into fresh runs and compares Outcome
 * snapshots taken from each.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The shipped game scene, played headless with scripted touches through its own interface.</summary>
public sealed class GameSceneTests
{
    [Fact]
    public void A_fresh_install_builds_cake_0_hands_it_over_and_after_the_intro_and_the_start_tap_plays_with_the_hand()
    {
        // The sink goes in before the run is built, so messages logged while the scene loads are
        // caught. The log is static, so the finally block takes the sink out again even when an
        // assertion fails.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var run = new GameSceneRun();

            var cakeParent = run.Root("CakeObjectParrent").Transform.Find("Cake")!;
            Assert.Equal("Cake_circle", Assert.Single(cakeParent.Children).SceneObject.Name);
            Assert.Same(cakeParent.GetChild(0).SceneObject.GetComponent<CakeObjectController>(), run.Player.CakeObject);
            Assert.Same(run.Cake.DestructSpriteCakeDeath.Transform, Get<Transform>(run.Player, "_cakeDeathTranfom"));
            Assert.False(run.World.Input.MultiTouchEnabled);
            Assert.False(run.Level.IsPlayGame);
            Assert.True(run.Player.IsLockControl && run.Up("LockPanel"));
            Assert.False(run.Hand.ActiveSelf || run.Shown("StartPanel"));

            run.StartPlaying();
            // Counts the message rather than looking for it, so an intro that completes twice
            // fails here.
            Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "TimeLineCompleted"));
            Assert.Equal(1f, Get<float>(run.Player, "_cakeOutSideTopIsDetruct"));
            Assert.True(run.Level.IsUseHand);
            Assert.False(run.Player.IsLockControl || run.Player.IsDie || run.Shown("StartPanel") || run.Shown("LockPanel"));
            Assert.True(run.Hand.ActiveSelf);
            Assert.Equal(new Vector3(0f, 0f, 5f), run.Hand.Transform.Position);
            Assert.Equal(new Vector3(0f, 3f, 5f), cakeParent.Position);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Ids 3 and 12 build their own cakes without a warning. Id 99 falls back to Cake_circle, and
    /// the log must hold a warning that names id 99 but no error.
    /// </summary>
    [Theory]
    [InlineData(3, "Cake_star", false)]
    [InlineData(12, "Cake_butterfly", false)]
    [InlineData(99, "Cake_circle", true)]
    public void The_level_builds_the_stored_cake_or_else_the_scene_s_own(int selected, string built, bool warned)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var run = new GameSceneRun(selected);

            Assert.Equal(built, run.Cake.SceneObject.Name);
            Assert.Equal(warned, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains($"id {selected}")));
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Dragging_the_tool_carves_the_cake_with_crumbs_sound_progress_and_the_debug_line()
    {
        // The level starts with two needles stored, and the tool button is expected to show
        // whenever no finger is down.
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 2);
        run.StartPlaying();
        // World (0, 0) is where the tool rests, so the tool then follows the finger without an
        // offset.
        run.Host.Touches.Press(run.ScreenOf(Vector2.Zero));
        run.Host.Step();
        Assert.False(run.Shown("Gameplay/ToolButton"));

        // Follows an arc of radius 2 from the bottom of the cake, 31 points 0.04 rad apart, so 1.2
        // rad or about 69 degrees. That stays outside the shape, which is why the death layer must
        // remain whole at exactly 1.
        for (var i = 0; i <= 30; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * 0.04f);
            run.Host.Touches.Move(run.OnCake(2f * MathF.Cos(angle), 2f * MathF.Sin(angle)));
            run.Host.Step();
        }

        Assert.InRange(run.Outer, 0.5f, 0.99f);
        Assert.Equal(1f, run.Cake.DestructSpriteCakeDeath.SolidRatio);
        // The bar is full once 98% of the outer cake is gone, not all of it: an outer ratio of 0.8
        // fills 0.2 / 0.98, about 0.204.
        Assert.Equal((1f - run.Outer) / 0.98f, run.Widget<Image>("Gameplay/ProgressBar/Fill").FillAmount, 6);
        Assert.False(run.Shown("Gameplay/Debug"), "the debug line stays off unless a developer turns it on");
        run.Widget<Text>("Gameplay/Debug").SceneObject.SetActive(true);
        run.Host.Step();
        // The line begins with the outer ratio, then the death layer's 1. Only the start is
        // compared, so whatever follows is left open.
        Assert.StartsWith(run.Outer.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + " : 1", run.Widget<Text>("Gameplay/Debug").Value);
        Assert.True(run.Crumbs.ActiveSelf);
        Assert.True(run.Crumbs.GetComponent<ParticleEmitter>()!.LiveCount > 0);
        Assert.True(run.Effects.IsPlaying && run.Effects.Loop);
        Assert.Equal("sounds/scrape_loop.wav", run.Effects.Clip?.Name);

        run.Host.Touches.Release();
        run.Host.Step();
        Assert.False(run.Crumbs.ActiveSelf || run.Effects.IsPlaying);
        Assert.True(run.Shown("Gameplay/ToolButton"));
    }

    [Fact]
    public void A_touch_that_begins_on_the_pause_button_never_carves_and_the_pause_panel_s_menu_button_leaves_for_the_menu()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        // The drag ends on the cake 2 below its centre, where a touch that began elsewhere would
        // carve. The untouched ratio and the resting tool show that the press stayed with the
        // button.
        run.Host.Drag(run.CentreOf("Gameplay/PauseButton"), run.OnCake(0f, -2f), frames: 20);

        Assert.Equal(1f, run.Outer);
        Assert.Equal(new Vector3(0f, 0f, 5f), run.Hand.Transform.Position);
        Assert.False(run.Shown("PausePanel"), "a press that slid off the button is no click");

        // Both are looked up while the game scene is still loaded, since the home button replaces
        // it with the menu and the run's properties search the current world.
        var (player, level) = (run.Player, run.Level);
        run.Tap("Gameplay/PauseButton");
        Assert.True(run.Up("PausePanel"));
        run.Tap("PausePanel/Card/HomeButton");
        Assert.True(player.IsLockControl);
        Assert.False(level.IsPlayGame);
        run.Host.Step();
        Assert.Equal(1, run.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_tool_button_takes_the_needle_without_carving()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 2);
        run.StartPlaying();
        run.Tap("Gameplay/ToolButton");

        Assert.False(GameManager.Instance!.IsUseHand);
        Assert.True(run.Hand.Transform.Find("HandBody/Pose/Kim")!.SceneObject.ActiveSelf);
        Assert.True(run.Shown("Gameplay/ToolButton/HandIcon"));
        Assert.False(run.Shown("Gameplay/ToolButton/NeedleIcon"));
        Assert.Equal(new Vector2(0.15f), Get<Vector2>(run.Player, "_sizeShapeTop"));
        // The button lies over the playfield, so its own tap must not reach the cake.
        Assert.Equal(1f, run.Outer);
    }

    [Fact]
    public void After_the_shape_breaks_the_crumbs_and_the_scrape_loop_stop_within_a_quarter_second()
    {
        using var run = new GameSceneRun();
        run.StartPlaying();
        // The finger stays down, so crumbs and sound are still running when the next move breaks
        // the shape.
        run.Host.Drag(run.ScreenOf(Vector2.Zero), run.OnCake(0f, -2f), frames: 10, release: false);
        Assert.True(run.Crumbs.ActiveSelf && run.Effects.IsPlaying);

        // Jumps from 2 to 0.6 below the centre in one frame, which lands inside the shape.
        run.Host.Touches.Move(run.OnCake(0f, -0.6f));
        run.Host.Step();
        Assert.True(run.Player.IsDie);
        Assert.True(run.Hand.ActiveSelf);

        run.Host.AdvanceSeconds(0.25f);
        Assert.False(run.Crumbs.ActiveSelf);
        Assert.False(run.Effects.IsPlaying);
        Assert.Null(run.Effects.Clip);
    }

    /// <summary>
    /// Plays one level live while recording it, then replays the text twice. The replays must match
    /// each other and also the live run, so a replay that is repeatable but wrong still fails.
    /// </summary>
    [Fact]
    public void Two_replays_of_one_recorded_input_end_with_the_same_masks_counts_and_outcome()
    {
        var recording = new StringWriter();
        Outcome live;
        using (var recorder = new InputRecorder(recording))
        {
            using var run = new GameSceneRun(recorder: recorder);
            run.StartPlaying();
            var t = run.Host.Touches;
            t.Press(run.ScreenOf(Vector2.Zero));
            run.Host.Step();
            // Spirals inward from radius 2.1 to 1.56 over 4.5 rad, so the masks hold a long,
            // irregular cut to compare.
            for (var i = 0; i <= 90; i++)
            {
                var angle = (-MathF.PI / 2f) + (i * 0.05f);
                var radius = 2.1f - (i * 0.006f);
                t.Move(run.OnCake(radius * MathF.Cos(angle), radius * MathF.Sin(angle)));
                // Each seventh point is held for two frames, so the recording has uneven gaps
                // between moves and the replay must reproduce the timing as well as the positions.
                run.Host.Step(i % 7 == 0 ? 2 : 1);
            }

            t.Release();
            run.Host.Step();
            // The second touch moves to (0.5, 0.3), about 0.58 from the centre, and the 20 frames
            // after it give the break time to happen.
            t.Press(run.OnCake(1f, 1f));
            run.Host.Step();
            t.Move(run.OnCake(0.5f, 0.3f));
            run.Host.Step(20);
            live = Outcome.Of(run);
            // The text is read after this block, so buffered input has to reach the writer first.
            recorder.Flush();
        }

        var first = Replay(recording.ToString());
        var second = Replay(recording.ToString());

        // Without this, runs that all missed the shape could agree and leave the break untested.
        Assert.True(first.Dead, "the recorded run breaks the shape");
        first.AssertSame(second);
        first.AssertSame(live);
    }

    /// <summary>
    /// StartPlaying is not called here: the recorder was attached before the scene loaded, so the
    /// start tap is part of the recording, and a second one would shift the input.
    /// </summary>
    private static Outcome Replay(string recording)
    {
        var source = new ReplayTouchSource(new StringReader(recording));
        using var run = new GameSceneRun(touches: source);
        run.Host.RunUntil(() => source.Finished, maxSeconds: 30f, what: "the replay to end");
        return Outcome.Of(run);
    }

    /// <summary>
    /// Holds arrays, which a record's built-in equality compares by reference; use AssertSame to
    /// compare two outcomes.
    /// </summary>
    private sealed record Outcome(byte[][] Masks, int[] Solid, bool Dead, bool Won, Vector3 Tool)
    {
        public static Outcome Of(GameSceneRun run)
        {
            var layers = new[] { run.Cake.DestructSpriteCakeOutSideTop, run.Cake.DestructSpriteCakeOutSideBottom, run.Cake.DestructSpriteCakeWarning, run.Cake.DestructSpriteCakeDeath };
            // The masks are cloned so the snapshot stays as it was when the run goes on or is
            // disposed.
            return new Outcome(
                layers.Select(l => (byte[])l.Mask!.Alpha.Clone()).ToArray(),
                layers.Select(l => l.Mask!.Solid).ToArray(),
                run.Player.IsDie,
                run.Won,
                run.Hand.Transform.Position);
        }

        /// <summary>
        /// Compares exactly, with no tolerance even for the tool's position. The index in the
        /// message follows the order in Of: 0 outer top, 1 outer bottom, 2 warning, 3 death.
        /// </summary>
        public void AssertSame(Outcome other)
        {
            for (var i = 0; i < Masks.Length; i++)
            {
                Assert.True(Masks[i].AsSpan().SequenceEqual(other.Masks[i]), $"layer {i} differs");
            }

            Assert.Equal(Solid, other.Solid);
            Assert.Equal((Dead, Won, Tool), (other.Dead, other.Won, other.Tool));
        }
    }
}
