/*
 * Turns one YAML node into an animation curve in a single pass, throwing at the first entry that
 * breaks a rule, so no partial curve is returned. Keys and a parallel array of flags fill up
 * together, and both go to the curve code once the whole list has been read.
 */
using Sugarcut.Engine.Animation;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Reads an <see cref="AnimationCurve"/> from a list of keys: <c>[time, value]</c> runs straight to
/// its neighbours, <c>[time, value, inTangent, outTangent]</c> gives the slopes, and
/// <c>[time, value, step]</c> holds the value until the next key. Times must increase.
/// </summary>
internal static class CurveValues
{
    public const string Form = "a curve: a list of keys [time, value], [time, value, inTangent, outTangent] or [time, value, step] in increasing time";

    public static AnimationCurve Parse(YamlNode node, ValueSite site)
    {
        if (node is not YamlSequenceNode seq)
        {
            throw site.Error($"expected {Form}, found {YamlText.Describe(node)}");
        }

        // An empty list passes the checks and gives a curve built from zero keys.
        var keys = new Keyframe[seq.Children.Count];
        var hasTangents = new bool[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            // Errors inside the loop are raised on this element's site, so they name the faulty
            // key, not the whole list.
            var at = site.Element(i, seq.Children[i]);
            if (seq.Children[i] is not YamlSequenceNode key || key.Children.Count is not (2 or 3 or 4))
            {
                throw at.Error($"expected a key [time, value], [time, value, inTangent, outTangent] or [time, value, step], found {YamlText.Describe(seq.Children[i])}");
            }

            if (!ScalarParsing.TryFloat(key.Children[0], out var time) || !ScalarParsing.TryFloat(key.Children[1], out var value))
            {
                throw at.Error("a key's time and value are numbers");
            }

            keys[i] = new Keyframe(time, value);
            if (key.Children.Count == 3)
            {
                if (!ScalarParsing.TryText(key.Children[2], out var word) || word != "step")
                {
                    throw at.Error($"a key's third entry is 'step', found {YamlText.Describe(key.Children[2])}");
                }

                // Infinite slopes stand for a step; the flag marks them as given, as with explicit
                // tangents.
                keys[i] = keys[i] with { InTangent = float.PositiveInfinity, OutTangent = float.PositiveInfinity };
                hasTangents[i] = true;
            }
            else if (key.Children.Count == 4)
            {
                if (!ScalarParsing.TryFloat(key.Children[2], out var inTangent) || !ScalarParsing.TryFloat(key.Children[3], out var outTangent))
                {
                    throw at.Error("a key's tangents are numbers");
                }

                keys[i] = keys[i] with { InTangent = inTangent, OutTangent = outTangent };
                hasTangents[i] = true;
            }

            // Equal times are refused too: 0, 0.5, 0.5 fails at the third key. Comparing
            // neighbours is enough, since earlier pairs have already passed.
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
            {
                throw at.Error($"key time {keys[i].Time} does not come after the previous key's {keys[i - 1].Time}");
            }
        }

        // Keys left unflagged, those written as [time, value], get their slopes here, when both
        // neighbours are known.
        return new AnimationCurve(AnimationCurve.WithStraightTangents(keys, hasTangents));
    }
}
