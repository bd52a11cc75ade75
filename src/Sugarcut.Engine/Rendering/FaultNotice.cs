using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// What the window shows in place of the game once a content fault has stopped it: a title, the
/// loader's message as it stands (the file, the line, the field) and how to leave. Laid out here,
/// apart from raylib, so tests read what the player reads; the renderer draws it with raylib's
/// built-in font, since the game's own font may be the file at fault.
/// </summary>
public static class FaultNotice
{
    public const string Title = "A game file is damaged";

    public const string Hint = "Reinstalling the game puts its files back. Close the window to quit.";

    /// <summary>Text sizes in game-screen pixels at the design height; the title's, the message's, the hint's.</summary>
    internal static readonly float[] Sizes = [34f, 21f, 19f];

    /// <summary>The notice's three paragraphs: the title, <paramref name="message"/>, the hint.</summary>
    public static IReadOnlyList<string> Paragraphs(string message) => [Title, message, Hint];

    /// <summary>
    /// The lines of each paragraph at its size (<see cref="Sizes"/>), no wider than
    /// <paramref name="width"/> pixels, where <paramref name="glyphs"/> gives advances at a size of 1.
    /// </summary>
    internal static List<string>[] Lay<T>(string message, float width, ref T glyphs)
        where T : struct, IGlyphAdvance
    {
        var paragraphs = Paragraphs(message);
        var laid = new List<string>[paragraphs.Count];
        var lines = new List<TextLine>();
        for (var p = 0; p < paragraphs.Count; p++)
        {
            var text = paragraphs[p];
            TextWrapper.Wrap(text, width / Sizes[p], ref glyphs, lines);
            laid[p] = lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()).ToList();
        }

        return laid;
    }
}
