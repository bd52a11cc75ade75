/*
 * Runs the cakes command on scratch content folders and checks its exit code, its error text and
 * the files it leaves behind. Each test fills its own ScratchContent with a catalogue and masks,
 * calls RunCakes, then looks at the ToolResult and at Generated(). The tests hold two kinds of
 * mistake apart: a bad mask costs only its own cake, while a catalogue mistake stops the whole run
 * before anything is written. BadMask and Crop spoil the shipped circle for the first kind, and
 * Retemplated swaps a template path for the second.
 */
using System.Text;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Cakes;

public sealed class CakeCommandTests
{
    /// <summary>
    /// A change in the generator that alters the shipped cakes fails here until the shipped files
    /// are generated again.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_generates_every_cake_byte_for_byte_as_shipped()
    {
        using ScratchContent content = new ScratchContent().WithShippedCatalogue();

        ToolResult run = content.RunCakes();

        // The tool's own output is the failure message, because a bare exit code would not say
        // which cake went wrong.
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // The lists of names are compared before any contents, so a missing or extra file shows up
        // by its path.
        Assert.Equal(ShippedContent.Files("cakes", "templates/cakes"), content.Generated());
        content.AssertAsShipped("cakes");
    }

    /// <summary>
    /// The catalogue is valid and has a single entry, so the mask is the only thing that can fail
    /// the run.
    /// </summary>
    [Theory]
    [InlineData("missing", "shape mask not found")]
    [InlineData("not a PNG", "not a PNG file")]
    [InlineData("wrong size", "shape mask is 256x256, it must be 512x512")]
    [InlineData("empty", "shape mask is empty")]
    [InlineData("touching the disc edge", "touches the disc edge")]
    public void A_bad_mask_is_reported_by_its_file_and_its_cake_is_not_written(string mask, string reason)
    {
        using ScratchContent content = new ScratchContent().WithCatalogue(ScratchContent.Entry(0, "FREE", "odd"));
        // BadMask returns null for "missing", and then no file is put in the folder at all.
        if (BadMask(mask) is byte[] file)
        {
            content.WithMask("odd", file);
        }

        ToolResult run = content.RunCakes();

        Assert.Equal(1, run.ExitCode);
        // Splitting without empty entries drops the piece after the last line break, so Single
        // demands exactly one reported line: one bad mask must not set off further messages.
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Path.Combine gives the separator of the platform the test runs on, as the message is
        // expected to do.
        Assert.Contains(Path.Combine("shapes", "odd.png") + ": ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // Nothing at all may be written, which includes cakes/tin.png: the next test expects that
        // file once one cake succeeds.
        Assert.Empty(content.Generated());
    }

    /// <summary>
    /// The good circle comes before the bad cake in the catalogue. The run must still fail with
    /// exit code 1, yet leave the circle's complete set of files, its template and the shared tin.
    /// </summary>
    [Fact]
    public void A_bad_mask_stops_only_its_own_cake()
    {
        using ScratchContent content = new ScratchContent()
            .WithCatalogue(ScratchContent.Entry(0, "FREE", "circle") + ScratchContent.Entry(1, "AD", "odd"))
            .WithShippedMask("circle")
            .WithMask("odd", BadMask("empty")!);

        ToolResult run = content.RunCakes();

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(Path.Combine("shapes", "odd.png") + ": shape mask is empty", run.Errors, StringComparison.Ordinal);
        // The list is exact and in order, so any file written for "odd" would fail the comparison.
        Assert.Equal(
            [
                "cakes/circle/completed.png", "cakes/circle/death.png", "cakes/circle/menu.png", "cakes/circle/outside_bottom.png",
                "cakes/circle/outside_top.png", "cakes/circle/warning.png", "cakes/tin.png", "templates/cakes/circle.yaml",
            ],
            content.Generated());
    }

    /// <summary>
    /// Two shipped shapes, the circle and the heart with its notch and point, generated in this
    /// process and in one of their own: what differs between processes (string hash seeds, thread
    /// timing) shows only against a run in another one.
    /// </summary>
    [Fact]
    public void A_run_in_another_process_writes_the_same_bytes()
    {
        // The position in this array becomes the catalogue id: circle is 0 and heart is 1.
        string[] names = ["circle", "heart"];
        using ScratchContent here = new ScratchContent(), there = new ScratchContent();
        // Both folders get the same catalogue and masks, so a difference in the results can only
        // come from the runs.
        foreach (ScratchContent content in (ScratchContent[])[here, there])
        {
            content.WithCatalogue(string.Concat(names.Select((name, id) => ScratchContent.Entry(id, "FREE", name))));
            foreach (string name in names)
            {
                content.WithShippedMask(name);
            }
        }

        ToolResult inProcess = here.RunCakes();
        ToolResult run = ToolRun.CakesInOwnProcess("--content", there.Root);

        Assert.True(inProcess.ExitCode == 0, inProcess.Output + inProcess.Errors);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // Equal lists first, because the next line looks up each of here's files in the other
        // folder.
        Assert.Equal(here.Generated(), there.Generated());
        // Comparing spans inside Assert.True makes a failure name the file instead of printing two
        // byte arrays.
        Assert.All(here.Generated(), file => Assert.True(File.ReadAllBytes(here[file]).AsSpan().SequenceEqual(File.ReadAllBytes(there[file])), file));
    }

    /// <summary>The catalogue's line numbers: a comment on line 1, the circle on lines 2–6, the cake under test from line 7.</summary>
    [Theory]
    [InlineData("unknown CakeType", 8, "unknown CakeType 'GOLD'")]
    [InlineData("missing _cakeTemplate", 7, "the entry has no _cakeTemplate")]
    [InlineData("template outside templates/cakes", 11, "_cakeTemplate 'templates/odd.yaml' must be templates/cakes/<name>.yaml")]
    [InlineData("template climbing out of its folder", 11, "_cakeTemplate 'templates/cakes/../../odd.yaml' must be")]
    [InlineData("template name in capitals", 11, "_cakeTemplate 'templates/cakes/Odd.yaml' must be")]
    [InlineData("cake listed twice", 7, "cake 'circle' is already listed at line 2")]
    [InlineData("field given twice", 12, "YAML syntax error: Duplicate key CakeType")]
    public void A_catalogue_mistake_is_reported_by_file_and_line_and_nothing_is_written(string mistake, int line, string reason)
    {
        // An entry takes five lines, with CakeType on its second and _cakeTemplate on its last.
        // For the cake under test that makes 7 the entry itself, 8 its CakeType, 11 its template
        // and 12 a line added after it. A change to the layout of Entry therefore moves the
        // expected line numbers.
        var catalogue = new StringBuilder("# cakes in menu order\n").Append(ScratchContent.Entry(0, "FREE", "circle"));
        // The last arm serves "cake listed twice" by repeating the circle. A Replace that finds no
        // match leaves a valid entry, and the test then fails on the exit code instead of passing
        // unnoticed.
        catalogue.Append(mistake switch
        {
            "unknown CakeType" => ScratchContent.Entry(1, "GOLD", "odd"),
            "missing _cakeTemplate" => ScratchContent.Entry(1, "AD", "odd").Replace("  _cakeTemplate: templates/cakes/odd.yaml\n", string.Empty, StringComparison.Ordinal),
            "template outside templates/cakes" => Retemplated("templates/odd.yaml"),
            "template climbing out of its folder" => Retemplated("templates/cakes/../../odd.yaml"),
            "template name in capitals" => Retemplated("templates/cakes/Odd.yaml"),
            "field given twice" => ScratchContent.Entry(1, "AD", "odd") + "  CakeType: FREE\n",
            _ => ScratchContent.Entry(1, "AD", "circle"),
        });
        using ScratchContent content = new ScratchContent().WithCatalogue(catalogue.ToString()).WithShippedMask("circle").WithShippedMask("circle", "odd");

        ToolResult run = content.RunCakes();

        Assert.Equal(1, run.ExitCode);
        string error = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"catalogue.yaml:{line}: ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The circle's entry and mask are good, and still it is not written: the catalogue has to
        // be right as a whole.
        Assert.Empty(content.Generated());
    }

    /// <summary>
    /// An otherwise valid entry for "odd" whose template path alone is replaced, so only the path
    /// can be at fault.
    /// </summary>
    private static string Retemplated(string template) =>
        ScratchContent.Entry(1, "AD", "odd").Replace("templates/cakes/odd.yaml", template, StringComparison.Ordinal);

    /// <summary>The shipped circle spoiled in one way, or no file at all.</summary>
    private static byte[]? BadMask(string mask)
    {
        RgbaImage circle = ScratchContent.Circle();
        switch (mask)
        {
            case "missing":
                return null;
            case "not a PNG":
                return Encoding.ASCII.GetBytes("shape drawn in a text editor");
            // The middle quarter of the circle's picture: a readable PNG with a shape in it, wrong
            // only in its size.
            case "wrong size":
                return PngEncoder.Encode(Crop(circle, 128, 128, 256, 256));
            case "empty":
                // Each texel is four bytes with alpha last, so starting at 3 and stepping by 4
                // clears alpha and leaves the colours as they were.
                for (int i = 3; i < circle.Pixels.Length; i += 4)
                {
                    circle.Pixels[i] = 0;
                }

                return PngEncoder.Encode(circle);
            default:
                // The circle's edge sits 128 texels from the centre; 110 further right is past the 229 that leaves room for the rim.
                return PngEncoder.Encode(Crop(circle, -110, 0, circle.Width, circle.Height));
        }
    }

    /// <summary>The part of the picture at (left, top), clear where it runs off the picture.</summary>
    private static RgbaImage Crop(RgbaImage image, int left, int top, int width, int height)
    {
        var result = new RgbaImage(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // A negative left moves the picture to the right: with left at -110, column 110 of
                // the result reads source column 0, and columns 0 to 109 fall outside and are
                // skipped.
                int sx = left + x, sy = top + y;
                if (sx >= 0 && sy >= 0 && sx < image.Width && sy < image.Height)
                {
                    // Rows lie one after another at four bytes a texel: in a picture 512 wide, (2,
                    // 1) starts at (512 + 2) * 4 = 2056.
                    int p = ((sy * image.Width) + sx) * 4;
                    result.Set(x, y, image.Pixels[p], image.Pixels[p + 1], image.Pixels[p + 2], image.Pixels[p + 3]);
                }
            }
        }

        return result;
    }
}
