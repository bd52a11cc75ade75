using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>Parses YAML text into nodes that keep their lines, turning every parser failure into a <see cref="SceneFileException"/>.</summary>
internal static class YamlText
{
    /// <summary>The root node of the single document in <paramref name="text"/>, or null for an empty file.</summary>
    public static YamlNode? Parse(string file, string text)
    {
        var parser = new LineKeepingParser(new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException ex)
        {
            throw new SceneFileException(file, (int)ex.Start.Line, null, $"YAML syntax error: {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // Some malformed input makes the scanner fail without a position; the last good event is close.
            throw new SceneFileException(file, parser.LastLine, null, "YAML syntax error: malformed text at or after this line", ex);
        }

        if (stream.Documents.Count > 1)
        {
            throw new SceneFileException(file, (int)stream.Documents[1].RootNode.Start.Line, null, "a file holds one YAML document");
        }

        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    public static int LineOf(YamlNode node) => (int)node.Start.Line;

    /// <summary>A plain <c>~</c>, <c>null</c> or nothing; quoted text is never null.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode q when q.Children.Count <= 8 && q.Children.All(c => c is YamlScalarNode) =>
            "[" + string.Join(", ", q.Children.Select(c => IsNull(c) ? "~" : ((YamlScalarNode)c).Value)) + "]",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "an unknown node",
    };

    private sealed class LineKeepingParser(IParser inner) : IParser
    {
        public int LastLine { get; private set; } = 1;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            if (moved && inner.Current is not null)
            {
                LastLine = (int)inner.Current.End.Line;
            }

            return moved;
        }
    }
}
