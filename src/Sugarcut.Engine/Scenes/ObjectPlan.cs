using System.Reflection;

namespace Sugarcut.Engine.Scenes;

/// <summary>A compiled file: its root objects (one for a template), ready to build any number of times.</summary>
internal sealed record FilePlan(string File, bool IsTemplate, IReadOnlyList<ObjectPlan> Roots);

/// <summary>A component to add: its class and its compiled field values, in file order.</summary>
internal sealed record ComponentPlan(Type Type, ComponentEntry Entry, IReadOnlyList<(FieldInfo Field, ValuePlan Value)> Fields);

/// <summary>
/// A compiled object. An object made from a template holds the template; its own components and
/// children come after the template's. The "All" views show what will exist once built, so paths
/// into a template's objects can be checked before building.
/// </summary>
internal sealed class ObjectPlan(ObjectEntry entry, SceneTemplate? template, IReadOnlyList<ComponentPlan> components, IReadOnlyList<ObjectPlan> children)
{
    public ObjectEntry Entry { get; } = entry;

    public string Name => Entry.Name;

    public SceneTemplate? Template { get; } = template;

    public IReadOnlyList<ComponentPlan> Components { get; } = components;

    public IReadOnlyList<ObjectPlan> Children { get; } = children;

    public IEnumerable<ObjectPlan> AllChildren => Template is null ? Children : Template.Root.AllChildren.Concat(Children);

    public IEnumerable<Type> AllComponentTypes =>
        Template is null ? Components.Select(c => c.Type) : Template.Root.AllComponentTypes.Concat(Components.Select(c => c.Type));

    public ObjectPlan? FindChild(string name) => AllChildren.FirstOrDefault(c => c.Name == name);
}
