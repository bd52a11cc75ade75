using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Engine.UI.Drawing;
using GpuTexture = Raylib_cs.Texture2D;
using UiText = Sugarcut.Engine.UI.Text;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws the interface's draw list (<see cref="InterfaceDrawList"/>, which decides what shows, in what
/// order, colour and clip) into the current render target (the game screen). Plain colour
/// rectangles are rounded with a smooth-edged disc texture cut in nine; texts are rasterised once
/// per font and pixel size (see <see cref="FontAsset.RasterFor"/>) and drawn glyph by glyph,
/// snapped to whole pixels when not rotated. A canvas drawn for the first time gets its fonts
/// rasterising in the background and its pictures uploaded (<see cref="RaylibInterfaceWarmup"/>).
/// Needs an open window.
/// </summary>
public static class RaylibUiRenderer
{
    private const int DiscSize = 256;
    private const int ClipCapacity = 16;

    private static readonly Dictionary<(string Path, int PixelSize), FontEntry> Fonts = new();
    private static readonly List<TextLine> Lines = new();
    private static readonly ScreenRect[] Clips = new ScreenRect[ClipCapacity];
    private static readonly Func<UiText, (FontAsset, FontRaster)?> WarmRasterOf = WarmRaster;
    private static int _clipDepth;
    private static float _canvasScale = 1f;
    private static GpuTexture _disc;
    private static bool _hasDisc;
    private static readonly HashSet<string> UnusableFonts = new(StringComparer.Ordinal);
    private static FontAsset? _defaultFont;
    private static bool _defaultFontFailed;
    private static GameWorld? _drawing;

    static RaylibUiRenderer()
    {
        RaylibTextureCache.Cleared += ReleaseGpuResources;
        FontAsset.Released += ReleaseFont;
    }

    /// <summary>Draws the interface of <paramref name="world"/>; coordinates are game-screen pixels, origin top left.</summary>
    public static void Draw(GameWorld world, Vector2 screenSize)
    {
        if (CanvasRegistry.For(world).InDrawingOrder.Count == 0)
        {
            return;
        }

        var list = InterfaceDrawList.Build(world, screenSize);
        _drawing = world;
        // Mirrored scales and rotations flip triangle winding; the interface is flat, so draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _clipDepth = 0;
        var canvas = -1;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            while (canvas < command.Canvas)
            {
                canvas = EnterCanvas(list, canvas + 1, screenSize);
            }

            if (command.Drawn)
            {
                Execute(command);
            }
        }

        while (canvas < list.Canvases.Count - 1)
        {
            canvas = EnterCanvas(list, canvas + 1, screenSize);
        }

        // The rounded corners' texture, and one font made in the background a frame, are made ready
        // ahead of their first use.
        if (!_hasDisc)
        {
            RaylibInterfaceWarmup.Touch(Disc());
        }

