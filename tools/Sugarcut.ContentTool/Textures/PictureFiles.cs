using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.Cakes;

namespace Sugarcut.ContentTool.Textures;

/// <summary>Paints a set of pictures in parallel and writes them as PNG files into <paramref name="folder"/> (made if missing), one report line each.</summary>
internal static class PictureFiles
{
    public static void Write(string root, string folder, (string Name, Func<Paint> Make)[] pictures)
    {
        var written = new byte[pictures.Length][];
        Parallel.For(0, pictures.Length, i => written[i] = PngEncoder.Encode(pictures[i].Make().ToImage()));
        for (var i = 0; i < pictures.Length; i++)
        {
            var path = Path.Combine(folder, pictures[i].Name);
            ContentFiles.Write(path, written[i]);
            Console.WriteLine($"{Path.GetRelativePath(root, path)}  {written[i].Length / 1024.0:0.0} KiB");
        }
    }
}
