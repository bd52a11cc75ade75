/*
 * Builds canvases in code, runs them in a real window host and judges the result from outside: one
 * test by what raylib logged, the other by measuring pixels in a screenshot. Both follow the same
 * path. The objects are created first, a FrameScript then steps an iterator once the host's Run
 * loop is going, and the assertions come after Run has returned and the world is shut down. The
 * iterator lets a few frames pass, asks for a screenshot and waits until it is on disk, so the
 * assertions have finished drawing to look at. InkWidth turns a band of that picture into one
 * number, which makes two lines of text comparable.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.UI;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// Texts whose letters reach past the font's ascender and descender (the stacked Vietnamese
/// accents, a g with its accent above) drawn at sizes from small print to a heading: every raster
/// raylib makes for them holds each glyph whole, so raylib has nothing to warn about.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceTextWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string Tall = "Ấ Ẫ Ặ Ố Ợ ģ Ự";

    [Fact]
    public void Tall_accented_letters_rasterise_without_a_warning_at_every_size()
    {
        if (!display.Require(output))
        {
            return;
        }

        using var data = new ScratchData();
        // The sink is added before any text exists, so a warning raised while a glyph raster is
        // first made is caught too.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var world = new GameWorld { RethrowErrors = true };
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        float[] sizes = [18f, 27f, 40f, 56f, 80f, 120f];
        // The top edge of the next row, counted upwards from the canvas centre. Each row is 1.8
        // times its font size high, so the six rows take 341 × 1.8 = 613.8 and end near 286,
        // without overlapping.
        var top = 900f;
        foreach (var size in sizes)
        {
            var line = world.CreateObject($"Text {size}", canvas.Transform);
            var rect = line.AddComponent<UIRect>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Size = new Vector2(1060f, size * 1.8f);
            // With the pivot in the middle, the position is the row's centre, half a row below its
            // top: for size 18 that is 900 - 16.2 = 883.8.
            rect.Position = new Vector2(0f, top - (size * 0.9f));
            top -= size * 1.8f;
            var text = line.AddComponent<Text>();
            text.Value = Tall;
            text.FontSize = size;
            text.Color = Vector4.One;
        }

        var shot = Path.Combine(RepositoryPaths.WindowArtifacts, "tall-letters.png");
        // The scenario takes the file's existence as the sign that the picture is written, so one
        // left by an earlier run must go first.
        File.Delete(shot);
        var script = new FrameScript(Scenario);
        using var host = new RaylibWindowHost(world, new RaylibWindowHostOptions { OnFrame = script.OnFrame, MaxFrames = 600 });
        try
        {
            host.Run();
        }
        finally
        {
            world.Shutdown();
            // The log is shared by the whole process; a sink left in it would go on collecting the
            // messages of later tests.
            Log.RemoveSink(log);
        }

        // This comes before the look at the log, because an empty log proves nothing if the frame
        // limit ended the run before the script did.
        Assert.True(script.Finished, "The window closed before the texts were drawn.");
        // Messages are selected, not counted, so a failure prints the warnings themselves.
        Assert.Empty(log.Entries.Where(e => e.Message.StartsWith("raylib: FONT", StringComparison.Ordinal)).Select(e => e.Message));
        output.WriteLine(shot);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost h)
        {
            yield return FrameWait.Frames(3);
            h.CaptureScreenshot(shot);
            yield return FrameWait.Until(() => !h.ScreenshotPending && File.Exists(shot), $"screenshot {shot}");
        }
    }
    [Fact]
    public void Word_spacing_widens_each_space_of_a_drawn_line_and_nothing_else()
    {
        if (!display.Require(output))
        {
            return;
        }

        using var data = new ScratchData();
        var world = new GameWorld { RethrowErrors = true };
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        const float spacing = 40f;
        // The two lines differ only in height on the canvas and in word spacing, so any difference
        // in width comes from the spacing.
        foreach (var (name, y, extra) in new[] { ("plain", 300f, 0f), ("spaced", -300f, spacing) })
        {
            var line = world.CreateObject(name, canvas.Transform);
            var rect = line.AddComponent<UIRect>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Size = new Vector2(1000f, 120f);
            rect.Position = new Vector2(0f, y);
            var text = line.AddComponent<Text>();
            // Two spaces, so the spaced line should grow by 2 × 40 = 80 reference pixels, which is
            // 40 in the picture; the assertion accepts 37 to 43.
            text.Value = "0.5 : 1";
            text.FontSize = 80f;
            text.Color = Vector4.One;
            text.WordSpacing = extra;
        }

        var shot = Path.Combine(RepositoryPaths.WindowArtifacts, "word-spacing.png");
        File.Delete(shot);
        var script = new FrameScript(h => Shoot(h, shot));
        using var host = new RaylibWindowHost(world, new RaylibWindowHostOptions { OnFrame = script.OnFrame, MaxFrames = 600 });
        try
        {
            host.Run();
        }
        finally
        {
            world.Shutdown();
        }

        // The window is 540 wide for the 1080-wide canvas: half a reference pixel to a window pixel.
        var image = ScreenshotImage.Load(shot);
        // Canvas y grows upwards and picture rows grow downwards, so y = 300 lies 150 rows above
        // the middle. In a picture 960 high the band is rows 300 to 359, centred on the text at
        // 330.
        var plain = InkWidth(image, image.Height / 2 - 150 - 30, 60);
        var spaced = InkWidth(image, image.Height / 2 + 150 - 30, 60);
        Assert.InRange(spaced - plain, (2 * spacing * 0.5f) - 3, (2 * spacing * 0.5f) + 3);
    }

    private static IEnumerable<FrameWait> Shoot(RaylibWindowHost h, string shot)
    {
        yield return FrameWait.Frames(3);
        h.CaptureScreenshot(shot);
        yield return FrameWait.Until(() => !h.ScreenshotPending && File.Exists(shot), $"screenshot {shot}");
    }

    // From the first to the last column with a bright pixel in the band of rows.
    private static int InkWidth(ScreenshotImage image, int top, int rows)
    {
        // These starting values are an empty range: a band without bright pixels leaves last below
        // first, which the assertion below reports instead of returning a false width.
        int first = image.Width, last = -1;
        for (var y = top; y < top + rows; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.At(x, y).R > 128)
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
            }
        }

        Assert.True(last >= first, "no text was drawn in the band");
        // One less than the number of columns covered, which cancels out when two widths are
        // subtracted.
        return last - first;
    }
}