        if (RaylibFontRasterizer.TryTakeReady(out var asset, out var raster, out var font))
        {
            if (Fonts.ContainsKey((asset.FullPath, raster.PixelSize)))
            {
                Raylib.UnloadFont(font);
            }
            else
            {
                RaylibInterfaceWarmup.Touch(Adopt(asset, raster, font).Font.Texture);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // A canvas drawn for the first time gets its fonts made and its pictures uploaded before its first command.
    private static int EnterCanvas(InterfaceDrawList list, int index, Vector2 screenSize)
    {
        var c = list.Canvases[index];
        _canvasScale = c.GetScale(screenSize);
        RaylibInterfaceWarmup.FirstSight(c, WarmRasterOf);
        return index;
    }

    private static void Execute(in InterfaceCommand command)
    {
        switch (command.Kind)
        {
            case InterfaceCommandKind.Picture:
                {
                    BeginLocal(command.ToScreen);
                    var texture = RaylibTextureCache.Get(command.Texture!);
                    Raylib.DrawTexturePro(texture, ToRectangle(command.Source), ToRectangle(command.Rect), Vector2.Zero, 0f, ToColor(command.Color));
                    EndLocal();
                    break;
                }

            case InterfaceCommandKind.RadialPicture:
                {
                    BeginLocal(command.ToScreen);
                    var texture = RaylibTextureCache.Get(command.Texture!);
                    DrawRadial(texture.Id, ToRectangle(command.Rect), new Rectangle(0f, 0f, 1f, 1f), command.Amount, command.Origin, ToColor(command.Color), PixelSize(command.ToScreen));
                    EndLocal();
                    break;
                }

            case InterfaceCommandKind.Rounded:
                BeginLocal(command.ToScreen);
                DrawRounded(ToRectangle(command.Rect), command.Radius, ToColor(command.Color));
                EndLocal();
                break;

            case InterfaceCommandKind.RadialPlain:
                BeginLocal(command.ToScreen);
                DrawRadial(command.Round ? Disc().Id : Rlgl.GetTextureIdDefault(), ToRectangle(command.Rect), new Rectangle(0f, 0f, 1f, 1f), command.Amount, command.Origin, ToColor(command.Color), PixelSize(command.ToScreen));
                EndLocal();
                break;

            case InterfaceCommandKind.Text:
                DrawText(command);
                break;

            case InterfaceCommandKind.Clip:
                PushClip(command.Bounds);
                break;

            case InterfaceCommandKind.EndClip:
                PopClip();
                break;
        }
    }

    /// <summary>A filled sector of a rectangle, clockwise from the origin side, as a fan of textured quads.</summary>
    private static void DrawRadial(uint textureId, Rectangle rect, Rectangle uv, float amount, int origin, Color color, float pixel)
    {
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var center = new Vector2(rect.X, rect.Y) + half;
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(center, half, origin, amount, outline);

        // Quads with a repeated corner: rlgl keeps a texture only for quad batches.
        Rlgl.CheckRenderBatchLimit(4 * count);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < count; i++)
        {
            FanVertex(center, rect, uv);
            FanVertex(outline[i - 1], rect, uv);
            FanVertex(outline[i], rect, uv);
            FanVertex(outline[i], rect, uv);
        }

        if (amount < 1f && pixel > 0f)
        {
            // A one-pixel ramp past the moving edge stands in for the anti-aliasing the target lacks.
            var (sin, cos) = MathF.SinCos(RadialFill.StartAngle(origin) + (MathF.Tau * amount));
            var ahead = new Vector2(-sin, cos) * pixel;
            var tip = outline[count - 1];
            FanVertex(center, rect, uv);
            FanVertex(tip, rect, uv);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            FanVertex(tip + ahead, rect, uv);
            FanVertex(center + ahead, rect, uv);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One screen pixel in the local units of <paramref name="toDraw"/>.</summary>
    private static float PixelSize(Matrix3x2 toDraw)
    {
        var det = MathF.Abs(toDraw.GetDeterminant());
        return det > 1e-12f ? 1f / MathF.Sqrt(det) : 0f;
    }

    private static void FanVertex(Vector2 p, Rectangle rect, Rectangle uv)
    {
        Rlgl.TexCoord2f(uv.X + ((p.X - rect.X) / rect.Width * uv.Width), uv.Y + ((p.Y - rect.Y) / rect.Height * uv.Height));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A rounded rectangle: the disc's quarters for the corners, its middle rows and columns for the sides.</summary>
    private static void DrawRounded(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }

        var disc = Disc();
        const float Half = DiscSize * 0.5f;
        var innerW = r.Width - (2f * radius);
        var innerH = r.Height - (2f * radius);
        var x1 = r.X + radius;
        var x2 = r.X + r.Width - radius;
        var y1 = r.Y + radius;
        var y2 = r.Y + r.Height - radius;

        Piece(disc, new Rectangle(0f, 0f, Half, Half), new Rectangle(r.X, r.Y, radius, radius), color);
        Piece(disc, new Rectangle(Half, 0f, Half, Half), new Rectangle(x2, r.Y, radius, radius), color);
        Piece(disc, new Rectangle(0f, Half, Half, Half), new Rectangle(r.X, y2, radius, radius), color);
        Piece(disc, new Rectangle(Half, Half, Half, Half), new Rectangle(x2, y2, radius, radius), color);
        if (innerW > 0f)
        {
            Piece(disc, new Rectangle(Half - 0.5f, 0f, 1f, Half), new Rectangle(x1, r.Y, innerW, radius), color);
            Piece(disc, new Rectangle(Half - 0.5f, Half, 1f, Half), new Rectangle(x1, y2, innerW, radius), color);
        }

        if (innerH > 0f)
        {
            Piece(disc, new Rectangle(0f, Half - 0.5f, Half, 1f), new Rectangle(r.X, y1, radius, innerH), color);
            Piece(disc, new Rectangle(Half, Half - 0.5f, Half, 1f), new Rectangle(x2, y1, radius, innerH), color);
        }

        if (innerW > 0f && innerH > 0f)
        {
            Piece(disc, new Rectangle(Half - 0.5f, Half - 0.5f, 1f, 1f), new Rectangle(x1, y1, innerW, innerH), color);
        }
    }

    private static void Piece(GpuTexture texture, Rectangle source, Rectangle dest, Color color) =>
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);

    private static void DrawText(in InterfaceCommand command)
    {
        var text = command.Text!;
        var value = text.Value;
        var size = text.FontSize;
        var toDraw = command.ToScreen;
        var color = ToColor(command.Color);
        var outlineWidth = text.OutlineWidth;
        var outline = ToColor(command.OutlineColor);
        var hasOutline = command.OutlineColor.A > 0;
        var asset = text.Font ?? DefaultFont();
        if (asset is null)
        {
            return;
        }

        if (GetFont(asset, RasterOf(asset, size)) is not { } entry)
        {
            return;
        }

        if (!entry.AllCharacters && !entry.Covers(value))
        {
            entry = Widen(asset, entry);
        }

        // Lines and their widths come from the font file's advances, as headless measuring has them.
        var glyphs = new TextAdvances(asset, entry.Raster, size, text.WordSpacing);
        var layout = command.Rect;
        TextWrapper.Wrap(value, layout.Z, ref glyphs, Lines);

        var lineHeight = size * asset.LineHeightPerEm;
        var blockHeight = TextLayout.BlockHeight(asset, size, Lines.Count);
        var left = layout.X;
        var top = layout.Y;
        var align = text.Alignment;
        var y = top + ((layout.W - blockHeight) * align.Vertical());

        var axisAligned = MathF.Abs(toDraw.M12) < 1e-5f && MathF.Abs(toDraw.M21) < 1e-5f && toDraw.M11 > 0f && toDraw.M22 > 0f;
        if (!axisAligned)
        {
            BeginLocal(toDraw);
        }

        var pen = new GlyphPen(entry, glyphs.Scale, toDraw, axisAligned);
        if (hasOutline)
        {
            var screenWidth = outlineWidth * _canvasScale;
            var directions = screenWidth <= 1.5f ? 8 : 16;
            var rings = screenWidth > 3f ? 2 : 1;
            for (var ring = 1; ring <= rings; ring++)
            {
                var d = outlineWidth * ring / rings;
                for (var k = 0; k < directions; k++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * k / directions);
                    DrawLines(value, pen, ref glyphs, align, left, layout.Z, y, lineHeight, new Vector2(cos * d, sin * d), outline);
                }
            }
        }

        if (color.A > 0)
        {
            DrawLines(value, pen, ref glyphs, align, left, layout.Z, y, lineHeight, Vector2.Zero, color);
        }

        if (!axisAligned)
        {
            EndLocal();
        }
    }

    private static void DrawLines(string value, in GlyphPen pen, ref TextAdvances glyphs, TextAlign align, float left, float width, float top, float lineHeight, Vector2 offset, Color color)
    {
        var y = top;
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var x = left + ((width - line.Width) * align.Horizontal());
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end; i++)
            {
                var c = value[i];
                int codepoint = c;
                if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(value[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(c, value[++i]);
                }

                if (!char.IsWhiteSpace(c))
                {
                    pen.Draw(codepoint, new Vector2(x + offset.X, y + offset.Y), color);
                }

                x += glyphs.Advance(codepoint);
            }

            y += lineHeight;
        }
    }

