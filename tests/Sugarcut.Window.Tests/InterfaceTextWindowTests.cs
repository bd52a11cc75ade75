/*
 * Draws one string of tall accented letters at six sizes in a bare world and checks that raylib
 * logged no font warning. The test method builds the canvas and the texts by hand, then lets a
 * FrameScript step Scenario from the host's frame callback until the screenshot is written. The
 * memory sink is added before the window runs, so messages from the font rasterising reach it.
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
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var world = new GameWorld { RethrowErrors = true };
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        float[] sizes = [18f, 27f, 40f, 56f, 80f, 120f];
        var top = 900f;
        foreach (var size in sizes)
        {
            var line = world.CreateObject($"Text {size}", canvas.Transform);
            var rect = line.AddComponent<UIRect>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Size = new Vector2(1060f, size * 1.8f);
            // Lines stack downwards, each 1.8 times its font size high, placed by its centre. Size
            // 18 takes 32.4, so its centre is at 900 - 16.2 = 883.8 and the next line starts at
            // 867.6.
            rect.Position = new Vector2(0f, top - (size * 0.9f));
            top -= size * 1.8f;
            var text = line.AddComponent<Text>();
            text.Value = Tall;
            text.FontSize = size;
            text.Color = Vector4.One;
        }

        var shot = Path.Combine(RepositoryPaths.WindowArtifacts, "tall-letters.png");
        // A picture left by an earlier run would satisfy the File.Exists wait in Scenario.
        File.Delete(shot);
        var script = new FrameScript(Scenario);
        var host = new RaylibWindowHost(world, new RaylibWindowHostOptions { OnFrame = script.OnFrame, MaxFrames = 600 });
        try
        {
            host.Run();
        }
        finally
        {
            world.Shutdown();
            Log.RemoveSink(log);
        }

        // Checked before the log, since an empty log proves nothing if the run hit its 600 frame
        // limit first.
        Assert.True(script.Finished, "The window closed before the texts were drawn.");
        Assert.Empty(log.Entries.Where(e => e.Message.StartsWith("raylib: FONT", StringComparison.Ordinal)).Select(e => e.Message));
        output.WriteLine(shot);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost h)
        {
            yield return FrameWait.Frames(3);
            h.CaptureScreenshot(shot);
            yield return FrameWait.Until(() => !h.ScreenshotPending && File.Exists(shot), $"screenshot {shot}");
        }
    }
}
