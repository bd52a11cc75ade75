/*
 * Turns the YAML text of a scene or template into a SceneDocument of object, component and field
 * entries, failing on the first structural error with its file and line. Read checks the single
 * top-level key and passes the body on; ReadObject and ReadObjects call each other to walk the
 * children to any depth, and ReadComponents collects each object's components. Transforms, names
 * and flags are parsed here, but component fields keep their raw nodes, since ValueCompiler needs
 * the field's type to read them. The methods share only the constant key set, so nothing has to be
 * set up before a call to Read.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Reads the structure of a scene file (<c>objects:</c>, a list) or a template (<c>root:</c>, one
/// object): names, transforms, components and children. Field values stay YAML nodes; their types
/// are known only once the component class is.
/// </summary>
internal static class SceneYamlReader
{
    /// <summary>
    /// Both the test for a valid object key and the list printed in the unknown-key error. Matching
    /// is case-sensitive, so 'Name' is refused.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children", "template"];

    public static SceneDocument Read(string file, string text, bool isTemplate)
    {
        var root = YamlText.Parse(file, text) ?? throw new SceneFileException(file, 0, null, "the file is empty");
        if (root is not YamlMappingNode top)
        {
            throw new SceneFileException(file, YamlText.LineOf(root), null, $"a {(isTemplate ? "template" : "scene")} file is a mapping with '{(isTemplate ? "root" : "objects")}:'");
        }

        var wanted = isTemplate ? "root" : "objects";
        YamlNode? body = null;
        // Every key but the wanted one throws, so a scene file holding 'root:' fails here as an
        // unknown key and does not reach the check for a missing body.
        foreach (var (key, value) in top.Children)
        {
            var name = KeyName(file, key);
            if (name != wanted)
            {
                throw new SceneFileException(file, YamlText.LineOf(key), name, $"unknown key '{name}' (a {(isTemplate ? "template holds 'root:'" : "scene holds 'objects:'")})");
            }

            body = value;
        }

        // A null reference means the key is absent. A key written without a value still has a
        // node, which passes here and is judged below: an empty 'root:' fails as not a mapping,
        // while an empty 'objects:' gives a scene without objects.
        if (body is null)
        {
            throw new SceneFileException(file, YamlText.LineOf(top), wanted, $"'{wanted}:' is missing");
        }

        if (isTemplate)
        {
            if (body is not YamlMappingNode one)
            {
                throw new SceneFileException(file, YamlText.LineOf(body), "root", "'root:' holds one object (a mapping)");
            }

            return new SceneDocument(file, true, [ReadObject(file, one)]);
        }

        return new SceneDocument(file, false, ReadObjects(file, body, "objects", "the scene"));
    }

    private static List<ObjectEntry> ReadObjects(string file, YamlNode node, string key, string context)
    {
        // A key with nothing after it, such as a bare 'children:', counts as an empty list and not
        // as an error.
        if (YamlText.IsNull(node))
        {
            return [];
        }

        if (node is not YamlSequenceNode seq)
        {
            throw new SceneFileException(file, YamlText.LineOf(node), key, $"{context}: '{key}:' is a list of objects, found {YamlText.Describe(node)}");
        }

        var list = new List<ObjectEntry>(seq.Children.Count);
        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode map)
            {
                throw new SceneFileException(file, YamlText.LineOf(item), key, $"{context}: an entry of '{key}:' is an object (a mapping), found {YamlText.Describe(item)}");
            }

            list.Add(ReadObject(file, map));
        }

        return list;
    }

    /// <summary>
    /// Works in two passes: first all keys are checked and gathered by name, then the values are
    /// read. The order of keys in the file therefore doesn't matter, and later errors can name the
    /// object even if 'name:' comes last.
    /// </summary>
    private static ObjectEntry ReadObject(string file, YamlMappingNode map)
    {
        var values = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (key, value) in map.Children)
        {
            var name = KeyName(file, key);
            if (!ObjectKeys.Contains(name))
            {
                // The name is known here only if 'name:' stood before the unknown key; otherwise
                // the message says 'an object'.
                var label = values.TryGetValue("name", out var n) && ScalarParsing.TryText(n, out var s) ? $"object '{s}'" : "an object";
                throw new SceneFileException(file, YamlText.LineOf(key), name, $"{label}: unknown key '{name}' (known: {string.Join(", ", ObjectKeys)})");
            }

            values[name] = value;
        }

        var line = YamlText.LineOf(map);
        if (!values.TryGetValue("name", out var nameNode) || !ScalarParsing.TryText(nameNode, out var objectName) || objectName.Length == 0)
        {
            throw new SceneFileException(file, line, "name", "an object needs a name");
        }

        // ScenePath splits its text at '/' and cuts a type name off at the last ':'. An object
        // called 'a/b' would be looked up as child 'b' of 'a', so no path could reach it.
        if (objectName.Contains('/') || objectName.Contains(':'))
        {
            throw new SceneFileException(file, line, "name", $"object '{objectName}': a name may not hold '/' or ':' (they separate paths)");
        }

        var context = $"object '{objectName}'";
        // Builds the error for a value of the wrong form. It looks the node up in values, so it
        // may only be called for a key that is present.
        SceneFileException Wrong(string key, string expected) =>
            new(file, YamlText.LineOf(values[key]), key, $"{context}: '{key}' expects {expected}, found {YamlText.Describe(values[key])}");

        // Null stands for a key the file leaves out, which keeps it distinct from a written
        // 'false'. Layer, tag, template and the three vectors follow the same rule.
        bool? active = null;
        if (values.TryGetValue("active", out var a))
        {
            active = ScalarParsing.TryBool(a, out var v) ? v : throw Wrong("active", "true or false");
        }

        int? layer = null;
        if (values.TryGetValue("layer", out var l))
        {
            // Both a value that is not an integer and one out of range end in the same error: 31
            // is accepted, 32 and -1 are not.
            layer = ScalarParsing.TryInt(l, out var v) && v is >= 0 and < 32 ? v : throw Wrong("layer", "a scene layer 0..31");
        }

        string? tag = null;
        if (values.TryGetValue("tag", out var tg))
        {
            tag = ScalarParsing.TryText(tg, out var v) ? v : throw Wrong("tag", "a text");
        }

        string? template = null;
        // Stays 0 when the object has no 'template:' key; it is meaningful only together with a
        // non-null template.
        var templateLine = 0;
        if (values.TryGetValue("template", out var t))
        {
            templateLine = YamlText.LineOf(t);
            template = ScalarParsing.TryText(t, out var v) ? v : throw Wrong("template", "a content path");
        }

        return new ObjectEntry
        {
            Name = objectName,
            Line = line,
            Active = active,
            Layer = layer,
            Tag = tag,
            Position = Vector(values, "position", "[x, y, z]"),
            Rotation = Vector(values, "rotation", "[x, y, z] in degrees"),
            Scale = Vector(values, "scale", "[x, y, z]"),
            Template = template,
            TemplateLine = templateLine,
            Components = values.TryGetValue("components", out var c) ? ReadComponents(file, context, c) : [],
            Children = values.TryGetValue("children", out var ch) ? ReadObjects(file, ch, "children", context) : [],
        };

        // Returns null for an absent key, but throws for one that is present and cannot be read as
        // three numbers.
        Vector3? Vector(Dictionary<string, YamlNode> all, string key, string expected)
        {
            if (!all.TryGetValue(key, out var node))
            {
                return null;
            }

            return ScalarParsing.TryVector3(node, out var v) ? v : throw Wrong(key, expected);
        }
    }

    /// <summary>
    /// Gives the components in file order, each with its fields in file order. Field names and
    /// values are not checked here; that happens in ValueCompiler.Fields, once the class is known.
    /// </summary>
    private static List<ComponentEntry> ReadComponents(string file, string context, YamlNode node)
    {
        if (YamlText.IsNull(node))
        {
            return [];
        }

        if (node is not YamlSequenceNode seq)
        {
            throw new SceneFileException(file, YamlText.LineOf(node), "components", $"{context}: 'components:' is a list, found {YamlText.Describe(node)}");
        }

        var list = new List<ComponentEntry>(seq.Children.Count);
        foreach (var item in seq.Children)
        {
            var line = YamlText.LineOf(item);
            if (item is not YamlMappingNode map)
            {
                throw new SceneFileException(file, line, "components", $"{context}: a component is a mapping with 'type:', found {YamlText.Describe(item)}");
            }

            // 'type:' may stand anywhere in the mapping, so its absence can only be reported after
            // all keys have been seen.
            string? typeName = null;
            var fields = new List<FieldEntry>(map.Children.Count);
            foreach (var (key, value) in map.Children)
            {
                var name = KeyName(file, key);
                if (name == "type")
                {
                    typeName = ScalarParsing.TryText(value, out var tn) ? tn
                        : throw new SceneFileException(file, YamlText.LineOf(value), "type", $"{context}: 'type:' is a component class name, found {YamlText.Describe(value)}");
                }
                else
                {
                    // The line kept is that of the key, so an error about the field points at its
                    // name even if the value starts further down.
                    fields.Add(new FieldEntry(name, YamlText.LineOf(key), value));
                }
            }

            if (typeName is null)
            {
                throw new SceneFileException(file, line, "type", $"{context}: a component needs 'type:'");
            }

            list.Add(new ComponentEntry(typeName, line, fields));
        }

        return list;
    }

    /// <summary>
    /// Returns the text of a mapping key, refusing lists, mappings and empty text used as keys.
    /// UIEventValue and ValueCompiler use it too, so keys inside field values obey the same rule.
    /// </summary>
    internal static string KeyName(string file, YamlNode key) =>
        key is YamlScalarNode s && !string.IsNullOrEmpty(s.Value)
            ? s.Value
            : throw new SceneFileException(file, YamlText.LineOf(key), null, $"a key is a plain name, found {YamlText.Describe(key)}");
}