    // The text's size is one em; raster sizes are chosen by ascender-to-descender height.
    private static FontRaster RasterOf(FontAsset asset, float size) => TextLayout.RasterOf(asset, size, _canvasScale);

    /// <summary>The raster a text would be drawn with on the canvas being drawn, unless that font is already loaded.</summary>
    private static (FontAsset, FontRaster)? WarmRaster(UiText text)
    {
        var asset = text.Font ?? DefaultFont();
        if (asset is null || text.FontSize <= 0f)
        {
            return null;
        }

        var raster = RasterOf(asset, text.FontSize);
        return Fonts.ContainsKey((asset.FullPath, raster.PixelSize)) ? null : (asset, raster);
    }

    private static FontEntry? GetFont(FontAsset asset, FontRaster raster)
    {
        if (Fonts.TryGetValue((asset.FullPath, raster.PixelSize), out var entry))
        {
            return entry;
        }

        if (UnusableFonts.Contains(asset.FullPath))
        {
            return null;
        }

        try
        {
            return Adopt(asset, raster, RaylibFontRasterizer.Load(asset, raster));
        }
        catch (InvalidDataException ex)
        {
            UnusableFonts.Add(asset.FullPath);
            Fail(ex.Message);
            return null;
        }
    }

    // A text needs a character outside the common ones: its raster is made again with all of them, once.
    private static FontEntry Widen(FontAsset asset, FontEntry common)
    {
        var key = (asset.FullPath, common.Raster.PixelSize);
        Fonts.Remove(key);
        GpuCopies.Other.Remove(AtlasBytes(common.Font));
        Raylib.UnloadFont(common.Font);
        return Adopt(asset, common.Raster, RaylibFontRasterizer.Load(asset, common.Raster, allCharacters: true), allCharacters: true);
    }

