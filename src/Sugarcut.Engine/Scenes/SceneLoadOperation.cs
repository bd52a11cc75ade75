namespace Sugarcut.Engine.Scenes;

/// <summary>An asynchronous scene load: progress 0..1 and a done flag, both read on the main thread.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be read; the current scene then stays.</summary>
    public Exception? Error { get; internal set; }

    internal Task<object?>? Preparing { get; set; }

    /// <summary>Whether a failure of this load stops the game (see <see cref="ContentFault"/>).</summary>
    internal bool RaisesFault { get; init; }
}
