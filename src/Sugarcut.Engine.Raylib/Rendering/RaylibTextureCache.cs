using Raylib_cs;
using EngineTexture = Sugarcut.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// The GPU copies of engine textures, shared by the world and interface renderers. A texture is
/// uploaded whole on first use (a picture that is only drawn then lets go of its pixels); afterwards
/// only its marked rectangle is re-sent, once per frame, packed into a reused buffer. A copy is freed
/// when its texture is released (the asset cache letting go of it, the component that made it being
/// destroyed), and every copy when the window closes. Needs an open window.
/// </summary>
internal static class RaylibTextureCache
{
    private static readonly HashSet<Copy> Live = new();
    private static byte[] _patch = Array.Empty<byte>();

    /// <summary>Raised by <see cref="Clear"/>, so other GPU caches (font atlases) drop theirs too.</summary>
    internal static event Action? Cleared;

    /// <summary>The GPU copy of <paramref name="texture"/>, uploading it or its pending changes first.</summary>
    public static GpuTexture Get(EngineTexture texture)
    {
        if (texture.GpuHandle is Copy copy)
        {
            var dirty = texture.TakeDirty();
            if (!dirty.IsEmpty)
            {
                Upload(texture, copy.Gpu, dirty);
            }

            return copy.Gpu;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var gpu = CreateFromPixels(texture.Pixels, texture.Width, texture.Height);
        GpuCopies.Uploaded(started);
        copy = new Copy(texture, gpu);
        Live.Add(copy);
        GpuCopies.Textures.Add(copy.Bytes);
        texture.TakeDirty();
        texture.GpuHandle = copy;
        texture.UploadedWhole();
        return gpu;
    }

    /// <summary>Frees every GPU texture made here and forgets them (before the window closes; a new window uploads afresh).</summary>
    public static void Clear()
    {
        foreach (var copy in Live.ToList())
        {
            copy.Free();
        }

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

    /// <summary>One texture's GPU copy; freed by its texture's release or by <see cref="Clear"/>.</summary>
    private sealed class Copy(EngineTexture owner, GpuTexture gpu) : IGpuCopy
    {
        public GpuTexture Gpu { get; } = gpu;

        public long Bytes => BytesOf(Gpu);

        public void Free()
        {
            if (!Live.Remove(this))
            {
                return;
            }

            Raylib.UnloadTexture(Gpu);
            GpuCopies.Textures.Remove(Bytes);
            if (ReferenceEquals(owner.GpuHandle, this))
            {
                owner.GpuHandle = null;
            }
        }
    }
}
