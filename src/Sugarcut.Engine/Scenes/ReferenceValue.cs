/*
 * Holds a path to another object and uses it twice: Check tests it against the plans while
 * compiling, and Produce looks up the built object and returns it, its transform or its component.
 */
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>A field holding a <see cref="SceneObject"/>, a <see cref="Transform"/> or a component of the same file, by path.</summary>
internal sealed class ReferenceValue(ValueSite site, ScenePath path, Type fieldType, Type? componentType) : ValuePlan(site)
{
    public override void Check(CheckScope scope)
    {
        var target = ObjectReferences.Check(path, scope, Site);
        // Components that come from a template count too, and a derived class satisfies a field of
        // its base class.
        if (componentType is not null && !target.AllComponentTypes.Any(componentType.IsAssignableFrom))
        {
            throw Site.Error($"{ObjectReferences.Describe(path)} has no {componentType.Name} component");
        }
    }

    public override object? Produce(BindContext? context)
    {
        var target = ObjectReferences.Find(path, context, Site);
        if (fieldType == typeof(SceneObject))
        {
            return target;
        }

        if (fieldType == typeof(Transform))
        {
            return target.Transform;
        }

        // Reached only for component fields, where componentType must be set.
        return target.GetComponent(componentType!) ?? throw Site.Error($"{ObjectReferences.Describe(path)} has no {componentType!.Name} component");
    }
}