    // A font that cannot be drawn is content the game cannot go on without, as a scene that cannot be read is.
    private static void Fail(string message)
    {
        if (_drawing is { } world)
        {
            ContentFault.Of(world).Raise(message);
        }
        else
        {
            Log.Error(message);
        }
    }

    private static FontEntry Adopt(FontAsset asset, FontRaster raster, Font font, bool allCharacters = false)
    {
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        GpuCopies.Other.Add(AtlasBytes(font));
        var entry = new FontEntry(font, raster, asset.Ascender, allCharacters);
        Fonts[(asset.FullPath, raster.PixelSize)] = entry;
        return entry;
    }

    private static FontAsset? DefaultFont()
    {
        if (_defaultFont is null && !_defaultFontFailed)
        {
            try
            {
                // The renderer's own, for the whole run.
                using (AssetScope.Enter(AssetScope.Process))
                {
                    _defaultFont = AssetCache.Load<FontAsset>(FontAsset.DefaultPath);
                }
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _defaultFontFailed = true;
                Fail($"Interface texts without a font cannot be drawn: {ex.Message}");
            }
        }

        return _defaultFont;
    }

    // The atlas is grey and alpha, two bytes a texel; the disc keeps its mipmaps, a third more.
    private static long AtlasBytes(Font font) => (long)font.Texture.Width * font.Texture.Height * 2;

    private static long DiscBytes => (long)DiscSize * DiscSize * 4 * 4 / 3;

