using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>Copies a changed rectangle of a mask into the RGBA picture that is drawn.</summary>
public static class DirtyPack
{
    public static void CopyAlpha(AlphaMask mask, byte[] rgba, PixelRect rect)
    {
        for (var y = rect.Y; y < rect.Bottom; y++)
        {
            var m = (y * mask.Width) + rect.X;
            var p = (m * 4) + 3;
            for (var x = 0; x < rect.Width; x++, p += 4)
            {
                rgba[p] = mask.Alpha[m + x];
            }
        }
    }

    /// <summary>Packs a rectangle of an RGBA picture into a contiguous buffer for a sub-rectangle upload.</summary>
    public static void PackRect(byte[] rgba, int width, PixelRect rect, Span<byte> into)
    {
        var rowBytes = rect.Width * 4;
        for (var r = 0; r < rect.Height; r++)
        {
            rgba.AsSpan((((rect.Y + r) * width) + rect.X) * 4, rowBytes).CopyTo(into.Slice(r * rowBytes, rowBytes));
        }
    }
}
