using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// Sets a component's scene fields by name, as a scene file would, and reads its private state by
/// the names the game fixes; a misspelt or missing name fails the test.
/// </summary>
internal static class SceneFieldAccess
{
    public static void Set(object target, string name, object? value)
    {
        var field = Find(target.GetType(), name);
        Assert.True(field.IsDefined(typeof(SceneFieldAttribute)), $"{target.GetType().Name}.{name} is not a scene field.");
        field.SetValue(target, value);
    }

    public static T Get<T>(object target, string name) => (T)Find(target.GetType(), name).GetValue(target)!;

    /// <summary>Sets private state that the component's own start-up would set (for rigs that skip it).</summary>
    public static void SetState(object target, string name, object? value) => Find(target.GetType(), name).SetValue(target, value);

    /// <summary>
    /// Gives every object or component scene field still unset a fresh stand-in of its own, under an
    /// inactive shelf: a rig built in code sets what it looks at and lets the rest exist.
    /// </summary>
    public static void FillUnset(GameWorld world, Component target)
    {
        var shelf = world.CreateObject($"{target.GetType().Name} stand-ins");
        shelf.SetActive(false);
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(SceneFieldAttribute)) || f.GetValue(target) is not null)
                {
                    continue;
                }

                if (f.FieldType == typeof(SceneObject) || f.FieldType == typeof(Transform))
                {
                    var o = world.CreateObject(f.Name, shelf.Transform);
                    f.SetValue(target, f.FieldType == typeof(SceneObject) ? o : o.Transform);
                }
                else if (typeof(Component).IsAssignableFrom(f.FieldType) && !f.FieldType.IsAbstract)
                {
                    var o = world.CreateObject(f.Name, shelf.Transform);
                    f.SetValue(target, o.AddComponent((Component)Activator.CreateInstance(f.FieldType)!));
                }
            }
        }
    }

    private static FieldInfo Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                return f;
            }
        }

        throw new Xunit.Sdk.XunitException($"{type.Name} has no field '{name}'.");
    }
}