    private static unsafe GpuTexture Disc()
    {
        if (_hasDisc)
        {
            return _disc;
        }

        // White with an alpha edge one texel wide; mipmaps keep small corners smooth. They are made
        // on the CPU: a driver that makes them itself may first build a shader for it, a long frame.
        var image = Raylib.GenImageColor(DiscSize, DiscSize, Color.White);
        var pixels = (byte*)image.Data;
        var radius = (DiscSize * 0.5f) - 0.5f;
        var center = DiscSize * 0.5f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(center, center));
                var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                pixels[(((y * DiscSize) + x) * 4) + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        Raylib.ImageMipmaps(ref image);
        _disc = Raylib.LoadTextureFromImage(image);
        GpuCopies.Other.Add(DiscBytes);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_disc, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_disc, TextureWrap.Clamp);
        _hasDisc = true;
        return _disc;
    }

    private static void PushClip(ScreenRect rect)
    {
        if (_clipDepth > 0)
        {
            rect = rect.Intersect(Clips[Math.Min(_clipDepth, ClipCapacity) - 1]);
        }

        if (_clipDepth < ClipCapacity)
        {
            Clips[_clipDepth] = rect;
            ApplyClip(rect);
        }

        _clipDepth++;
    }

    private static void PopClip()
    {
        _clipDepth--;
        if (_clipDepth == 0)
        {
            Raylib.EndScissorMode();
        }
        else if (_clipDepth < ClipCapacity)
        {
            ApplyClip(Clips[_clipDepth - 1]);
        }
    }

    private static void ApplyClip(ScreenRect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static void BeginLocal(Matrix3x2 m)
    {
        // Raylib's matrices are column-major: the transpose of System.Numerics' row-vector form.
        var full = new Matrix4x4(
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M31, m.M32, 0f, 1f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(full));
    }

    private static void EndLocal() => Rlgl.PopMatrix();

    private static Color ToColor(DrawColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRectangle(Vector4 r) => new(r.X, r.Y, r.Z, r.W);

    // The rasters of a font no loaded scene holds any more.
    private static void ReleaseFont(FontAsset asset)
    {
        foreach (var key in Fonts.Keys.Where(k => k.Path == asset.FullPath).ToList())
        {
            var entry = Fonts[key];
            Fonts.Remove(key);
            GpuCopies.Other.Remove(AtlasBytes(entry.Font));
            Raylib.UnloadFont(entry.Font);
        }

        RaylibFontRasterizer.Forget(asset);
    }

    private static void ReleaseGpuResources()
    {
        foreach (var entry in Fonts.Values)
        {
            GpuCopies.Other.Remove(AtlasBytes(entry.Font));
            Raylib.UnloadFont(entry.Font);
        }

        Fonts.Clear();
        RaylibFontRasterizer.Clear();
        if (_hasDisc)
        {
            Raylib.UnloadTexture(_disc);
            GpuCopies.Other.Remove(DiscBytes);
            _hasDisc = false;
        }
    }

    /// <summary>A loaded raster font and its glyph index by codepoint (raylib's own lookup is a linear scan).</summary>
    private sealed unsafe class FontEntry
    {
        private readonly Dictionary<int, int> _index = new();
        private readonly int _fallback;

        public FontEntry(Font font, FontRaster raster, int ascender, bool allCharacters)
        {
            Font = font;
            Raster = raster;
            AllCharacters = allCharacters;
            BaselineShift = (ascender * raster.PixelsPerUnit) - raster.BaselinePixels;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                _index[font.Glyphs[i].Value] = i;
            }

            _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        }

        public Font Font { get; }

        public FontRaster Raster { get; }

        /// <summary>Whether it has every drawable character, not only the common ones.</summary>
        public bool AllCharacters { get; }

        /// <summary>
        /// Raster pixels from where raylib put the baseline (below its widened ascender) to where the
        /// text's lines put it (below the font's own ascender).
        /// </summary>
        public float BaselineShift { get; }

        public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

        /// <summary>Whether every character of <paramref name="value"/> that a full raster could draw is in this one.</summary>
        public bool Covers(string value)
        {
            for (var i = 0; i < value.Length; i++)
            {
                int c = value[i];
                if (c < 0x80)
                {
                    continue;
                }

                if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    c = char.ConvertToUtf32(value[i], value[++i]);
                }

                if (!_index.ContainsKey(c) && FontAsset.IsDrawable(c))
                {
                    return false;
                }
            }

            return true;
        }

        public GlyphInfo GlyphAt(int index) => Font.Glyphs[index];

        public Rectangle RecAt(int index) => Font.Recs[index];
    }

    /// <summary>Draws glyphs placed in a rectangle's y-down space: straight to the screen, snapped, or under the pushed matrix.</summary>
    private readonly struct GlyphPen(FontEntry entry, float scale, Matrix3x2 toDraw, bool toScreen)
    {
        public void Draw(int codepoint, Vector2 position, Color color)
        {
            var index = entry.IndexOf(codepoint);
            var glyph = entry.GlyphAt(index);
            var rec = entry.RecAt(index);
            float pad = entry.Font.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
            var dest = new Rectangle(
                position.X + ((glyph.OffsetX - pad) * scale),
                position.Y + ((glyph.OffsetY + entry.BaselineShift - pad) * scale),
                source.Width * scale,
                source.Height * scale);
            if (toScreen)
            {
                var at = Vector2.Transform(new Vector2(dest.X, dest.Y), toDraw);
                dest = new Rectangle(MathF.Round(at.X), MathF.Round(at.Y), dest.Width * toDraw.M11, dest.Height * toDraw.M22);
            }

            Raylib.DrawTexturePro(entry.Font.Texture, source, dest, Vector2.Zero, 0f, color);
        }
    }
}
