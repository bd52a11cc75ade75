namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Makes the GPU copies of pictures and meshes ahead of their first draw: the scene manager hands
/// it those of a scene that has been read, a few a frame, before the scene comes in. The window's
/// renderer installs one; headless there is none and nothing is uploaded. Main thread.
/// </summary>
public interface IGpuUploader
{
    /// <summary>Whether <paramref name="asset"/> is a picture or a mesh that has no GPU copy yet.</summary>
    bool NeedsUpload(object asset);

    void Upload(object asset);
}
