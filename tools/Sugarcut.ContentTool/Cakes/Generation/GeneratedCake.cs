using Sugarcut.ContentTool.Cakes.Catalogue;
using Sugarcut.ContentTool.Cakes.Imaging;

namespace Sugarcut.ContentTool.Cakes.Generation;

/// <summary>The files of one cake, ready to be written, how its shape measured, and pictures to look at (menu, half carved, completed) when asked for.</summary>
internal sealed record GeneratedCake(
    CatalogueEntry Entry,
    IReadOnlyList<(string Path, byte[] Bytes)> Files,
    ShapeChecks Checks,
    IReadOnlyList<RgbaImage> Preview)
{
    public long TotalBytes => Files.Sum(f => (long)f.Bytes.Length);
}
