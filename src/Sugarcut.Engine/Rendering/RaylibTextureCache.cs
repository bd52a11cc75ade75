using Raylib_cs;
using EngineTexture = Sugarcut.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// The GPU copies of engine textures, shared by the world and interface renderers. A texture is
/// uploaded whole on first use; afterwards only its marked rectangle is re-sent, once per frame,
/// packed into a reused buffer. GPU copies of textures that were collected are freed at the next
/// upload. Needs an open window.
/// </summary>
internal static class RaylibTextureCache
{
    private static readonly List<(WeakReference<EngineTexture> Owner, GpuTexture Gpu)> Uploaded = new();
    private static byte[] _patch = Array.Empty<byte>();

    /// <summary>Raised by <see cref="Clear"/>, so other GPU caches (font atlases) drop theirs too.</summary>
    internal static event Action? Cleared;

    /// <summary>The GPU copy of <paramref name="texture"/>, uploading it or its pending changes first.</summary>
    public static GpuTexture Get(EngineTexture texture)
    {
        if (texture.GpuHandle is GpuTexture gpu)
        {
            var dirty = texture.TakeDirty();
            if (!dirty.IsEmpty)
            {
                Upload(texture, gpu, dirty);
            }

            return gpu;
        }

        FreeCollected();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        gpu = CreateFromPixels(texture.Pixels, texture.Width, texture.Height);
        GpuCopies.Uploaded(started);
        GpuCopies.Textures.Add(BytesOf(gpu));
        texture.TakeDirty();
        texture.GpuHandle = gpu;
        Uploaded.Add((new WeakReference<EngineTexture>(texture), gpu));
        return gpu;
    }

    /// <summary>Frees every GPU texture made here and forgets them (before the window closes; a new window uploads afresh).</summary>
    public static void Clear()
    {
        foreach (var (owner, gpu) in Uploaded)
        {
            Raylib.UnloadTexture(gpu);
            GpuCopies.Textures.Remove(BytesOf(gpu));
            if (owner.TryGetTarget(out var t))
            {
                t.GpuHandle = null;
            }
        }

        Uploaded.Clear();
        Cleared?.Invoke();
    }

    /// <summary>Uploads RGBA pixels (rows from the top) as a bilinear, edge-clamped texture that the caller owns.</summary>
    internal static unsafe GpuTexture CreateFromPixels(byte[] rgba, int width, int height)
    {
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private static long BytesOf(GpuTexture gpu) => (long)gpu.Width * gpu.Height * 4;

    private static void Upload(EngineTexture texture, GpuTexture gpu, PixelRect dirty)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        UploadRect(texture, gpu, dirty);
        GpuCopies.Uploaded(started);
    }

    private static unsafe void UploadRect(EngineTexture texture, GpuTexture gpu, PixelRect dirty)
    {
        var x = Math.Clamp(dirty.X, 0, texture.Width);
        var y = Math.Clamp(dirty.Y, 0, texture.Height);
        var w = Math.Min(dirty.Right, texture.Width) - x;
        var h = Math.Min(dirty.Bottom, texture.Height) - y;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        if (w == texture.Width && h == texture.Height)
        {
            fixed (byte* all = texture.Pixels)
            {
                Raylib.UpdateTexture(gpu, all);
            }

            return;
        }

        var rowBytes = w * 4;
        if (_patch.Length < rowBytes * h)
        {
            _patch = new byte[rowBytes * h];
        }

        var source = texture.Pixels;
        var stride = texture.Width * 4;
        for (var row = 0; row < h; row++)
        {
            Buffer.BlockCopy(source, ((y + row) * stride) + (x * 4), _patch, row * rowBytes, rowBytes);
        }

        fixed (byte* patch = _patch)
        {
            Raylib.UpdateTextureRec(gpu, new Rectangle(x, y, w, h), patch);
        }
    }

    private static void FreeCollected()
    {
        for (var i = Uploaded.Count - 1; i >= 0; i--)
        {
            if (!Uploaded[i].Owner.TryGetTarget(out _))
            {
                Raylib.UnloadTexture(Uploaded[i].Gpu);
                GpuCopies.Textures.Remove(BytesOf(Uploaded[i].Gpu));
                Uploaded.RemoveAt(i);
            }
        }
    }
}
