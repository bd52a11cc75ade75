using System.Runtime.CompilerServices;
using Sugarcut.Engine.UI;
using Transform = Sugarcut.Engine.Core.Transform;
using UiImage = Sugarcut.Engine.UI.Image;
using UiText = Sugarcut.Engine.UI.Text;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Gets a canvas ready the first time it is drawn, so that what it shows later does not stall a
/// frame: the fonts of every text under it, shown or hidden (panels that open later), start
/// rasterising in the background, and every picture under it is uploaded at once. Main thread.
/// </summary>
internal static class RaylibInterfaceWarmup
{
    private static readonly ConditionalWeakTable<Canvas, object> Seen = new();
    private static readonly object Mark = new();
    private static readonly Stack<Transform> Pending = new();

    /// <summary>
    /// Draws a texel of the texture, unseen: some drivers prepare a texture for sampling only when
    /// it is first drawn, which would otherwise cost the frame that first shows it.
    /// </summary>
    public static void Touch(Raylib_cs.Texture2D texture) =>
        Raylib_cs.Raylib.DrawTexturePro(texture, new Raylib_cs.Rectangle(0f, 0f, 1f, 1f), new Raylib_cs.Rectangle(0f, 0f, 1f, 1f), System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 0));

    /// <param name="raster">The raster size a text is drawn at on this canvas, or null when it draws nothing.</param>
    public static void FirstSight(Canvas canvas, Func<UiText, (FontAsset Asset, FontRaster Raster)?> raster)
    {
        if (Seen.TryGetValue(canvas, out _))
        {
            return;
        }

        Seen.Add(canvas, Mark);
        Pending.Push(canvas.Transform);
        while (Pending.Count > 0)
        {
            var t = Pending.Pop();
            var o = t.SceneObject;
            if (o.IsDestroyed)
            {
                continue;
            }

            if (o.GetComponent<UiText>() is { } text && raster(text) is { } font)
            {
                RaylibFontRasterizer.Prepare(font.Asset, font.Raster);
            }

            if (o.GetComponent<UiImage>() is { Sprite: { } sprite })
            {
                Touch(RaylibTextureCache.Get(sprite.Texture));
            }

            var children = t.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                Pending.Push(children[i]);
            }
        }
    }
}
