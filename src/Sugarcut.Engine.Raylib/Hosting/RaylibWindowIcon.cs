using Raylib_cs;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Gives the open window its icon: PNG pictures from the content folder, one per size, and the
/// desktop picks the size it draws (the title bar, the task switcher, the dock or task bar). A
/// picture that is missing or unreadable is left out with a warning; the window opens all the same.
/// </summary>
internal static class RaylibWindowIcon
{
    public static unsafe void Apply(IReadOnlyList<string> contentPaths)
    {
        var images = new List<Image>(contentPaths.Count);
        try
        {
            foreach (var path in contentPaths)
            {
                var full = ContentPaths.Resolve(path);
                if (!File.Exists(full))
                {
                    Log.Warning($"The window icon {path} is missing from the content folder; the window shows without it.");
                    continue;
                }

                var image = Raylib.LoadImage(full);
                if (!Raylib.IsImageValid(image))
                {
                    Log.Warning($"The window icon {path} is not a readable picture; the window shows without it.");
                    continue;
                }

                // The desktop takes icons as 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }

            if (images.Count > 0)
            {
                var array = images.ToArray();
                fixed (Image* first = array)
                {
                    Raylib.SetWindowIcons(first, array.Length);
                }
            }
        }
        finally
        {
            // The window keeps its own copy of the pixels.
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
