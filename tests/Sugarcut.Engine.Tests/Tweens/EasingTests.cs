/*
 * Checks the easing curves as plain numbers, without a world or a running tween. The tests call
 * Easing.Evaluate with a time and, for overshooting and flash curves, an amplitude or flash count
 * and a period. Rules shared by many eases run over whole sets of them, while single points pin
 * down individual formulas. The flash tests sample at multiples of one over the flash count,
 * because that is where the swings turn.
 */
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Read from the enum, so a newly added ease is held to the end-point rules without editing a
    /// list here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    public static TheoryData<Ease> FlashEases => new(Ease.Flash, Ease.InFlash, Ease.OutFlash, Ease.InOutFlash);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_exactly_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // These four have no tolerance, and times outside 0 to 1 must be clamped: InQuad carried
        // on to -0.5 would give 0.25 instead of 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));

        // No jump at either end: the curve approaches its end values.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Points that follow from the formulas: InOutCubic at 0.75 is 1 - 0.5³ / 2 = 0.9375, OutExpo
    /// at 0.1 is 1 - 2⁻¹ = 0.5, and OutBounce first touches 1 at 1 / 2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 0.0001f);

    [Fact]
    public void The_default_ease_is_out_quad() => Assert.Equal(Ease.OutQuad, Easing.DefaultEase);

    [Theory]
    [InlineData(Ease.InBack, 1.70158f, -0.099f)]
    [InlineData(Ease.OutBack, 1.70158f, 1.099f)]
    [InlineData(Ease.OutBack, 4f, 1.3f)]
    [InlineData(Ease.OutElastic, 1f, 1.3f)]
    public void Overshooting_curves_leave_the_range_by_about_their_amplitude(Ease ease, float amplitude, float beyond)
    {
        // Samples the inside of the curve in thousandths and keeps the value farthest from 0.5, so
        // one search finds an undershoot below 0 or an overshoot above 1.
        var extreme = Enumerable.Range(1, 999).Select(i => Easing.Evaluate(ease, i / 1000f, amplitude, 0f)).MaxBy(v => MathF.Abs(v - 0.5f));
        // The sign of the bound picks the side. It is only a minimum reach: OutBack with amplitude
        // 4 peaks near 1.38 and passes the 1.3 bound.
        Assert.True(beyond < 0 ? extreme <= beyond : extreme >= beyond, $"extreme {extreme}");
    }

    [Theory]
    [InlineData(15f, 1f, 1f)]
    [InlineData(15f, 0f, 1f)]
    [InlineData(3f, -1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(4f, 0f, 0f)]
    [InlineData(2f, 0.5f, 0f)]
    [InlineData(10f, -0.5f, 0f)]
    public void Flash_ends_on_the_target_after_an_odd_count_and_on_the_start_after_an_even_one(float flashes, float period, float end)
    {
        foreach (var ease in new[] { Ease.Flash, Ease.InFlash, Ease.OutFlash, Ease.InOutFlash })
        {
            Assert.Equal(end, Easing.Evaluate(ease, 1f, flashes, period));
            Assert.Equal(end, Easing.Evaluate(ease, 1f - 1e-6f, flashes, period), 0.001f);
        }
    }

    [Theory]
    [MemberData(nameof(FlashEases))]
    public void Balanced_flash_swings_fully_between_start_and_end(Ease ease)
    {
        // Five flashes: turning points at fifths, alternately on the end value and back on the start.
        for (var k = 1; k < 5; k++)
        {
            Assert.Equal(k % 2 == 1 ? 1f : 0f, Easing.Evaluate(ease, k / 5f, 5f, 0f), 0.0001f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Positive_decay_fades_the_swings_toward_the_end(float period)
    {
        // Odd count: the end value is 1, so a swing's reach is how far it dips back toward 0.
        var dips = Enumerable.Range(1, 7).Select(k => 1f - Easing.Evaluate(Ease.Flash, (2 * k) / 15f, 15f, period)).ToArray();
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / 15f, 15f, period), 0.0001f);
        Assert.True(dips.Zip(dips.Skip(1)).All(p => p.First > p.Second), string.Join(", ", dips));
        // The last dip must have shrunk with the period: below 0.2 for a period of 1, below 0.6
        // for 0.5.
        Assert.True(dips[^1] < 1f - (period * 0.8f), $"last dip {dips[^1]}");
    }

    [Fact]
    public void Negative_decay_fades_the_swings_toward_the_start()
    {
        // Odd fifteenths, 1/15 to 15/15, are the turning points toward the end value, so the last
        // peak is the end of the curve itself.
        var peaks = Enumerable.Range(0, 8).Select(k => Easing.Evaluate(Ease.Flash, ((2 * k) + 1) / 15f, 15f, -1f)).ToArray();
        Assert.True(peaks.Zip(peaks.Skip(1)).All(p => p.First < p.Second), string.Join(", ", peaks));
        Assert.True(peaks[0] < 0.1f, $"first peak {peaks[0]}");
        Assert.Equal(1f, peaks[^1], 0.0001f);
    }
}
