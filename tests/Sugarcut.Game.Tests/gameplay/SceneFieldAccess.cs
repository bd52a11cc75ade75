using System.Reflection;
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
