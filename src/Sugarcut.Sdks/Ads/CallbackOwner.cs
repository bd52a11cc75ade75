using Sugarcut.Engine.Core;

namespace Sugarcut.Sdks.Ads;

/// <summary>
/// Who a callback belongs to, recorded when it is handed over: the component whose code handed it
/// (the engine's running component) and, for a method of an engine object, that object. Once
/// either is destroyed the callback is dropped, whatever its shape: a lambda that reaches the
/// component through a captured local, a static method, a method group. A callback handed over
/// outside any component's code, and not a method of an engine object, belongs to no one and is
/// always called.
/// </summary>
public readonly record struct CallbackOwner(Component? Asker)
{
    /// <summary>The owner of a callback handed over now.</summary>
    public static CallbackOwner Current => new(RunningComponent.Current);

    /// <summary>True when the asker is gone, or when any call of <paramref name="callback"/> is a method of a destroyed engine object.</summary>
    public bool IsGone(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Asker is not null && !EngineObject.IsAlive(Asker))
        {
            return true;
        }

        if (callback.HasSingleTarget)
        {
            return IsDestroyed(callback.Target);
        }

        foreach (var call in callback.GetInvocationList())
        {
            if (IsDestroyed(call.Target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the callback on behalf of its asker, so that whatever it hands over in turn belongs to the same component.</summary>
    public RunningComponent.Scope RunAs() => RunningComponent.Enter(Asker);

    private static bool IsDestroyed(object? target) => target is EngineObject o && !EngineObject.IsAlive(o);
}
