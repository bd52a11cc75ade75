using System.Numerics;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Tweens;
using Sugarcut.Game.Foundation;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>What the judging does around a broken shape, and the baselines it judges against.</summary>
public sealed class CarvingJudgingTests
{
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void Breaking_the_shape_vibrates_the_device_only_on_a_phone_with_vibration_on(bool mobile, bool vibrateOn, int vibrations)
    {
        using var rig = new CarvingRig();
        // Not on a phone: the desktop's own answer.
        using var platform = mobile ? Device.SimulateMobilePlatform() : null;
        Device.ResetCounters();
        PlayerPrefManager.VibrateON = vibrateOn;

        rig.PressOnTool();
        rig.MoveTo(CarvingRig.CakeCentre);

        Assert.True(rig.Player.IsDie);
        Assert.Equal(vibrations, Device.VibrationCount);
    }

    [Fact]
    public void The_warning_layer_flashes_to_red_fifteen_times_with_the_swings_back_fading_over_a_second_and_a_half()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(CarvingRig.CakeCentre);
        Assert.True(rig.Player.IsDie);

        // The tween starts at the end of the losing frame; each frame after it runs one step of its time.
        for (var frame = 0; frame <= 90; frame++)
        {
            var green = 1f - Easing.Evaluate(Ease.Flash, frame * rig.Host.FixedStep / 1.5f, 15f, 1f);
            var colour = rig.Cake.DestructSpriteCakeWarning.Color;
            Assert.True(MathF.Abs(colour.Y - green) < 1e-3f, $"frame {frame}: green {colour.Y}, the flash says {green}");
            Assert.Equal((1f, colour.Y, 1f), (colour.X, colour.Z, colour.W));
            rig.Host.Step();
        }

        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), rig.Cake.DestructSpriteCakeWarning.Color);
    }

    [Fact]
    public void Start_up_takes_the_baselines_of_a_cake_already_carved_and_judges_only_new_losses()
    {
        using var rig = new CarvingRig(beforeStart: r =>
        {
            r.Cut(CarvingRig.CakeCentre + new Vector2(0.6f, 0f), new Vector2(0.2f, 0.2f), CarvingRig.OuterTopLayer);
            r.Cut(CarvingRig.CakeCentre + new Vector2(0f, -0.47f), new Vector2(0.1f, 0.05f), CarvingRig.WarningLayer);
            r.Cut(CarvingRig.CakeCentre, new Vector2(0.1f, 0.1f), CarvingRig.DeathLayer);
        });
        Assert.True(rig.Outer < 1f && rig.Warning < 1f && rig.Death < 1f);

        Assert.Equal(
            (rig.Warning, rig.Death, rig.Outer),
            (Get<float>(rig.Player, "_cakeWarningIsDetruct"), Get<float>(rig.Player, "_cakeDeathIsDetruct"), Get<float>(rig.Player, "_cakeOutSideTopIsDetruct")));

        // The old damage is not judged: carving the outer ring plays on and fills the bar from there.
        rig.PressOnTool();
        rig.MoveTo(CarvingRig.CakeCentre + new Vector2(0f, 0.92f));
        Assert.False(rig.Player.IsDie);
        Assert.Equal((1f - rig.Outer) / 0.98f, rig.Bar.FillAmount, 6);
    }
}
