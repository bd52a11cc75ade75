using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws the <see cref="FaultNotice"/> into the game screen's area of the window with raylib's
/// built-in font, which needs no content file. Needs an open window, between BeginDrawing and EndDrawing.
/// </summary>
internal static class RaylibFaultNotice
{
    // A size's worth of space between letters, as raylib's own text drawing leaves at its base size.
    private const float Spacing = 0.1f;
    private const float LineGap = 0.45f;
    private const float ParagraphGap = 1.4f;
    private const float Margin = 36f;

    private static readonly Color Screen = new(0x14, 0x21, 0x3D, 0xFF);
    private static readonly Color[] Colours =
    [
        new(0xFF, 0xF4, 0xDC, 0xFF),
        new(0xF7, 0xC8, 0x73, 0xFF),
        new(0xFF, 0xF4, 0xDC, 0xB0),
    ];

    public static void Draw(string message, Letterbox box)
    {
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, Screen);
        var font = Raylib.GetFontDefault();
        var scale = box.Height / Letterbox.DesignSize.Y;
        var margin = Margin * scale;
        var glyphs = new UnitAdvance(font);
        var laid = FaultNotice.Lay(message, box.Width - (2f * margin), ref glyphs);
        var y = box.Y + (box.Height * 0.22f);
        for (var p = 0; p < laid.Length; p++)
        {
            var size = FaultNotice.Sizes[p] * scale;
            foreach (var line in laid[p])
            {
                Raylib.DrawTextEx(font, line, new Vector2(box.X + margin, y), size, Spacing * size, Colours[p]);
                y += size * (1f + LineGap);
            }

            y += size * ParagraphGap;
        }
    }

    /// <summary>The built-in font's advances at a text size of 1, spacing included, as raylib measures them.</summary>
    private readonly struct UnitAdvance(Font font) : IGlyphAdvance
    {
        public float Advance(int codepoint)
        {
            var glyph = Raylib.GetGlyphInfo(font, codepoint);
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width + glyph.OffsetX;
            return (advance / font.BaseSize) + Spacing;
        }
    }
}
