namespace Sugarcut.Engine.Tweens;

/// <summary>
/// The flash curves: n swings of equal length, alternately toward the end value and back toward the
/// start, so an odd n ends on the end value and an even n on the start. The decay scales how far
/// each swing reaches: positive decay shrinks the swings toward the end (the value settles on where
/// it ends), negative decay shrinks them toward the start (the value barely leaves the start at first).
/// Each swing is shaped by a plain curve (linear, in, out or in-out).
/// </summary>
internal static class FlashEasing
{
    private const int MaxFlashes = 1_000_000;

    public static float End(float amplitude) => (Count(amplitude) & 1) == 1 ? 1f : 0f;

    public static float Evaluate(float t, float amplitude, float period, Ease swingShape)
    {
        var n = Count(amplitude);
        var decay = float.IsNaN(period) ? 0f : Math.Clamp(period, -1f, 1f);
        var x = t * n;
        var swing = Math.Min((int)x, n - 1);
        var u = x - swing;
        var shaped = swingShape switch
        {
            Ease.InQuad => Easing.PowerIn(u, 2),
            Ease.OutQuad => Easing.PowerOut(u, 2),
            Ease.InOutQuad => Easing.PowerInOut(u, 2),
            _ => u,
        };

        var from = Turn(swing, n, decay);
        var to = Turn(swing + 1, n, decay);
        return from + ((to - from) * shaped);
    }

    private static int Count(float amplitude) =>
        amplitude >= 1.5f ? (int)MathF.Min(MathF.Round(amplitude), MaxFlashes) : 1;

    // The value at the k-th turning point (k = 0 is the start, k = n the end).
    private static float Turn(int k, int n, float decay)
    {
        var reach = (k & 1) == 1 ? 1f : 0f;
        var along = k / (float)n;
        if (decay > 0f)
        {
            var end = (n & 1) == 1 ? 1f : 0f;
            return end + ((reach - end) * (1f - (decay * along)));
        }

        return decay < 0f ? reach * (1f + (decay * (1f - along))) : reach;
    }
}
