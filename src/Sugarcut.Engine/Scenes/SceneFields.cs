using System.Collections.Concurrent;
using System.Reflection;

namespace Sugarcut.Engine.Scenes;

/// <summary>A field that files may set: where it is and whether a file must set it.</summary>
internal sealed record SceneFieldInfo(FieldInfo Field, bool Required)
{
    public string Name => Field.Name;

    public Type Type => Field.FieldType;
}

/// <summary>
/// The <see cref="SceneFieldAttribute"/> fields of a class, public or private, its base classes'
/// included, by exact name. A derived class's field hides a base field of the same name.
/// </summary>
internal static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SceneFieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, SceneFieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, SceneFieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, SceneFieldInfo>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                var attribute = f.GetCustomAttribute<SceneFieldAttribute>();
                if (attribute is not null)
                {
                    fields.TryAdd(f.Name, new SceneFieldInfo(f, attribute.Required));
                }
            }
        }

        return fields;
    }
}
