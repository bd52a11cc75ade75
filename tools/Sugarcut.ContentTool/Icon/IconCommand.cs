using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.Cakes;

namespace Sugarcut.ContentTool.Icon;

/// <summary>
/// <c>icon [--content DIR]</c>: draws the game's icon at every size a desktop asks for and writes
/// into content/icon the PNGs the window sets as its icon (16, 32, 48 and 256 texels), the
/// Windows icon file and the macOS icon file the packages carry. The pictures depend on nothing
/// but this code, so a re-run writes identical files.
/// </summary>
internal static class IconCommand
{
    /// <summary>The sizes shipped as PNG files, the ones the window offers the desktop.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 256];

    /// <summary>The sizes the Windows icon file holds, the ones the file explorer and the task bar ask for.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 256];

    private const string Usage = "usage: icon [--content DIR]";

    public static int Run(string[] args)
    {
        try
        {
            var (root, rest) = ContentRoot.Resolve(args);
            if (rest.Count > 0)
            {
                Console.Error.WriteLine($"icon: unexpected argument '{rest[0]}' ({Usage})");
                return 2;
            }

            var sizes = WindowSizes.Concat(IcoSizes).Concat(IcnsFile.Slots.Select(s => s.Size)).Distinct().Order().ToArray();
            var images = new RgbaImage[sizes.Length];
            var pngs = new byte[sizes.Length][];
            Parallel.For(0, sizes.Length, i =>
            {
                images[i] = IconArt.Draw(sizes[i]).ToImage();
                pngs[i] = PngEncoder.Encode(images[i]);
            });

            var bySize = sizes.Select((size, i) => (size, i)).ToDictionary(s => s.size, s => s.i);
            var folder = Path.Combine(root, "icon");
            var files = WindowSizes.Select(size => ($"sugarcut_{size}.png", pngs[bySize[size]])).ToList();
            files.Add(("sugarcut.ico", IcoFile.Write([.. IcoSizes.Select(size => (images[bySize[size]], pngs[bySize[size]]))])));
            files.Add(("sugarcut.icns", IcnsFile.Write(sizes.ToDictionary(size => size, size => pngs[bySize[size]]))));
            foreach (var (name, bytes) in files)
            {
                var path = Path.Combine(folder, name);
                ContentFiles.Write(path, bytes);
                Console.WriteLine($"{Path.GetRelativePath(root, path)}  {bytes.Length / 1024.0:0.0} KiB");
            }

            return 0;
        }
        catch (CakeContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
