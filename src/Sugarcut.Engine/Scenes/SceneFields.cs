using System.Collections.Concurrent;
using System.Reflection;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// A field that files may set: the name they give it, where it is, whether a file must set it, for a
/// number the range a file may give it, and for a picture whether the component reads its pixels.
/// </summary>
internal sealed record SceneFieldInfo(string Name, FieldInfo Field, bool Required, double Min, double Max, bool ReadsPixels)
{
    public Type Type => Field.FieldType;

    public bool HasRange => !double.IsNegativeInfinity(Min) || !double.IsPositiveInfinity(Max);
}

/// <summary>
/// The <see cref="SceneFieldAttribute"/> fields of a class, public or private, its base classes'
/// included, by the exact name files give them. A derived class's field hides a base field of the same name.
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
                if (attribute is null)
                {
                    continue;
                }

                var info = new SceneFieldInfo(attribute.Name ?? f.Name, f, attribute.Required, attribute.Min, attribute.Max, f.GetCustomAttribute<ReadsPixelsAttribute>() is not null);
                var number = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
                if (info.HasRange && number != typeof(int) && number != typeof(float) && number != typeof(double))
                {
                    throw new InvalidOperationException($"{t.Name}.{f.Name}: only a number field takes a range, not a {number.Name}.");
                }

                fields.TryAdd(info.Name, info);
            }
        }

        return fields;
    }
}
