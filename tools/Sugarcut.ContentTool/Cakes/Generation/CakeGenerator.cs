/*
 * Turns one catalogue entry and its shape mask into the bytes of the cake's pictures and template.
 * Generate loads the mask, derives a distance field, measures and paints from it, then encodes the
 * pictures and pairs each with its target path. Nothing is written to disk here; the returned
 * GeneratedCake hands the files, checks and optional preview to the caller.
 */
using System.Text;
using Sugarcut.ContentTool.Cakes.Catalogue;
using Sugarcut.ContentTool.Cakes.Imaging;

namespace Sugarcut.ContentTool.Cakes.Generation;

/// <summary>Builds every file of one cake in memory, so a failing cake leaves nothing half-written.</summary>
internal static class CakeGenerator
{
    /// <summary>The tin ring, painted once for every cake.</summary>
    public static readonly RgbaImage Tin = CakeTin.Paint();

    public static GeneratedCake Generate(string contentRoot, CatalogueEntry entry, bool withPreview)
    {
        string maskPath = Path.Combine(contentRoot, "shapes", entry.Name + ".png");
        ShapeMask mask = ShapeMask.Load(maskPath, ContentRoot.Display(maskPath));
        // The checks and the carved preview take this raw field; CakeSurface paints from its own
        // smoothed copy and leaves this one unchanged.
        float[] distance = DistanceField.Compute(mask.Coverage, CakeGeometry.Size);
        ShapeChecks checks = ShapeChecks.Measure(mask.Coverage, distance);

        var layers = new CakeLayers(new CakeSurface(distance, Noise.Seed(entry.Name)));
        RgbaImage top = layers.OutsideTop();
        RgbaImage bottom = layers.OutsideBottom();
        RgbaImage warning = layers.Warning();
        RgbaImage death = layers.Death();
        RgbaImage completed = layers.Completed();
        RgbaImage menu = MenuPicture.Compose([(Tin, 0), (bottom, CakeGeometry.BottomShift), (death, 0), (top, 0), (warning, 0)]);

        // The folder, menu.png and death.png must agree with the paths in CatalogueEntry, which
        // the catalogue reader demands.
        string folder = Path.Combine(contentRoot, "cakes", entry.Name);
        (string File, RgbaImage Image)[] pictures =
        [
            ("outside_top.png", top),
            ("outside_bottom.png", bottom),
            ("warning.png", warning),
            ("death.png", death),
            ("completed.png", completed),
            ("menu.png", menu),
        ];
        // Each iteration fills only its own slot, so no lock is needed and the pictures keep their
        // order.
        var encoded = new byte[pictures.Length][];
        Parallel.For(0, pictures.Length, i => encoded[i] = PngEncoder.Encode(pictures[i].Image));

        var files = new List<(string Path, byte[] Bytes)>();
        for (int i = 0; i < pictures.Length; i++)
        {
            files.Add((Path.Combine(folder, pictures[i].File), encoded[i]));
        }

        files.Add((Path.Combine(contentRoot, entry.TemplatePath), Encoding.UTF8.GetBytes(CakeTemplate.Render(entry.Name))));
        // Preview images are passed on unencoded and are not added to the files.
        IReadOnlyList<RgbaImage> preview = withPreview
            ? [menu, CarvedPreview.Compose(distance, Tin, top, bottom, warning, death), MenuPicture.Compose([(Tin, 0), (completed, 0)])]
            : [];
        return new GeneratedCake(entry, files, checks, preview);
    }
}
