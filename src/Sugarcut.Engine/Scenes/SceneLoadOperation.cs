using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Scenes;

/// <summary>An asynchronous scene load: progress 0..1 and a done flag, both read on the main thread.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Assets = new AssetScope(name);
    }

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be read; the current scene then stays.</summary>
    public Exception? Error { get; internal set; }

    internal Task<object?>? Preparing { get; set; }

    /// <summary>What the scene's reading loaded; the scene holds it once it is in.</summary>
    internal AssetScope Assets { get; }

    /// <summary>Pictures and meshes still to be put on the GPU before the scene comes in, once the reading is done.</summary>
    internal Queue<object>? Uploads { get; set; }

    internal int UploadsTotal { get; set; }

    /// <summary>Whether a failure of this load stops the game (see <see cref="ContentFault"/>).</summary>
    internal bool RaisesFault { get; init; }
}
