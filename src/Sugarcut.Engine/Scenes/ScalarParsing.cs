/*
 * Converts YAML nodes to plain values, returning false when the shape or the text does not fit, so
 * that the caller words the error. The scalar readers all go through TryText, and the vector and
 * colour-list readers through TryNumbers, which reads each element with TryFloat.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>Reads the plain values of scene files: numbers, flags, vectors and colours, invariant of the machine's culture.</summary>
internal static class ScalarParsing
{
    public static bool TryText(YamlNode node, out string text)
    {
        // A YAML null is refused here, so the number and flag readers refuse it too.
        if (node is YamlScalarNode s && !YamlText.IsNull(s))
        {
            text = s.Value ?? string.Empty;
            return true;
        }

        text = string.Empty;
        return false;
    }

    public static bool TryInt(YamlNode node, out int value)
    {
        value = 0;
        // Only a leading sign is allowed: "-5" parses, while " 5", "1,000" and "5.0" fail, as does
        // a number outside the int range.
        return TryText(node, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryFloat(YamlNode node, out float value)
    {
        value = 0;
        // Exponents such as "1e3" are accepted. IsFinite turns away NaN and infinity, including
        // the infinity that parsing gives for a number too large for a float.
        return TryText(node, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public static bool TryDouble(YamlNode node, out double value)
    {
        value = 0;
        return TryText(node, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    public static bool TryBool(YamlNode node, out bool value)
    {
        value = false;
        // The pattern limits the text to four spellings; bool.TryParse alone would also take
        // "TRUE" or text with spaces around it.
        return TryText(node, out var text) && text is "true" or "false" or "True" or "False" && bool.TryParse(text, out value);
    }

    /// <summary>A sequence of exactly <paramref name="count"/> numbers.</summary>
    public static bool TryNumbers(YamlNode node, int count, out float[] values)
    {
        // The array has count elements even on failure, when it may be partly filled, so callers
        // must test the result before using it.
        values = new float[count];
        if (node is not YamlSequenceNode seq || seq.Children.Count != count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!TryFloat(seq.Children[i], out values[i]))
            {
                return false;
            }
        }

        return true;
    }

    public static bool TryVector2(YamlNode node, out Vector2 value)
    {
        var ok = TryNumbers(node, 2, out var v);
        value = ok ? new Vector2(v[0], v[1]) : default;
        return ok;
    }

    public static bool TryVector3(YamlNode node, out Vector3 value)
    {
        var ok = TryNumbers(node, 3, out var v);
        value = ok ? new Vector3(v[0], v[1], v[2]) : default;
        return ok;
    }

    /// <summary>A colour as <c>"#RRGGBB"</c>, <c>"#RRGGBBAA"</c> or <c>[r, g, b, a]</c> in 0..1.</summary>
    public static bool TryColor(YamlNode node, out Vector4 value)
    {
        // Any node that is not a list of four numbers falls through to the hex form, where a list
        // of another length fails in TryText.
        if (TryNumbers(node, 4, out var v))
        {
            value = new Vector4(v[0], v[1], v[2], v[3]);
            return true;
        }

        value = default;
        if (!TryText(node, out var text) || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        // Alpha starts at 1 and is overwritten only by the nine-character form. "#FF8000" takes
        // three rounds, reads the pairs at 1, 3 and 5, and gives about (1, 0.502, 0, 1).
        Span<float> channels = [0f, 0f, 0f, 1f];
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (2 * i), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
            {
                return false;
            }

            channels[i] = b / 255f;
        }

        value = new Vector4(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }
}
