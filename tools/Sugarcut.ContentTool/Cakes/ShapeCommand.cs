/*
 * Runs the shapes command from arguments to exit code. The options are stripped first, so what
 * remains can be read as shape names. The chosen shapes are then drawn, measured and encoded in
 * parallel into memory, and afterwards checked, written and reported one by one. A shape that
 * encloses candy is reported and skipped while the others are still written. The result is 0 when
 * nothing failed and 1 after a skipped shape or a CakeContentException.
 */
using System.Diagnostics;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.ContentTool.Cakes.Previews;
using Sugarcut.ContentTool.Cakes.Shapes;

namespace Sugarcut.ContentTool.Cakes;

/// <summary>
/// <c>shapes [NAME...] [--content DIR] [--preview FILE.png]</c>: draws the shipped shape masks into content/shapes/.
/// Masks of other names (drawn by hand) are never touched.
/// </summary>
internal static class ShapeCommand
{
    public static int Run(string[] args)
    {
        try
        {
            (string root, List<string> names) = ContentRoot.Resolve(args);
            string? preview = TakePreview(names);
            // Names are resolved before the folder is created, so an unknown name stops the run
            // with nothing written.
            List<ShapeDefinition> shapes = Select(names);
            string folder = Path.Combine(root, "shapes");
            Directory.CreateDirectory(folder);

            var clock = Stopwatch.StartNew();
            var drawn = new (string Name, byte[] Png, ShapeChecks Checks)[shapes.Count];
            // Each iteration fills only its own slot, so no lock is needed and the report below
            // keeps the selection order whichever shape finishes first.
            Parallel.For(0, shapes.Count, i =>
            {
                RgbaImage mask = ShapeRasterizer.Draw(shapes[i]);
                ShapeChecks checks = ShapeChecks.Measure(ShapeMask.FromRgba(mask.Pixels, mask.Width, mask.Height, hasAlpha: true));
                drawn[i] = (shapes[i].Name, PngEncoder.Encode(mask), checks);
            });

            int failures = 0;
            foreach ((string name, byte[] png, ShapeChecks checks) in drawn)
            {
                string path = Path.Combine(folder, name + ".png");
                if (checks.EnclosedTexels > 0)
                {
                    Console.Error.WriteLine($"{ContentRoot.Display(path)}: the shape encloses {checks.EnclosedTexels} texels of candy; not written");
                    failures++;
                    continue;
                }

                ContentFiles.Write(path, png);
                Console.WriteLine(
                    $"{name,-12} {checks.Width}x{checks.Height} texels ({checks.SpanOfDisc:P0} of the disc), {checks.ThinTexels} texels in parts under {ShapeChecks.MinThickness:0}, {png.Length / 1024.0:0.0} KiB");
            }

            if (preview is not null)
            {
                // The tiles come from decoding the PNG bytes just made, so the preview also
                // exercises the encoder and decoder together. Shapes that were refused above still
                // appear in it.
                var tiles = drawn.Select(d => PngDecoder.Decode(d.Png, d.Name).Image).ToList();
                File.WriteAllBytes(preview, PngEncoder.Encode(ContactSheet.Compose(tiles, CakeGeometry.Size, 4, 0x14213D)));
                Console.WriteLine($"preview: {preview}");
            }

            Console.WriteLine($"{drawn.Length - failures} shape masks in {ContentRoot.Display(folder)} ({clock.ElapsedMilliseconds} ms)");
            return failures == 0 ? 0 : 1;
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static string? TakePreview(List<string> names)
    {
        // Removes the option and its value from the caller's list: star --preview a.png leaves
        // just star. Only the first --preview is taken; another would stay and be treated as a
        // name.
        int at = names.IndexOf("--preview");
        if (at < 0)
        {
            return null;
        }

        if (at + 1 >= names.Count)
        {
            throw new CakeContentException("--preview needs a file name");
        }

        string path = names[at + 1];
        names.RemoveRange(at, 2);
        return path;
    }

    private static List<ShapeDefinition> Select(List<string> names)
    {
        // No names means the whole library. Otherwise the order given is kept, matching is
        // case-sensitive, and a repeated name is selected again.
        if (names.Count == 0)
        {
            return [.. ShapeLibrary.All];
        }

        var selected = new List<ShapeDefinition>();
        foreach (string name in names)
        {
            ShapeDefinition shape = ShapeLibrary.All.FirstOrDefault(s => s.Name == name)
                ?? throw new CakeContentException(
                    $"no shipped shape named '{name}' (known: {string.Join(", ", ShapeLibrary.All.Select(s => s.Name))})");
            selected.Add(shape);
        }

        return selected;
    }
}
