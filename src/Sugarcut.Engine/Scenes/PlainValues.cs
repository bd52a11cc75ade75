/*
 * Compiles a YAML node into a ConstantValue when the field's type is one of the plain types that
 * TryPlain tests for. The type alone picks the parser. A false result means only that the type is
 * not a plain one; a node that does not fit a plain type throws at the site instead, with the
 * wording that Expected gives for that type.
 */
using System.Numerics;
using System.Reflection;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>Values written as one scalar or a short list of numbers: texts, numbers, flags, enums, vectors, colours, layer masks, curves.</summary>
internal static class PlainValues
{
    private const string ColourForm = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";

    public static bool TryPlain(YamlNode node, Type type, ValueSite site, out ValuePlan plan)
    {
        object? value = null;
        var ok = true;
        if (type == typeof(string))
        {
            ok = ScalarParsing.TryText(node, out var v);
            value = v;
        }
        else if (type == typeof(int))
        {
            ok = ScalarParsing.TryInt(node, out var v);
            value = v;
        }
        else if (type == typeof(float))
        {
            ok = ScalarParsing.TryFloat(node, out var v);
            value = v;
        }
        else if (type == typeof(double))
        {
            ok = ScalarParsing.TryDouble(node, out var v);
            value = v;
        }
        else if (type == typeof(bool))
        {
            ok = ScalarParsing.TryBool(node, out var v);
            value = v;
        }
        else if (type.IsEnum)
        {
            ok = TryEnum(node, type, out value);
        }
        else if (type == typeof(Vector2))
        {
            ok = ScalarParsing.TryVector2(node, out var v);
            value = v;
        }
        else if (type == typeof(Vector3))
        {
            ok = ScalarParsing.TryVector3(node, out var v);
            value = v;
        }
        else if (type == typeof(Vector4))
        {
            // A Vector4 field is read as a colour, so "#FF0000" gives (1, 0, 0, 1).
            ok = ScalarParsing.TryColor(node, out var v);
            value = v;
        }
        else if (type == typeof(LayerMask))
        {
            ok = TryLayerMask(node, out var v);
            value = v;
        }
        else if (type == typeof(AnimationCurve))
        {
            // The curve parser takes the site and gives no success flag, so ok stays true and the
            // general message below is not used for curves.
            value = CurveValues.Parse(node, site);
        }
        else
        {
            // plan is null only together with a false result, so a caller must test the result
            // before using it.
            plan = null!;
            return false;
        }

        plan = ok ? new ConstantValue(site, value) : throw site.Error($"expected {Expected(type)}, found {YamlText.Describe(node)}");
        return true;
    }

    public static string Expected(Type type)
    {
        // An int? is described like an int. TryPlain does no such unwrapping and returns false for
        // a nullable type.
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type switch
        {
            _ when type == typeof(string) => "a text",
            _ when type == typeof(int) => "a whole number",
            _ when type == typeof(float) || type == typeof(double) => "a number",
            _ when type == typeof(bool) => "true or false",
            _ when type == typeof(Vector2) => "[x, y]",
            _ when type == typeof(Vector3) => "[x, y, z]",
            _ when type == typeof(Vector4) => ColourForm,
            _ when type == typeof(LayerMask) => "a list of layer numbers 0..31",
            _ when type == typeof(AnimationCurve) => CurveValues.Form,
            _ when type.IsEnum => $"one of {string.Join(", ", Enum.GetNames(type))}",
            _ => $"a {type.Name}",
        };
    }

    private static bool TryEnum(YamlNode node, Type type, out object? value)
    {
        value = null;
        if (!ScalarParsing.TryText(node, out var text))
        {
            return false;
        }

        var names = Enum.GetNames(type);
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // Names must match exactly, case included, which also turns away numeric text such as "3"
        // that Enum.Parse would accept. More than one part is allowed only for a [Flags] enum, and
        // "A," fails even there because its second part is empty.
        if ((parts.Length > 1 && type.GetCustomAttribute<FlagsAttribute>() is null) || !parts.All(p => names.Contains(p, StringComparer.Ordinal)))
        {
            return false;
        }

        value = Enum.Parse(type, text, ignoreCase: false);
        return true;
    }

    private static bool TryLayerMask(YamlNode node, out LayerMask mask)
    {
        mask = default;
        if (node is not YamlSequenceNode seq)
        {
            return false;
        }

        var layers = new int[seq.Children.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            // One entry that is not a whole number in 0..31 rejects the whole list. An empty list
            // passes and hands FromLayers an empty array.
            if (!ScalarParsing.TryInt(seq.Children[i], out layers[i]) || layers[i] is < 0 or >= 32)
            {
                return false;
            }
        }

        mask = LayerMask.FromLayers(layers);
        return true;
    }
}
