/*
 * Turns a path written in a file into the object it names: Check follows it over compiled plans,
 * Find over built objects, and both throw a failed lookup as an error at the field's site.
 */
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>Follows a <see cref="ScenePath"/> over compiled objects (checking) and built objects (binding), with the same rules.</summary>
internal static class ObjectReferences
{
    public static ObjectPlan Check(ScenePath path, CheckScope scope, ValueSite site) =>
        path.Resolve(scope.Chain, scope.Top, static (p, name) => p.FindChild(name), out var problem)
        ?? throw site.Error(problem);

    public static SceneObject Find(ScenePath path, BindContext? context, ValueSite site)
    {
        // SceneDataFile.Load produces its plan with a null context, so a reference in a data file
        // ends here.
        if (context is null)
        {
            throw site.Error($"'{path}' refers to an object, which a data file loaded on its own does not have");
        }

        return path.Resolve(context.Chain(), context.Top, static (o, name) => o.Transform.Find(name)?.SceneObject, out var problem)
            ?? throw site.Error(problem);
    }

    public static string Describe(ScenePath path) => $"object at path '{path.ObjectText}'";
}
