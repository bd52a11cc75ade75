/*
 * Plays scripted touches against a small cake and checks what the carving controller makes of
 * them: tool movement, layer damage, win, loss, revive and feedback. A test builds a CarvingRig,
 * drives it with PressOnTool, Press, MoveTo and Release, lets frames pass through rig.Host, then
 * compares ratios and scene state. Layer ratios start at 1 and fall as texels go. The controller
 * keeps a baseline of them, which many tests read by private field name through Get, so renaming
 * such a field breaks them at run time. Preferences and haptics counters are static state, reached
 * without going through the rig.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Sdks.Haptics;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The carving controller's rules, played with scripted touches on the small cake of <see cref="CarvingRig"/>.</summary>
public sealed class NewPlayerControllerTests
{
    /// <summary>
    /// The tool's x and y before it has moved; the position checks below expect its z to stay at 5.
    /// </summary>
    private static readonly Vector2 Rest = Vector2.Zero;

    // Over the outer ring, clear of the warning band: the hand's 0.8-unit stamp spans 0.52..1.32 above the centre.
    private static readonly Vector2 OverOuter = CarvingRig.CakeCentre + new Vector2(0f, 0.92f);

    /// <summary>
    /// An uncut layer has ratio 1, so three ones mean the baselines were read from whole layers. A
    /// baseline left at 0 would hide the first damage, since no later ratio could be lower.
    /// </summary>
    [Fact]
    public void Start_up_takes_the_three_baselines_after_the_hand_over()
    {
        using var rig = new CarvingRig();

        Assert.Equal((1f, 1f, 1f), (Get<float>(rig.Player, "_cakeWarningIsDetruct"), Get<float>(rig.Player, "_cakeDeathIsDetruct"), Get<float>(rig.Player, "_cakeOutSideTopIsDetruct")));
        Assert.Equal("tach_banh", Get<string>(rig.Player, "_handAniName"));
        Assert.Equal(1, Haptics.InitCount);
    }

    /// <summary>
    /// The finger lands well away from the tool and moves by (0.3, 0.5). The tool ends at (0.3,
    /// 0.5), not at the finger's (1.8, -0.5), so the finger's displacement is what is added to the
    /// tool's old place.
    /// </summary>
    [Fact]
    public void The_tool_keeps_its_distance_to_the_finger_from_where_the_touch_began()
    {
        using var rig = new CarvingRig();
        var start = new Vector2(1.5f, -1f);

        rig.Press(start);
        rig.MoveTo(start + new Vector2(0.3f, 0.5f));

        AssertNear(new Vector3(0.3f, 0.5f, 5f), rig.Hand.Transform.Position);
        Assert.True(rig.IsMousePress);
    }

    /// <summary>
    /// The offset accumulates because it is added to wherever the tool already stands: (0.25, 0.5),
    /// then (0.5, 1), then (0.75, 1.5). The finger presses the same point throughout, so none of
    /// this comes from its own movement.
    /// </summary>
    [Fact]
    public void Every_new_touch_moves_the_tool_and_the_stamp_by_the_touch_offset_once_more()
    {
        var offset = new Vector3(0.25f, 0.5f, 0f);
        using var rig = new CarvingRig(controlTouchOffset: offset);

        foreach (var expected in new[] { new Vector2(0.25f, 0.5f), new Vector2(0.5f, 1f) })
        {
            rig.Press(new Vector2(-1f, -1f));
            AssertNear(new Vector3(expected, 5f), rig.Hand.Transform.Position);
            rig.Release();
        }

        var third = new Vector2(0.75f, 1.5f);
        // The texel must be opaque beforehand, or the zero after the press would not show that the
        // stamp landed there. No move follows, so the press alone cuts.
        Assert.NotEqual(0, rig.OuterAlphaAt(third));
        rig.Press(new Vector2(-1f, -1f));

        AssertNear(new Vector3(third, 5f), rig.Hand.Transform.Position);
        Assert.Equal(0, rig.OuterAlphaAt(third));
    }

    /// <summary>
    /// Where the touch begins decides its whole course: the press starts inside a 60-pixel square
    /// of interface, and both later moves are ignored although they lie over the cake. The tool
    /// stays at rest and the press flag stays false.
    /// </summary>
    [Fact]
    public void A_touch_that_begins_over_the_interface_never_carves_even_when_it_moves_off()
    {
        using var rig = new CarvingRig();
        var button = rig.ScreenOf(Rest);
        rig.Interface.Rects.Add((button - new Vector2(30f), button + new Vector2(30f)));

        rig.Press(Rest);
        rig.MoveTo(OverOuter);
        rig.MoveTo(OverOuter + new Vector2(0.2f, 0f));

        Assert.Equal((1f, false), (rig.Outer, rig.IsMousePress));
        AssertNear(new Vector3(0f, 0f, 5f), rig.Hand.Transform.Position);
    }

    /// <summary>
    /// The new touch begins over the interface as in the test above, yet here it carves, because
    /// the lift over the interface never cleared the press flag. The first touch began on the tool,
    /// so with its anchors the tool lands exactly under the finger.
    /// </summary>
    [Fact]
    public void A_finger_lifted_over_the_interface_keeps_the_press_and_the_next_touch_carves_from_the_old_anchors()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(new Vector2(1.5f, 0f));
        var lift = rig.ScreenOf(new Vector2(1.5f, 0f));
        rig.Interface.Rects.Add((lift - new Vector2(30f), lift + new Vector2(30f)));
        rig.Release();
        Assert.True(rig.IsMousePress);

        // Begins over the interface (ignored), then moves off: carved relative to the first touch's anchors.
        rig.Press(new Vector2(1.5f, 0f));
        rig.MoveTo(OverOuter);

        AssertNear(new Vector3(OverOuter, 5f), rig.Hand.Transform.Position);
        Assert.True(rig.Outer < 1f);
    }

    /// <summary>
    /// The stamp clears the blob and leaves the lone texels, so the ratio is lone / (blob + lone).
    /// 1 of 50 is 0.02 and wins; 2 of 99 is about 0.0202 and does not, with a fill of (1 - 0.0202)
    /// / 0.98 = 0.9998. The division 1 / 50 rounds to the same float as 0.02f, so equality counts
    /// as a win.
    /// </summary>
    [Theory]
    [InlineData(49, 1, true, 1f)]
    [InlineData(98, 2, true, 1f)]
    [InlineData(30, 0, true, 1f)]
    [InlineData(97, 2, false, 0.9997939f)]
    [InlineData(49, 2, false, 0.9803922f)]
    public void The_outer_layer_wins_at_two_percent_or_less_compared_as_floats(int blob, int lone, bool wins, float fill)
    {
        using var rig = new CarvingRig(CakePictures.Blob(blob, lone));
        rig.PressOnTool();
        Assert.Equal(0f, rig.Bar.FillAmount);
        rig.MoveTo(CarvingRig.CakeCentre);

        // An exact comparison is possible because the expected value is the same float division of
        // whole texel counts.
        Assert.Equal(lone / (float)(blob + lone), rig.Outer);
        Assert.Equal(wins, rig.Won);
        Assert.Equal(wins, rig.Player.IsLockControl);
        Assert.False(rig.Player.IsDie);
        Assert.Equal(!wins, rig.Level.IsPlayGame);
        Assert.Equal(!wins, rig.Hand.ActiveSelf);
        Assert.Equal(fill, rig.Bar.FillAmount, 6);
    }

    /// <summary>
    /// The outer ratio of 1 / 50 = 0.02 would win by itself, but the same step empties the death
    /// layer. The death layer is judged first and its loss ends the step, so the order of the two
    /// checks decides the result.
    /// </summary>
    [Fact]
    public void A_step_that_breaks_the_shape_and_clears_the_outer_layer_is_lost()
    {
        using var rig = new CarvingRig(CakePictures.Blob(49, 1, deathTexels: 2));
        rig.PressOnTool();
        rig.MoveTo(CarvingRig.CakeCentre);

        Assert.Equal((0.02f, 0f), (rig.Outer, rig.Death));
        Assert.False(rig.Won);
        Assert.True(rig.Player.IsDie && rig.Player.IsLockControl && !rig.Level.IsPlayGame);

        // The losing step judged nothing on the outer layer: no fill, and the warning flash has begun.
        Assert.Equal(0f, rig.Bar.FillAmount);
        // The baseline still holds 1 although the layer is down to 0.02, which shows that the
        // outer check was not reached.
        Assert.Equal(1f, Get<float>(rig.Player, "_cakeOutSideTopIsDetruct"));
        rig.Host.AdvanceSeconds(1.5f);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), rig.Cake.DestructSpriteCakeWarning.Color);
    }

    /// <summary>
    /// With the cheat on, the death baseline follows the damage down to 0 instead of causing a
    /// loss. The next step then finds no fresh damage and goes on to the outer layer, where 0.02
    /// wins and the bar reaches 0.98 / 0.98 = 1.
    /// </summary>
    [Fact]
    public void Invincibility_accepts_the_damage_and_skips_the_outer_judging_of_that_step()
    {
        using var rig = new CarvingRig(CakePictures.Blob(49, 1, deathTexels: 2));
        PlayerPrefManager.CheatBatTu = true;
        rig.PressOnTool();
        rig.MoveTo(CarvingRig.CakeCentre);

        Assert.Equal((0f, 0f), (Get<float>(rig.Player, "_cakeDeathIsDetruct"), rig.Bar.FillAmount));
        Assert.False(rig.Won || rig.Player.IsDie);

        // Held still: the shape loses nothing more, so the outer layer is judged and the level is won.
        rig.Host.Step();
        Assert.True(rig.Won);
        Assert.False(rig.Player.IsDie);
        Assert.Equal(1f, rig.Bar.FillAmount);
    }

    /// <summary>
    /// Damage to the warning layer is a signal and not a loss: it pops the haptics once for the
    /// step and leaves IsDie false.
    /// </summary>
    [Fact]
    public void A_loss_on_the_warning_layer_pops_the_haptics_when_vibration_is_on()
    {
        using var rig = new CarvingRig();
        // A stamp 0.8 high centred here spans 0.45..1.25 above the centre, a little lower than
        // OverOuter's 0.52..1.32, and that is enough to touch the warning band while missing the
        // death layer.
        var onBand = CarvingRig.CakeCentre + new Vector2(0f, 0.85f);
        rig.PressOnTool();
        rig.MoveTo(onBand);
        Assert.True(rig.Warning < 1f && rig.Death == 1f);
        Assert.Equal(1, Haptics.PopCount);

        PlayerPrefManager.VibrateON = false;
        rig.MoveTo(onBand + new Vector2(0.3f, 0f));
        Assert.Equal(1, Haptics.PopCount);
        Assert.False(rig.Player.IsDie);
    }

    /// <summary>
    /// The divisor 0.98 is 1 minus the winning ratio of 0.02, so the bar is full exactly when the
    /// level is won and not when the last texel goes.
    /// </summary>
    [Fact]
    public void Carving_feeds_the_progress_bar_and_the_debug_line()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(OverOuter);

        Assert.Equal((1f - rig.Outer) / 0.98f, rig.Bar.FillAmount, 6);
        Assert.Equal(rig.Outer.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + " : 1", rig.Debug.Value);
    }

    /// <summary>
    /// The rows cover a short value, rounding at the seventh digit (0.123456789 gives 0.1234568)
    /// and the switch to exponent form for very small ratios.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, "0.25 : 1")]
    [InlineData(0.123456789f, 0.9999999f, "0.1234568 : 0.9999999")]
    [InlineData(1e-5f, 0f, "1E-05 : 0")]
    public void The_debug_line_writes_both_ratios_with_up_to_seven_significant_digits(float outer, float death, string expected) =>
        Assert.Equal(expected, NewPlayerController.FormatDebug(outer, death));

    /// <summary>
    /// The effect object and the animator flag are checked together because they switch as a pair.
    /// Removing cake turns them on; a delayed timer turns them off.
    /// </summary>
    [Fact]
    public void Feedback_turns_on_while_cake_comes_off_and_off_a_quarter_second_after_it_stops()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(OverOuter);
        Assert.True(rig.Effect.ActiveSelf && rig.Animator.GetBool("IsDetructCake"));

        // Held still: nothing more comes off (the brush cut all it covers at once). The first still
        // frame arms the timer; it fires 15 frames (0.25 s) later.
        rig.Host.Step(15);
        Assert.True(rig.Effect.ActiveSelf);
        rig.Host.Step();
        Assert.False(rig.Effect.ActiveSelf || rig.Animator.GetBool("IsDetructCake"));

        // The finished timer's handle is still held: steps that remove nothing start no new one.
        Assert.NotNull(Get<object?>(rig.Player, "_turnOffEffectCakeDetructDelay_Timer"));
        // Fresh cake comes off here, which both restarts the feedback and clears the old handle,
        // so that the next still frame can arm a new timer.
        rig.MoveTo(OverOuter + new Vector2(0.3f, 0f));
        Assert.True(rig.Effect.ActiveSelf);
        Assert.Null(Get<object?>(rig.Player, "_turnOffEffectCakeDetructDelay_Timer"));
    }

    /// <summary>
    /// Dropping the handle does not cancel the timer behind it. Code that clears the handle must
    /// therefore expect one more turn-off from the old timer, even in the middle of steady carving.
    /// </summary>
    [Fact]
    public void A_new_touch_drops_the_timer_handle_but_the_running_timer_still_fires()
    {
        using var rig = new CarvingRig();
        // The needle's stamp is 0.15 wide at most, so a shift of 0.05 still uncovers new cake on
        // each move.
        rig.Level.ChangeShapeUseHand(false);
        var line = CarvingRig.CakeCentre + new Vector2(-0.6f, 0.75f);
        rig.PressOnTool();
        rig.MoveTo(line);
        rig.Host.Step();
        // The still step above armed the timer, so this frame number is the start of its 15-frame
        // run.
        var armed = rig.World.Clock.FrameCount;
        rig.Release();
        rig.Press(line);

        // The needle takes new cake every frame; the first timer still fires on time and turns the feedback off once.
        var x = 0f;
        while (rig.World.Clock.FrameCount < armed + 15)
        {
            x += 0.05f;
            rig.MoveTo(line + new Vector2(x, 0f));
            // The expected value is true until the clock reaches armed + 15, the frame on which
            // the old timer fires, and false on that frame, which also ends the loop.
            Assert.Equal(rig.World.Clock.FrameCount < armed + 15, rig.Effect.ActiveSelf);
        }

        // One more cut switches the feedback back on, so the stale timer costs a single frame of
        // it.
        rig.MoveTo(line + new Vector2(x + 0.05f, 0f));
        Assert.True(rig.Effect.ActiveSelf);
    }

    /// <summary>
    /// The first move has to turn the feedback on, otherwise the final check would pass without any
    /// timer having run. The second move breaks the shape; the loss ends the press but still lets
    /// the timer finish.
    /// </summary>
    [Fact]
    public void The_losing_step_never_turns_the_feedback_on_and_it_goes_off_a_quarter_second_later()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(OverOuter);
        Assert.True(rig.Effect.ActiveSelf);

        rig.MoveTo(CarvingRig.CakeCentre);
        Assert.True(rig.Player.IsDie);
        Assert.True(rig.Hand.ActiveSelf, "the tool stays visible after a loss");
        Assert.False(rig.IsMousePress);
        rig.Host.AdvanceSeconds(0.25f);
        Assert.False(rig.Effect.ActiveSelf || rig.Animator.GetBool("IsDetructCake"));
    }

    /// <summary>
    /// The finger is still down after the forced release, yet the next move takes nothing off,
    /// because carving depends on the controller's press flag. Visibility is separate and changes
    /// through HideHand.
    /// </summary>
    [Fact]
    public void Releasing_the_mouse_leaves_the_tool_visible_and_only_hide_hand_hides_it()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(OverOuter);

        rig.Player.HideHandAndReleaseMouse();
        Assert.True(rig.Hand.ActiveSelf);
        var outer = rig.Outer;
        rig.MoveTo(OverOuter + new Vector2(0.3f, 0f));
        Assert.Equal(outer, rig.Outer);

        rig.Player.HideHand(true);
        Assert.False(rig.Hand.ActiveSelf);
        rig.Player.HideHand(false);
        Assert.True(rig.Hand.ActiveSelf);
    }

    /// <summary>
    /// The finger presses without carving, so the button reacts to the press itself and not to cake
    /// coming off.
    /// </summary>
    [Fact]
    public void The_tool_buttons_hide_while_a_finger_is_on_the_play_field()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        Assert.False(rig.ToolButton.ActiveSelf);
        rig.Release();
        Assert.True(rig.ToolButton.ActiveSelf);
        Assert.False(rig.Effect.ActiveSelf || rig.Animator.GetBool("IsDetructCake"));
    }

    /// <summary>
    /// The first size belongs to the top stamp and the second to the bottom one, which is 0.05 or
    /// 0.1 smaller. The pose shifts and turns the hand body for the needle and is zero for the
    /// hand.
    /// </summary>
    [Theory]
    [InlineData(false, 0.15f, 0.1f, "choc_kim", "Hand_Kim_Idle")]
    [InlineData(true, 0.8f, 0.7f, "tach_banh", "Hand_Idle")]
    public void The_tool_switch_sets_the_stamp_sizes_the_pose_and_the_animation(bool useHand, float top, float bottom, string pressState, string idleState)
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        // The tool is moved away first, so that finding it at the origin later shows that a switch
        // brings it back.
        rig.MoveTo(new Vector2(1.5f, 0f));
        rig.Release();
        // Switching to the other tool first makes the next call a real change for both rows,
        // whichever tool the rig starts with.
        rig.Level.ChangeShapeUseHand(!useHand);

        rig.Level.ChangeShapeUseHand(useHand);

        Assert.Equal(new Vector2(top), Get<Vector2>(rig.Player, "_sizeShapeTop"));
        Assert.Equal(new Vector2(bottom), Get<Vector2>(rig.Player, "_sizeShapeBottom"));
        Assert.Equal(!useHand, rig.Kim.ActiveSelf);
        AssertNear(useHand ? Vector3.Zero : CarvingRig.KimOffset, rig.HandBody.LocalPosition);
        AssertNear(useHand ? Vector3.Zero : CarvingRig.KimRotation, rig.HandBody.LocalEulerAngles);
        AssertNear(new Vector3(0f, 0f, 5f), rig.Hand.Transform.Position);
        Assert.Equal(idleState, rig.Animator.CurrentState);
        Assert.Equal(useHand, rig.Level.IsUseHand);

        rig.Press(Rest);
        Assert.Equal(pressState, rig.Animator.CurrentState);
    }

    /// <summary>
    /// The icon shows the tool the next click would bring: while the needle is in use the hand icon
    /// is lit, and the other way round.
    /// </summary>
    [Fact]
    public void The_tool_switch_button_swaps_the_tool_and_its_icon()
    {
        using var rig = new CarvingRig();

        rig.Hud.GamePlayBtnChangeShape_Click();
        Assert.Equal((false, true, false), (rig.Level.IsUseHand, rig.Kim.ActiveSelf, rig.NeedleIcon.ActiveSelf));
        Assert.True(rig.HandIcon.ActiveSelf);

        rig.Hud.GamePlayBtnChangeShape_Click();
        Assert.Equal((true, false, true), (rig.Level.IsUseHand, rig.Kim.ActiveSelf, rig.NeedleIcon.ActiveSelf));
        Assert.False(rig.HandIcon.ActiveSelf);
    }

    /// <summary>
    /// Reviving repairs the death layer alone; the outer and warning damage stays, so the player
    /// keeps the progress made. The baselines are then read from the layers as they now stand, and
    /// the bar is recomputed from the unchanged outer ratio.
    /// </summary>
    [Fact]
    public void The_revive_heal_restores_the_death_layer_and_takes_the_baselines_again()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(OverOuter);
        rig.MoveTo(CarvingRig.CakeCentre + new Vector2(0f, 0.5f));
        Assert.True(rig.Player.IsDie);
        var outerBefore = rig.Outer;
        // Gives the warning flash time to turn the layer red, so the white colour checked below
        // must come from the revive.
        rig.Host.AdvanceSeconds(1.5f);

        rig.Player.ReviveGame();

        var death = rig.Cake.DestructSpriteCakeDeath.Mask!;
        Assert.Equal(death.HealingReference, death.Alpha);
        Assert.Equal(1f, rig.Death);
        Assert.Equal(outerBefore, rig.Outer);
        Assert.Equal((rig.Warning, 1f, rig.Outer), (Get<float>(rig.Player, "_cakeWarningIsDetruct"), Get<float>(rig.Player, "_cakeDeathIsDetruct"), Get<float>(rig.Player, "_cakeOutSideTopIsDetruct")));
        Assert.Equal(new Vector4(1f), rig.Cake.DestructSpriteCakeWarning.Color);
        AssertNear(new Vector3(0f, 0f, 5f), rig.Hand.Transform.Position);
        Assert.Equal("Hand_Idle", rig.Animator.CurrentState);
        Assert.Equal((1f - rig.Outer) / 0.98f, rig.Bar.FillAmount, 6);
        Assert.True(rig.Player.IsDie, "the level flow clears IsDie, not the heal");
    }

    /// <summary>
    /// With nothing to heal from, the death layer stays broken, but the revive takes its present
    /// ratio as the new baseline. A loss needs the ratio to fall below that, so carving elsewhere
    /// is allowed.
    /// </summary>
    [Fact]
    public void A_revive_without_a_healing_reference_leaves_the_damage_but_never_judges_it_again()
    {
        using var rig = new CarvingRig(healDeath: false);
        rig.PressOnTool();
        rig.MoveTo(CarvingRig.CakeCentre + new Vector2(0f, 0.5f));
        Assert.True(rig.Player.IsDie);
        var broken = rig.Death;

        rig.Player.ReviveGame();
        // ReviveGame leaves IsDie set and does not restart play, so the test does both itself
        // before it touches again.
        rig.Player.IsDie = false;
        rig.Level.StartPlayGame();
        rig.PressOnTool();
        rig.MoveTo(new Vector2(0.8f, 2.6f));

        Assert.Equal(broken, rig.Death);
        Assert.True(rig.Outer < 1f);
        Assert.False(rig.Player.IsDie);
    }

    /// <summary>
    /// The alpha can match the reference texel for texel only if the healing stamp lands on the
    /// layer's world position at its world scale; an unscaled or unshifted heal would miss or
    /// misalign.
    /// </summary>
    [Fact]
    public void The_revive_heal_is_placed_and_sized_by_the_death_layer_and_the_shape()
    {
        using var rig = new CarvingRig();
        var deathLayer = rig.Cake.DestructSpriteCakeDeath;

        // Half scale on a moved parent: the heal follows the layer's world place and scale.
        rig.Cake.CakeBody.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        rig.Cake.CakeBody.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0f);
        // A single solid texel stretched over 5 by 5 units cuts everything on layer 11, so
        // whatever is opaque afterwards was put there by the heal.
        DestructibleStamp.Apply(rig.World, new StampRequest(PaintMode.Cut, new Vector2(0.3f, 1.8f), new Vector2(5f, 5f), 0f, CarvingRig.Solid(1, 1), Vector4.One, LayerMask.FromLayers(11)));
        Assert.Equal(0f, deathLayer.SolidRatio);

        rig.Player.ReviveGame();

        Assert.Equal(deathLayer.Mask!.HealingReference, deathLayer.Mask.Alpha);
    }

    /// <summary>
    /// Uses the distance between the two vectors, so the three components share one tolerance of
    /// 0.001 and small rounding in positions or angles passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
