using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Foundation;

/// <summary>The start-up rule both singleton bases share.</summary>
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
}
