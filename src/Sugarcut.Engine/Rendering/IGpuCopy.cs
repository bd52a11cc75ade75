namespace Sugarcut.Engine.Rendering;

/// <summary>
/// A renderer's copy of a texture or a mesh on the GPU. It is freed when its owner lets go of it:
/// the asset cache releasing the asset, or the component that made the texture or mesh being
/// destroyed; never by a finalizer. Main thread.
/// </summary>
public interface IGpuCopy
{
    void Free();
}
