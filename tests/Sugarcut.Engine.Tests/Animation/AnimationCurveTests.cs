/*
 * Checks how an animation curve is evaluated, which keys it refuses and how a scene file spells
 * its keys. Samples supplies a curve name, a time and an expected value; the theory builds the
 * named curve and evaluates it once. The last test goes through scene loading instead, reading the
 * curve back from a ConversionProbe component, so it covers the conversion from text as well as
 * the arithmetic.
 */
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Animation;

[Collection(ProcessWide.Name)]
public sealed class AnimationCurveTests
{
    /// <summary>
    /// With flat ends the spline is 3t² - 2t³, so ease at 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// Times of -1 and 3 lie outside the keys and must return the end values.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        // curve, time, value
        { "ease", -1f, 0f },
        { "ease", 0f, 0f },
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 1f, 1f },
        { "ease", 3f, 1f },
        { "line", 0.3f, 0.6f },
        { "slopes", 0.5f, 0.75f },
        { "slopes", 1f, 1f },
        { "slopes over two seconds", 1f, 1f },
        { "polyline", 1.5f, 3f },
        { "polyline", 3f, 0.5f },
        { "step", 0.99f, 4f },
        { "step", 1f, 8f },
        { "single", 9f, 2f },
        { "empty", 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_curve_is_its_Hermite_spline_between_keys_and_holds_its_end_values_outside(string curve, float time, float value)
    {
        // The step curve has infinite tangents on its first key, so it holds 4 up to 0.99 and
        // takes 8 exactly at 1. The default arm serves the "empty" row: a curve without keys
        // evaluates to 0.
        var c = curve switch
        {
            "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            "line" => AnimationCurve.Linear(0f, 0f, 1f, 2f),
            // Leaves at slope 2 and arrives flat: half way it is 0.5 + 2/8.
            "slopes" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)),
            // Tangents are per second, so over a two-second span the slope counts twice: 0.5 + 2 × 2/8.
            "slopes over two seconds" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, 0f, 0f)),
            "polyline" => AnimationCurve.Polyline((0f, 0f), (1f, 2f), (2f, 4f), (3f, 0.5f)),
            "step" => new AnimationCurve(new Keyframe(0f, 4f, float.PositiveInfinity, float.PositiveInfinity), new Keyframe(1f, 8f)),
            "single" => new AnimationCurve(new Keyframe(5f, 2f)),
            _ => new AnimationCurve(),
        };

        Assert.Equal(value, c.Evaluate(time), 5);
    }

    /// <summary>
    /// The rows cover two keys at the same time, a second key earlier than the first, and a value
    /// that is NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 2f)]
    [InlineData(1f, 1f, 0.5f, 2f)]
    [InlineData(0f, float.NaN, 1f, 2f)]
    public void Keys_that_do_not_follow_each_other_in_time_or_are_not_numbers_are_refused(float t0, float v0, float t1, float v1) =>
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1)));

    [Fact]
    public void A_scene_field_reads_straight_keys_keys_with_tangents_and_steps()
    {
        using var content = new ScratchContent();
        content.Load("""
            objects:
              - name: P
                components:
                  - type: ConversionProbe
                    Curve: [[0, 0], [1, 2], [2, 4, 0, 0], [3, 6, step], [4, 1]]
            """);
        var curve = content.Component<ConversionProbe>("/P").Curve!;

        Assert.Equal(5, curve.Keys.Count);
        // A key written without tangents gets the slope of its straight segments: from (0, 0) to
        // (1, 2) and on to (2, 4) both rise 2 per second.
        Assert.Equal(new Keyframe(1f, 2f, 2f, 2f), curve.Keys[1]);
        Assert.Equal(1f, curve.Evaluate(0.5f), 4);
        Assert.Equal(new Keyframe(2f, 4f, 0f, 0f), curve.Keys[2]);
        // The step key at 3 holds its 6 until the next key, so nothing of the drop to 1 shows at
        // 3.9.
        Assert.Equal(6f, curve.Evaluate(3.9f));
        Assert.Equal(1f, curve.Evaluate(4f));
        Assert.Equal(4f, curve.Duration);
    }
}
