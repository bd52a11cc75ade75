using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Foundation;

/// <summary>
/// A service that counts the scenes loaded while it lives, the one that brought it included. It
/// exercises the survival of services across scene loads until the real services take over.
/// </summary>
public sealed class SceneLoadCounter : ServiceSingleton<SceneLoadCounter>
{
    private Scene? _seen;

    /// <summary>Scenes loaded since this service started, its own first scene included.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Build index of the last scene counted, -1 before the first.</summary>
    public int LastBuildIndex => _seen?.BuildIndex ?? -1;

    protected override void Start() => Observe();

    protected override void Update() => Observe();

    private void Observe()
    {
        var active = SceneObject.World.ActiveScene;
        if (!ReferenceEquals(active, _seen))
        {
            _seen = active;
            LoadCount++;
        }
    }
}
