/*
 * Builds the template's YAML text in a single StringBuilder and returns it without touching the
 * disk. Write emits the root's components first, flattening the part tree to find the paths of the
 * posed parts, and then WritePart recurses through the same tree to emit the children. Number, V
 * and F format the values. Nesting is expressed by indentation alone and strings are inserted
 * without quoting or escaping, so names have to be valid plain YAML values.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Sugarcut.ContentTool.Figures;

/// <summary>
/// Writes a figure's template: the root with its animator (states and transitions) and its
/// procedural pose (parts and channels), then the part tree with a mesh renderer on each part.
/// </summary>
internal static class FigureTemplate
{
    public static string Write(
        string comment,
        string rootName,
        string? rootMesh,
        IReadOnlyList<(string Name, float Duration, bool Loop)> states,
        IReadOnlyList<(string From, string To, string Trigger)> transitions,
        string defaultState,
        float blendTime,
        IReadOnlyList<FigurePart> parts,
        IReadOnlyList<Channel> channels)
    {
        var y = new StringBuilder();
        // Line ends are appended as '\n' throughout, not with AppendLine, so the text is the same
        // on every platform.
        y.Append("# ").Append(comment).Append('\n');
        y.Append("# Written by the content tool's figures command; edit the tool, not this file.\n");
        y.Append("root:\n");
        y.Append("  name: ").Append(rootName).Append('\n');
        y.Append("  components:\n");
        if (rootMesh is not null)
        {
            y.Append("    - type: MeshRenderer\n");
            y.Append("      _mesh: ").Append(rootMesh).Append('\n');
        }

        y.Append("    - type: Animator\n");
        y.Append("      _defaultState: ").Append(defaultState).Append('\n');
        y.Append("      _states:\n");
        foreach (var (name, duration, loop) in states)
        {
            y.Append("        - {_name: ").Append(name).Append(", _duration: ").Append(F(duration)).Append(", _loop: ").Append(loop ? "true" : "false").Append("}\n");
        }

        // The key is left out when there are no transitions, because a YAML key with nothing
        // beneath it reads as null.
        if (transitions.Count > 0)
        {
            y.Append("      _transitions:\n");
            foreach (var (from, to, trigger) in transitions)
            {
                y.Append("        - {_from: ").Append(from).Append(", _to: ").Append(to).Append(", _trigger: ").Append(trigger).Append("}\n");
            }
        }

        y.Append("    - type: ProceduralPose\n");
        y.Append("      _blendTime: ").Append(F(blendTime)).Append('\n');
        var all = new List<(string Path, FigurePart Part)>();
        foreach (var p in parts)
        {
            // Descendants leaves out the part it is called on, so the top-level part is added
            // first. An "arm" under "body" gets the path "./body/arm".
            all.Add(($"./{p.Name}", p));
            all.AddRange(p.Descendants($"./{p.Name}"));
        }

        // Channels refer to parts by name, while _parts needs paths. Only parts that some channel
        // moves are listed, in tree order; if two parts share a posed name, both paths appear.
        var posed = new HashSet<string>(channels.Select(c => c.Part), StringComparer.Ordinal);
        y.Append("      _parts: [").Append(string.Join(", ", all.Where(a => posed.Contains(a.Part.Name)).Select(a => a.Path))).Append("]\n");
        y.Append("      _channels:\n");
        foreach (var c in channels)
        {
            y.Append("        - {");
            // A channel with an empty state is written without the _state field.
            if (c.State.Length > 0)
            {
                y.Append("_state: ").Append(c.State).Append(", ");
            }

            y.Append("_part: ").Append(c.Part).Append(", _property: ").Append(c.Property).Append(", _wave: ").Append(c.Wave);
            Number(y, "_offset", c.Offset);
            Number(y, "_amplitude", c.Amplitude);
            Number(y, "_frequency", c.Frequency);
            Number(y, "_phase", c.Phase);
            y.Append("}\n");
        }

        y.Append("  children:\n");
        foreach (var p in parts)
        {
            WritePart(y, p, "    ");
        }

        return y.ToString();
    }

    /// <summary>
    /// Writes a part before its children, each level four spaces deeper: a top-level dash sits at
    /// column 4, its fields at 6 and a child's dash at 8. Rotation, components and children are
    /// omitted when zero, null or empty; position is always written.
    /// </summary>
    private static void WritePart(StringBuilder y, FigurePart p, string indent)
    {
        y.Append(indent).Append("- name: ").Append(p.Name).Append('\n');
        var inner = indent + "  ";
        y.Append(inner).Append("position: ").Append(V(p.Position)).Append('\n');
        if (p.Rotation != Vector3.Zero)
        {
            y.Append(inner).Append("rotation: ").Append(V(p.Rotation)).Append('\n');
        }

        if (p.Mesh is not null)
        {
            y.Append(inner).Append("components:\n");
            y.Append(inner).Append("  - type: MeshRenderer\n");
            y.Append(inner).Append("    _mesh: ").Append(p.Mesh).Append('\n');
        }

        if (p.Children.Count > 0)
        {
            y.Append(inner).Append("children:\n");
            foreach (var c in p.Children)
            {
                WritePart(y, c, inner + "  ");
            }
        }
    }

    /// <summary>
    /// Starts with the separating comma, so it can only follow another field in the braces. Zero is
    /// skipped, matching the default of Channel's numeric fields.
    /// </summary>
    private static void Number(StringBuilder y, string field, float value)
    {
        if (value != 0f)
        {
            y.Append(", ").Append(field).Append(": ").Append(F(value));
        }
    }

    /// <summary>
    /// Commas separate the elements, so this relies on F's invariant decimal point; a decimal comma
    /// would split one number into two.
    /// </summary>
    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    /// <summary>A number as every generated file writes it: at most four decimals, invariant, never "-0".</summary>
    internal static string F(float v)
    {
        // Rounding a tiny negative such as -0.00001 yields negative zero, which formats as "-0";
        // the next line drops that sign. Trailing zeros disappear too: 1.50 becomes "1.5".
        var s = MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
