using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// A picture: RGBA, 8 bits per channel, row 0 at the top of the image. Changes are marked with
/// <see cref="MarkDirty"/>; the renderer uploads the marked rectangle, once per frame, and clears
/// the mark. A picture read from a file that only gets drawn lets go of its pixels once the
/// renderer has uploaded it (the GPU copy is all that is used); one that something reads on the CPU
/// (<see cref="KeepPixels"/>, a <see cref="ReadsPixelsAttribute"/> field) and one made by code keep
/// theirs. Headless nothing uploads, so every picture keeps its pixels.
/// </summary>
public sealed class Texture2D : IReleasable
{
    private readonly object _gate = new();
    private readonly string? _file;
    private byte[]? _pixels;
    private PixelRect _dirty;
    private bool _toldReadAgain;

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
        : this(width, height, rgba, name, file: null)
    {
    }

    private Texture2D(int width, int height, byte[]? rgba, string name, string? file)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size.");
        }

        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
        {
            throw new ArgumentException("RGBA data does not match the size.", nameof(rgba));
        }

        Name = name;
        _file = file;
        KeepsPixels = file is null;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top; read from the file again if they were let go.</summary>
    public byte[] Pixels => _pixels ?? ReadAgain(warn: true);

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>Whether the pixels stay in memory once the picture is uploaded.</summary>
    public bool KeepsPixels { get; private set; }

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

    /// <summary>Something reads the pixels on the CPU: they stay after upload (and are read again now if they had gone). Thread-safe.</summary>
    public void KeepPixels()
    {
        lock (_gate)
        {
            KeepsPixels = true;
        }

        if (_pixels is null)
        {
            ReadAgain(warn: false);
        }
    }

    /// <summary>The renderer has uploaded the whole picture: a picture that is only drawn lets go of its pixels.</summary>
    public void UploadedWhole()
    {
        lock (_gate)
        {
            if (!KeepsPixels && _dirty.IsEmpty)
            {
                _pixels = null;
            }
        }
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
        var (w, h, rgba) = ImageDecoder.Decode(fullPath, name);
        return new Texture2D(w, h, rgba, name, fullPath);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private byte[] ReadAgain(bool warn)
    {
        lock (_gate)
        {
            if (_pixels is not null)
            {
                return _pixels;
            }

            if (warn && !_toldReadAgain)
            {
                // A reader that was not declared pays a file read in the middle of a frame; say which picture.
                _toldReadAgain = true;
                Log.Warning($"The picture '{Name}' was read on the CPU after it was uploaded without its pixels; it is read from its file again.");
            }

            var (_, _, rgba) = ImageDecoder.Decode(_file!, Name);
            _pixels = rgba;
            return rgba;
        }
    }
}
