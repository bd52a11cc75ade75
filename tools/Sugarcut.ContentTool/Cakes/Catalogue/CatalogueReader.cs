/*
 * Turns catalogue.yaml into checked entries, collecting mistakes on the way so that one run shows
 * them together. Read drives it: Parse turns the YAML into RawEntry items that remember the line
 * of each field, Check validates one item and builds its CatalogueEntry, and Read itself looks for
 * repeats across entries. All three add to one Errors list, which is sorted by line at the end.
 * Entries may be returned alongside errors, so a caller must look at the errors first.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Sugarcut.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.ContentTool.Cakes.Catalogue;

/// <summary>
/// Reads catalogue.yaml with the engine's YAML reader, as the game does: a sequence in menu order whose
/// items are <c>~</c> (an empty entry, skipped) or a flat mapping of scalars. A syntax error stops at
/// its line; every mistake in the entries is reported with its line, all of them at once.
/// </summary>
internal static partial class CatalogueReader
{
    /// <summary>
    /// Both the list of accepted keys and the text of the unknown-field message. Check requires
    /// each of these, so a new optional field needs more than an addition here.
    /// </summary>
    private static readonly string[] Fields = ["ID", "CakeType", "ImageUI", "ShapeDeath", "_cakeTemplate"];
    private static readonly string[] CakeTypes = ["FREE", "AD", "VIP_UNLOCK", "VIP_LOCK"];

    /// <summary>
    /// The cakes in menu order, or the list of mistakes (each "file:line: message"). Warnings name
    /// what loads but is likely a slip: a repeated ID, which only the first cake would ever be played under.
    /// </summary>
    public static (List<CatalogueEntry> Entries, List<string> Errors, List<string> Warnings) Read(string path)
    {
        string file = ContentRoot.Display(path);
        if (!File.Exists(path))
        {
            return ([], [$"{file}: catalogue not found"], []);
        }

        var errors = new Errors(file);

        List<RawEntry> raw = Parse(File.ReadAllText(path), errors);
        var entries = new List<CatalogueEntry>();
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var ids = new Dictionary<int, int>();
        var warnings = new List<string>();
        // An item without any accepted field is passed over here. If it held unknown fields, Parse
        // has already reported them, and complaints about five missing fields would add nothing.
        foreach (RawEntry item in raw.Where(r => r.Values.Count > 0))
        {
            CatalogueEntry? entry = Check(item, errors);
            if (entry is null)
            {
                continue;
            }

            // Just entries that passed Check are registered, so the line named here is that of a
            // valid entry. The repeat is dropped before its ID is looked at and causes no ID
            // warning.
            if (names.TryGetValue(entry.Name, out int first))
            {
                errors.Add(entry.Line, $"cake '{entry.Name}' is already listed at line {first}");
                continue;
            }

            names.Add(entry.Name, entry.Line);
            entries.Add(entry);
            if (!ids.TryAdd(entry.Id, entry.Line))
            {
                warnings.Add($"{file}:{entry.Line}: ID {entry.Id} is already used at line {ids[entry.Id]}; the game always finds the first");
            }
        }

        // Reached by an empty file or one with nothing but '~' items. When there are errors, they
        // already explain why no cake was found.
        if (errors.Count == 0 && entries.Count == 0)
        {
            return ([], [$"{file}: the catalogue lists no cake"], warnings);
        }

        return (entries, errors.InLineOrder(), warnings);
    }

    private static List<RawEntry> Parse(string text, Errors errors)
    {
        YamlNode? root;
        try
        {
            root = YamlText.Parse(errors.File, text);
        }
        catch (SceneFileException e)
        {
            errors.Add(e.Line, e.Problem);
            return [];
        }

        // An empty document is no syntax error; the empty list leads Read to report that no cake
        // is listed.
        if (root is null || YamlText.IsNull(root))
        {
            return [];
        }

        if (root is not YamlSequenceNode list)
        {
            errors.Add(YamlText.LineOf(root), "expected a list item ('- ID: ...' or '- ~')");
            return [];
        }

        var entries = new List<RawEntry>();
        foreach (YamlNode item in list.Children)
        {
            if (YamlText.IsNull(item))
            {
                continue;
            }

            if (item is not YamlMappingNode fields)
            {
                errors.Add(YamlText.LineOf(item), "expected 'field: value'");
                continue;
            }

            var current = new RawEntry(YamlText.LineOf(item));
            // Added before its fields are read, so an item with a bad field is still checked for
            // the rest. A misspelt 'Id' beside good fields is reported twice: as unknown at its
            // own line, and as a missing ID at the item's line.
            entries.Add(current);
            foreach (var (keyNode, valueNode) in fields.Children)
            {
                int lineNumber = YamlText.LineOf(keyNode);
                string? key = (keyNode as YamlScalarNode)?.Value;
                if (key is null || valueNode is not YamlScalarNode value)
                {
                    errors.Add(lineNumber, "expected 'field: value'");
                    continue;
                }

                if (!Fields.Contains(key))
                {
                    errors.Add(lineNumber, $"unknown field '{key}' (fields: {string.Join(", ", Fields)})");
                    continue;
                }

                // A null value is stored as empty text, which Check then treats like a missing
                // field.
                current.Values.Add(key, (YamlText.IsNull(value) ? string.Empty : value.Value ?? string.Empty, lineNumber));
            }
        }

        return entries;
    }

    /// <summary>
    /// Returns the entry if this item added no error, otherwise null. It goes on after a mistake so
    /// that the item's other fields are checked too.
    /// </summary>
    private static CatalogueEntry? Check(RawEntry item, Errors errors)
    {
        // The list is shared with Parse and earlier items, so success is judged by whether the
        // count has grown since here.
        int before = errors.Count;
        string? Get(string key)
        {
            if (item.Values.TryGetValue(key, out (string Value, int Line) v) && v.Value.Length > 0 && v.Value != "~")
            {
                return v.Value;
            }

            errors.Add(item.Line, $"the entry has no {key}");
            return null;
        }

        int LineOf(string key) => item.Values.TryGetValue(key, out (string Value, int Line) v) ? v.Line : item.Line;

        // All five are fetched before any is validated, so each missing field gets its message.
        string? idText = Get("ID");
        string? cakeType = Get("CakeType");
        string? template = Get("_cakeTemplate");
        string? menu = Get("ImageUI");
        string? death = Get("ShapeDeath");

        int id = 0;
        // Accepts a leading sign and digits: "-3" passes, while "1.0", " 5" and "3000000000",
        // which overflows an int, are refused.
        if (idText is not null && !int.TryParse(idText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id))
        {
            errors.Add(LineOf("ID"), $"ID '{idText}' is not a whole number");
        }

        if (cakeType is not null && !CakeTypes.Contains(cakeType))
        {
            errors.Add(LineOf("CakeType"), $"unknown CakeType '{cakeType}' (one of {string.Join(", ", CakeTypes)})");
        }

        string? name = null;
        if (template is not null)
        {
            Match m = TemplatePattern().Match(template);
            if (m.Success)
            {
                name = m.Groups[1].Value;
            }
            else
            {
                errors.Add(LineOf("_cakeTemplate"), $"_cakeTemplate '{template}' must be templates/cakes/<name>.yaml (name in lower case letters, digits, '_' or '-')");
            }
        }

        if (name is not null)
        {
            // Built early to derive the two picture paths from the name: "plum" expects
            // cakes/plum/menu.png and cakes/plum/death.png. A bad ID or a missing CakeType may
            // still be in it, but then the count has grown and it is not returned.
            var expected = new CatalogueEntry(item.Line, id, cakeType ?? string.Empty, name);
            if (menu is not null && menu != expected.MenuPicturePath)
            {
                errors.Add(LineOf("ImageUI"), $"ImageUI must be {expected.MenuPicturePath}, the picture generated for this cake");
            }

            if (death is not null && death != expected.DeathShapePath)
            {
                errors.Add(LineOf("ShapeDeath"), $"ShapeDeath must be {expected.DeathShapePath}, the picture generated for this cake");
            }

            if (errors.Count == before)
            {
                return expected;
            }
        }

        return null;
    }

    /// <summary>
    /// The captured name also becomes a folder name, so it may hold no slash or dot and must start
    /// with a letter or digit. "templates/cakes/plum-2.yaml" yields "plum-2";
    /// "templates/cakes/Plum.yaml" does not match.
    /// </summary>
    [GeneratedRegex(@"^templates/cakes/([a-z0-9][a-z0-9_-]*)\.yaml$")]
    private static partial Regex TemplatePattern();

    private sealed class Errors(string file)
    {
        private readonly List<(int Line, string Text)> _found = [];

        public string File => file;

        public int Count => _found.Count;

        public void Add(int line, string text) => _found.Add((line, text));

        /// <summary>
        /// Sorting is needed because the mistakes from Parse all come before those from Check.
        /// OrderBy is stable, so messages for the same line stay in the order they were found.
        /// </summary>
        public List<string> InLineOrder() => [.. _found.OrderBy(e => e.Line).Select(e => $"{file}:{e.Line}: {e.Text}")];
    }

    private sealed class RawEntry(int line)
    {
        /// <summary>
        /// Where the item starts; used for missing fields, which have no line of their own.
        /// </summary>
        public int Line { get; } = line;

        public Dictionary<string, (string Value, int Line)> Values { get; } = new(StringComparer.Ordinal);
    }
}
