namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Puts the pictures and meshes of a scene about to open on the GPU through the renderer's own
/// caches, so its first frames draw what is already there. Meshes too large to draw are left to the
/// renderer, which refuses them with its own message. Needs an open window.
/// </summary>
internal sealed class RaylibGpuUploader : IGpuUploader
{
    public bool NeedsUpload(object asset) => asset switch
    {
        Texture2D texture => texture.GpuHandle is null,
        Mesh mesh => mesh.GpuHandle is null && mesh.VertexCount <= MeshRenderer.MaxVertices,
        _ => false,
    };

    public void Upload(object asset)
    {
        switch (asset)
        {
            case Texture2D texture:
                RaylibTextureCache.Get(texture);
                break;
            case Mesh mesh:
                RaylibMeshCache.Get(mesh);
                break;
        }
    }
}
