namespace Sugarcut.Engine.Tweens;

/// <summary>
/// The easing curves, as pure functions of the normalised time t (0..1) to progress (0 = start
/// value, 1 = end value). Every curve gives exactly 0 at t = 0 and exactly 1 at t = 1, except the
/// flash family, which ends on 1 for an odd number of flashes and on 0 for an even one.
/// <para>Amplitude and period by family: Back — amplitude is the overshoot (1.70158 by default),
/// period unused. Elastic — amplitude (at least 1) and period in units of the duration (0 or less:
/// 0.3, or 0.45 for InOut). Flash — amplitude is the number of flashes (rounded, at least 1),
/// period −1..1 is the decay (0 every swing full, positive fades the swings toward the end,
/// negative toward the start). The other curves ignore both.</para>
/// </summary>
public static class Easing
{
    /// <summary>The ease a tween gets when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The curve with its default amplitude and period.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultAmplitude(ease), 0f);

    /// <summary>The amplitude a tween uses when <see cref="Tween.SetEase(Ease)"/> names no amplitude.</summary>
    public static float DefaultAmplitude(Ease ease) => ease switch
    {
        Ease.InBack or Ease.OutBack or Ease.InOutBack => DefaultOvershoot,
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => 1f,
        Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => 1f,
        _ => 0f,
    };

    public static bool IsFlash(Ease ease) => ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;

    public static float Evaluate(Ease ease, float t, float amplitude, float period)
    {
        // Written so NaN lands on the start too.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return IsFlash(ease) ? FlashEasing.End(amplitude) : 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => PowerIn(t, 2),
            Ease.OutQuad => PowerOut(t, 2),
            Ease.InOutQuad => PowerInOut(t, 2),
            Ease.InCubic => PowerIn(t, 3),
            Ease.OutCubic => PowerOut(t, 3),
            Ease.InOutCubic => PowerInOut(t, 3),
            Ease.InQuart => PowerIn(t, 4),
            Ease.OutQuart => PowerOut(t, 4),
            Ease.InOutQuart => PowerInOut(t, 4),
            Ease.InQuint => PowerIn(t, 5),
            Ease.OutQuint => PowerOut(t, 5),
            Ease.InOutQuint => PowerInOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - (((-2f * t) + 2f) * ((-2f * t) + 2f))) + 1f) / 2f,
            Ease.InBack => BackIn(t, amplitude),
            Ease.OutBack => 1f - BackIn(1f - t, amplitude),
            Ease.InOutBack => BackInOut(t, amplitude),
            Ease.InElastic => ElasticIn(t, amplitude, period > 0f ? period : 0.3f),
            Ease.OutElastic => 1f - ElasticIn(1f - t, amplitude, period > 0f ? period : 0.3f),
            Ease.InOutElastic => ElasticInOut(t, amplitude, period > 0f ? period : 0.45f),
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f,
            Ease.Flash => FlashEasing.Evaluate(t, amplitude, period, Ease.Linear),
            Ease.InFlash => FlashEasing.Evaluate(t, amplitude, period, Ease.InQuad),
            Ease.OutFlash => FlashEasing.Evaluate(t, amplitude, period, Ease.OutQuad),
            Ease.InOutFlash => FlashEasing.Evaluate(t, amplitude, period, Ease.InOutQuad),
            _ => t,
        };
    }

    internal static float PowerIn(float t, int power) => Pow(t, power);

    internal static float PowerOut(float t, int power) => 1f - Pow(1f - t, power);

    internal static float PowerInOut(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - (Pow((-2f * t) + 2f, power) / 2f);

    private static float Pow(float x, int power)
    {
        var r = x;
        for (var i = 1; i < power; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float BackIn(float t, float overshoot) => t * t * (((overshoot + 1f) * t) - overshoot);

    private static float BackInOut(float t, float overshoot)
    {
        // The wider overshoot keeps each half's dip as deep as the plain curve's.
        var s = overshoot * 1.525f;
        var u = 2f * t;
        return u < 1f
            ? u * u * (((s + 1f) * u) - s) / 2f
            : (((u - 2f) * (u - 2f) * (((s + 1f) * (u - 2f)) + s)) + 2f) / 2f;
    }

    private static float ElasticIn(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        var (a, shift) = ElasticShape(amplitude, period);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    private static float ElasticInOut(float t, float amplitude, float period)
    {
        var (a, shift) = ElasticShape(amplitude, period);
        var u = (2f * t) - 1f;
        var wave = MathF.Sin((u - shift) * TwoPi / period);
        return u < 0f
            ? -0.5f * a * MathF.Pow(2f, 10f * u) * wave
            : (0.5f * a * MathF.Pow(2f, -10f * u) * wave) + 1f;
    }

    // The phase shift that makes the wave pass through the end value at t = 1.
    private static (float Amplitude, float Shift) ElasticShape(float amplitude, float period) =>
        amplitude < 1f || float.IsNaN(amplitude)
            ? (1f, period / 4f)
            : (amplitude, period / TwoPi * MathF.Asin(1f / amplitude));

    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
