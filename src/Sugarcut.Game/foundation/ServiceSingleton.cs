using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Foundation;

/// <summary>
/// Like <see cref="Singleton{T}"/>, for services that live from the first scene that holds them to
/// the end of the app: the first instance survives scene loads, and later copies remove themselves.
/// </summary>
public abstract class ServiceSingleton<T> : Component
    where T : ServiceSingleton<T>
{
    private static T? _instance;

    public static T? Instance => SingletonSlot.Read(ref _instance);

    protected sealed override void Awake() => SingletonSlot.Register(ref _instance, (T)this, persistent: true);

    protected sealed override void OnDestroy() => SingletonSlot.Drop(ref _instance, (T)this);
}
