using System.Collections.Concurrent;
using System.Reflection;

namespace Sugarcut.Engine.Core;

/// <summary>
/// Which of the per-frame hooks (<see cref="Component.Start"/>, <see cref="Component.Update"/>) a
/// component class overrides, read once per class. Most components of a scene (renderers, rects,
/// images, texts) override neither; the frame loop visits only those that do, so a frame's cost
/// follows the components that have work in it, not every component alive.
/// </summary>
internal static class FrameHooks
{
    private static readonly ConcurrentDictionary<Type, (bool Start, bool Update)> Known = new();

    public static (bool Start, bool Update) Of(Type type) => Known.GetOrAdd(type, static t => (Overrides(t, "Start"), Overrides(t, "Update")));

    // Up the chain of classes, so an override in a base class counts even under a method that hides its name.
    private static bool Overrides(Type type, string hook)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
