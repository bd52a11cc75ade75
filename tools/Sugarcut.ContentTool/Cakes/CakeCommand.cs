/*
 * Runs the cake build from the command line: it reads the catalogue, generates the cakes in
 * parallel in memory, then writes their files one after another in menu order. Run parses the
 * arguments and turns a CakeContentException into a message and exit code 1; Generate does the
 * work and counts the failures. Files are written after the parallel loop has ended, so output and
 * totals need no locking. With --preview, WritePreview also puts the finished cakes on one contact
 * sheet.
 */
using System.Diagnostics;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.Cakes.Catalogue;
using Sugarcut.ContentTool.Cakes.Previews;

namespace Sugarcut.ContentTool.Cakes;

/// <summary>
/// <c>cakes [--content DIR]</c>: generates every cake of content/catalogue.yaml from its shape mask:
/// the layer pictures, the menu picture and the cake template; and the tin ring they all sit in. A mistake in the catalogue stops
/// everything; a bad mask stops only its own cake. Either way the exit code is 1.
/// </summary>
internal static class CakeCommand
{
    public static int Run(string[] args)
    {
        try
        {
            (string root, List<string> rest) = ContentRoot.Resolve(args);
            string? preview = null;
            // The option and its file must be exactly what is left after the content root is
            // resolved; a lone --preview is reported as an unexpected argument.
            if (rest.Count == 2 && rest[0] == "--preview")
            {
                preview = rest[1];
            }
            else if (rest.Count > 0)
            {
                throw new CakeContentException($"cakes: unexpected argument '{rest[0]}' ({Usage})");
            }

            return Generate(root, preview);
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private const string Usage = "usage: cakes [--content DIR] [--preview FILE.png]";

    private static int Generate(string root, string? previewPath)
    {
        var clock = Stopwatch.StartNew();
        (List<CatalogueEntry> entries, List<string> errors, List<string> warnings) =
            CatalogueReader.Read(Path.Combine(root, "catalogue.yaml"));
        warnings.ForEach(w => Console.Error.WriteLine("warning: " + w));
        // Entries can be filled even when there are errors, so this check must come before they
        // are used. Nothing has been written at this point.
        if (errors.Count > 0)
        {
            errors.ForEach(Console.Error.WriteLine);
            return 1;
        }

        var generator = new CakeGenerator();
        RgbaImage tin = CakeTin.Paint();
        var results = new CatalogueCake?[entries.Count];
        var failures = new string?[entries.Count];
        // Each iteration writes just its own slot of the two arrays, which avoids locks and keeps
        // menu order. The generator and the tin are shared by the iterations, so generating a cake
        // must not change them.
        Parallel.For(0, entries.Count, i =>
        {
            try
            {
                results[i] = CatalogueCake.Generate(generator, root, entries[i], tin, previewPath is not null);
            }
            catch (CakeContentException e)
            {
                // Keeping the message instead of letting the exception out allows the other cakes
                // to finish.
                failures[i] = e.Message;
            }
        });

        long total = 0;
        // The ring is skipped when no cake succeeded, as no template would name it.
        if (results.Any(r => r is not null))
        {
            // One tin ring for every cake; their templates name it.
            byte[] tinPng = PngEncoder.Encode(tin);
            ContentFiles.Write(Path.Combine(root, CakeTemplate.TinPicture), tinPng);
            total += tinPng.Length;
        }

        for (int i = 0; i < entries.Count; i++)
        {
            // An empty slot means the cake failed, and its message is in the same slot of
            // failures. None of its files are written.
            if (results[i] is not CatalogueCake cake)
            {
                Console.Error.WriteLine(failures[i]);
                continue;
            }

            foreach ((string path, byte[] bytes) in cake.Files)
            {
                ContentFiles.Write(path, bytes);
            }

            // The tin counts towards the total but not towards a cake's own line, so the lines add
            // up to less than the summary.
            total += cake.TotalBytes;
            string enclosed = cake.Checks.EnclosedTexels > 0 ? $", warning: {cake.Checks.EnclosedTexels} texels of candy enclosed by the shape" : string.Empty;
            Console.WriteLine(
                $"{cake.Entry.Id,3} {cake.Entry.Name,-12} {cake.Entry.CakeType,-10} {cake.TotalBytes / 1024.0,7:0.0} KiB{enclosed}");
        }

        if (previewPath is not null)
        {
            WritePreview(previewPath, results.OfType<CatalogueCake>().ToList());
        }

        int failed = failures.Count(f => f is not null);
        Console.WriteLine(
            $"{entries.Count - failed} of {entries.Count} cakes generated, {total / (1024.0 * 1024.0):0.00} MiB, {clock.ElapsedMilliseconds} ms");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>All menu pictures on the menu's night blue, then each cake half carved and completed.</summary>
    private static void WritePreview(string path, List<CatalogueCake> cakes)
    {
        var tiles = new List<RgbaImage>();
        tiles.AddRange(cakes.Select(c => c.Preview[0]));
        // Fills the last menu row with tiny blank pictures so that the carved pairs start on a new
        // row, two cakes to a row. Six cakes give 6 menu tiles, 2 blanks and 12 carved tiles: five
        // rows of four.
        while (tiles.Count % 4 != 0)
        {
            tiles.Add(new RgbaImage(1, 1));
        }

        foreach (CatalogueCake cake in cakes)
        {
            tiles.Add(cake.Preview[1]);
            tiles.Add(cake.Preview[2]);
        }

        // The path is used as typed, not placed under the content root.
        File.WriteAllBytes(path, PngEncoder.Encode(ContactSheet.Compose(tiles, CakeGeometry.MenuSize, 4, 0x14213D)));
        Console.WriteLine($"preview: {path}");
    }
}
