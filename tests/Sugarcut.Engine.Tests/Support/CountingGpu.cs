using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Tests.Support;

/// <summary>
/// A GPU that only keeps books, for headless tests: what a scene load uploads ahead gets a copy as
/// the window's renderer would make one (a picture that is only drawn then lets go of its pixels),
/// and a copy that its owner frees is struck off. What it holds is what a window would hold.
/// </summary>
internal sealed class CountingGpu : IGpuUploader
{
    private readonly HashSet<object> _live = new(ReferenceEqualityComparer.Instance);

    public int Uploads { get; private set; }

    public int Frees { get; private set; }

    /// <summary>Whether <paramref name="asset"/> (a texture or a mesh) has a live copy here.</summary>
    public bool Holds(object asset) => _live.Contains(asset);

    public bool NeedsUpload(object asset) => asset is Texture2D { GpuHandle: null } or Mesh { GpuHandle: null };

    public void Upload(object asset)
    {
        Uploads++;
        _live.Add(asset);
        switch (asset)
        {
            case Texture2D texture:
                texture.GpuHandle = new Copy(this, asset);
                texture.UploadedWhole();
                break;
            case Mesh mesh:
                mesh.GpuHandle = new Copy(this, asset);
                break;
        }
    }

    private sealed class Copy(CountingGpu gpu, object owner) : IGpuCopy
    {
        public void Free()
        {
            if (gpu._live.Remove(owner))
            {
                gpu.Frees++;
            }
        }
    }
}
