/*
 * Reads desktop entry text line by line, keeping key and value pairs only while inside the one
 * wanted group and skipping comments and lines without a key.
 */
namespace Sugarcut.Packager.Linux;

/// <summary>The keys of a desktop entry's [Desktop Entry] group, as the checks read them.</summary>
internal static class DesktopEntryFile
{
    public static IReadOnlyDictionary<string, string> Parse(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var inGroup = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith('['))
            {
                inGroup = line == "[Desktop Entry]";
            }
            else if (inGroup && !line.StartsWith('#') && line.IndexOf('=') is > 0 and var equals)
            {
                // Cuts at the first '=', so a value may contain more; a repeated key keeps its
                // last value.
                values[line[..equals].Trim()] = line[(equals + 1)..].Trim();
            }
        }

        return values;
    }
}
