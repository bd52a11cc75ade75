using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Foundation;

/// <summary>
/// One registered instance of a scene controller, reached as <see cref="Instance"/>. The slot is
/// weak: once the registered object is destroyed (its scene unloaded) it reads empty and lets go of
/// it, and the next instance to start up takes it. A second live instance destroys its whole object
/// at start-up. A derived class that overrides <see cref="OnDestroy"/> calls this one.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The registered instance, or null. Never creates or searches.</summary>
    public static T? Instance => SingletonSlot.Read(ref _instance);

    protected override void Awake() => SingletonSlot.Register(ref _instance, (T)this, persistent: false);

    protected override void OnDestroy() => SingletonSlot.Drop(ref _instance, (T)this);
}
