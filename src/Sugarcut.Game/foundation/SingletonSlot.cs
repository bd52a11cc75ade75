using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Foundation;

/// <summary>The start-up rule both singleton bases share, and the slot's letting go of a destroyed instance.</summary>
internal static class SingletonSlot
{
    public static void Register<T>(ref T? slot, T self, bool persistent)
        where T : Component
    {
        if (EngineObject.IsAlive(slot) && !ReferenceEquals(slot, self))
        {
            // The first registered instance stays; a copy goes with its whole object, silently.
            self.SceneObject.World.Destroy(self.SceneObject);
            return;
        }

        self.SceneObject.Name = typeof(T).Name;
        slot = self;
        if (persistent)
        {
            self.SceneObject.DontDestroyOnLoad();
        }
    }

    /// <summary>
    /// The slot reads empty once its instance is destroyed; it also lets go of it then, so the static
    /// slot does not keep a destroyed scene (its objects, its cake's layers) reachable.
    /// </summary>
    public static T? Read<T>(ref T? slot)
        where T : Component
    {
        if (slot is not null && slot.IsDestroyed)
        {
            slot = null;
        }

        return slot;
    }

    /// <summary>Empties the slot if it holds <paramref name="self"/>, which is being destroyed.</summary>
    public static void Drop<T>(ref T? slot, T self)
        where T : Component
    {
        if (ReferenceEquals(slot, self))
        {
            slot = null;
        }
    }
}
