namespace Sugarcut.Engine.Animation;

/// <summary>
/// A value over time, given by keys with tangents and sampled at any time: between two keys the
/// curve is the cubic Hermite spline of their values and tangents (the out-tangent of the earlier
/// key, the in-tangent of the later); before the first key it holds the first value, after the
/// last the last. A curve without keys reads 0, one with a single key reads that key's value.
/// Immutable, so one curve read from a file can be shared by every object built from it.
/// In scene files a curve is a list of keys, each <c>[time, value]</c> (the curve runs straight to
/// its neighbours) or <c>[time, value, inTangent, outTangent]</c>, in increasing time.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <exception cref="ArgumentException">Two keys share a time, or a later key comes at an earlier time.</exception>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
            {
                throw new ArgumentException($"Key {i} has a time or value that is not a finite number.", nameof(keys));
            }

            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
            {
                throw new ArgumentException($"Key {i} (time {keys[i].Time}) does not come after key {i - 1} (time {keys[i - 1].Time}).", nameof(keys));
            }
        }

        _keys = (Keyframe[])keys.Clone();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key (0 without keys): how long the curve changes.</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (<paramref name="time0"/>, <paramref name="value0"/>) to (<paramref name="time1"/>, <paramref name="value1"/>).</summary>
    public static AnimationCurve Linear(float time0, float value0, float time1, float value1)
    {
        var slope = (value1 - value0) / (time1 - time0);
        return new AnimationCurve(new Keyframe(time0, value0, slope, slope), new Keyframe(time1, value1, slope, slope));
    }

    /// <summary>An S-curve that leaves the first key and arrives at the second with a flat slope.</summary>
    public static AnimationCurve EaseInOut(float time0, float value0, float time1, float value1) =>
        new(new Keyframe(time0, value0), new Keyframe(time1, value1));

    /// <summary>A curve through the points that runs straight from each to the next.</summary>
    public static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe(points[i].Time, points[i].Value);
        }

        return new AnimationCurve(WithStraightTangents(keys, new bool[points.Length]));
    }

    /// <summary>
    /// Gives the keys whose <paramref name="hasTangents"/> entry is false the slopes towards their
    /// neighbours: in from the previous key, out to the next (the one side a first or last key has
    /// serves for both).
    /// </summary>
    internal static Keyframe[] WithStraightTangents(Keyframe[] keys, bool[] hasTangents)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (hasTangents[i])
            {
                continue;
            }

            var k = keys[i];
            float? before = i > 0 ? Slope(keys[i - 1], k) : null;
            float? after = i + 1 < keys.Length ? Slope(k, keys[i + 1]) : null;
            keys[i] = k with { InTangent = before ?? after ?? 0f, OutTangent = after ?? before ?? 0f };
        }

        return keys;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time || float.IsNaN(time))
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The last key at or before the time: keys[lo].Time <= time < keys[lo + 1].Time.
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[lo + 1];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    public override string ToString() => $"AnimationCurve ({_keys.Length} keys)";

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);
}
