using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// The component classes scene files may name, by simple class name. The engine's own assembly is
/// known from the start; the game registers its assemblies at start-up. A name that two registered
/// classes share is refused when a file uses it, with both classes named.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    static ComponentTypes() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Adds every concrete component class of <paramref name="assembly"/>; registering twice is harmless.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }

            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type))
                {
                    continue;
                }

                if (!ByName.TryGetValue(type.Name, out var list))
                {
                    ByName[type.Name] = list = new List<Type>(1);
                }

                list.Add(type);
            }
        }
    }

    /// <summary>Finds a component class by its simple name.</summary>
    /// <exception cref="InvalidOperationException">Two registered classes have that name.</exception>
    public static bool TryFind(string name, [NotNullWhen(true)] out Type? type)
    {
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out var list))
            {
                type = null;
                return false;
            }

            if (list.Count > 1)
            {
                var names = string.Join(" and ", list.Select(t => $"{t.FullName} ({t.Assembly.GetName().Name})"));
                throw new InvalidOperationException($"component type '{name}' is ambiguous: {names}");
            }

            type = list[0];
            return true;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
