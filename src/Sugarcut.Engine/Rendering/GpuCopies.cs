using System.Diagnostics;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// What the renderer holds on the GPU now, by kind, and how much uploading it has done since the
/// process started: the figures a memory run reports beside the process's resident size (a software
/// driver keeps a CPU copy of every texture, so these bytes are resident twice). Main thread only.
/// </summary>
public static class GpuCopies
{
    /// <summary>Textures of engine pictures (content and per-object textures).</summary>
    public static Tally Textures { get; } = new();

    /// <summary>Meshes (vertex and index buffers).</summary>
    public static Tally Meshes { get; } = new();

    /// <summary>Font atlases, the interface's disc and the off-screen target.</summary>
    public static Tally Other { get; } = new();

    /// <summary>Whole uploads and partial updates made since the process started.</summary>
    public static long Uploads { get; private set; }

    /// <summary>Time spent in uploads and partial updates since the process started.</summary>
    public static TimeSpan UploadTime => Stopwatch.GetElapsedTime(0, _uploadTicks);

    private static long _uploadTicks;

    /// <summary>Counts one upload or update that began at <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    internal static void Uploaded(long startTimestamp)
    {
        Uploads++;
        _uploadTicks += Stopwatch.GetTimestamp() - startTimestamp;
    }

    /// <summary>Live GPU objects of one kind and their bytes.</summary>
    public sealed class Tally
    {
        public int Count { get; private set; }

        public long Bytes { get; private set; }

        internal void Add(long bytes)
        {
            Count++;
            Bytes += bytes;
        }

        internal void Remove(long bytes)
        {
            Count--;
            Bytes -= bytes;
        }

        public override string ToString() => $"{Count} ({Bytes / 1048576.0:0.0} MiB)";
    }
}
