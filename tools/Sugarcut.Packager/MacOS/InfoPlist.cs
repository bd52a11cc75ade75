using System.Xml;
using System.Xml.Linq;

namespace Sugarcut.Packager.MacOS;

/// <summary>
/// A bundle's Info.plist: written as Apple's XML property list with string and boolean values in
/// the order given, and read back (a flat dictionary of strings and booleans) for the checks.
/// </summary>
internal static class InfoPlist
{
    private const string DocType = "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">";

    public static byte[] Write(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        var dict = new XElement("dict");
        foreach (var (key, value) in entries)
        {
            dict.Add(new XElement("key", key));
            dict.Add(value switch
            {
                bool b => new XElement(b ? "true" : "false"),
                string s => new XElement("string", s),
                _ => throw new ArgumentException($"{key}: only strings and booleans are written", nameof(entries)),
            });
        }

        var text = "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + DocType + "\n"
            + new XElement("plist", new XAttribute("version", "1.0"), dict).ToString() + "\n";
        return System.Text.Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The top dictionary's strings and booleans by key; null with the reason when the file is not such a plist.</summary>
    public static IReadOnlyDictionary<string, object>? Read(byte[] file, out string? problem)
    {
        problem = null;
        XDocument document;
        try
        {
            using var stream = new MemoryStream(file);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
            document = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            problem = $"it is not well-formed XML ({e.Message})";
            return null;
        }

        if (document.Root is not { Name.LocalName: "plist" } root || root.Elements().SingleOrDefault() is not { Name.LocalName: "dict" } dict)
        {
            problem = "it is not a property list holding one dictionary";
            return null;
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var items = dict.Elements().ToList();
        for (var i = 0; i + 1 < items.Count; i += 2)
        {
            if (items[i].Name.LocalName != "key")
            {
                problem = $"'{items[i].Name.LocalName}' stands where a key belongs";
                return null;
            }

            values[items[i].Value] = items[i + 1].Name.LocalName switch
            {
                "true" => true,
                "false" => false,
                _ => items[i + 1].Value,
            };
        }

        return values;
    }
}
