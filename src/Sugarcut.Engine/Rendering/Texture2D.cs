using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// A texture kept readable on the CPU (RGBA, 8 bits per channel, row 0 at the top of the image).
/// Changes are marked with <see cref="MarkDirty"/>; the renderer uploads the marked rectangle,
/// once per frame, and clears the mark. Its GPU copy is freed when the asset cache releases it (or its
/// owner does), not when it is collected.
/// </summary>
public sealed class Texture2D : IReleasable
{
    private PixelRect _dirty;

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size.");
        }

        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("RGBA data does not match the size.", nameof(rgba));
        }

        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>The renderer's GPU object for this texture, if it made one.</summary>
    public IGpuCopy? GpuHandle { get; set; }

    /// <summary>Version of the pixel contents; bumped by <see cref="MarkDirty"/>.</summary>
    public int Version { get; private set; }

    public PixelRect DirtyRect => _dirty;

    public byte AlphaAt(int x, int y) => Pixels[(((y * Width) + x) * 4) + 3];

    /// <summary>Marks a changed rectangle; marks within one frame merge into their bounding box.</summary>
    public void MarkDirty(PixelRect rect)
    {
        _dirty = _dirty.IsEmpty ? rect : _dirty.Union(rect);
        Version++;
    }

    public void MarkAllDirty() => MarkDirty(new PixelRect(0, 0, Width, Height));

    /// <summary>Takes the pending rectangle and clears it (the renderer calls this once per frame).</summary>
    public PixelRect TakeDirty()
    {
        var d = _dirty;
        _dirty = default;
        return d;
    }

    /// <summary>Frees the GPU copy now (the cache calls this once nothing holds the picture; a later draw uploads it again).</summary>
    public void Release()
    {
        var copy = GpuHandle;
        GpuHandle = null;
        copy?.Free();
    }

    public static Texture2D FromFile(string fullPath, string name)
    {
        var (w, h, rgba) = RaylibImageDecoder.Decode(fullPath, name);
        return new Texture2D(w, h, rgba, name);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
