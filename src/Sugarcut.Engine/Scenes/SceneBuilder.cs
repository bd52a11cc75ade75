/*
 * Turns a FilePlan into live objects in a GameWorld. Create makes one object, applies its entry,
 * adds its components and calls itself for the children, noting each new component with its plan
 * in a shared list. Build then goes through that list and sets the fields, resolving paths against
 * the finished roots, which it returns in file order.
 */
using System.Reflection;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Builds a compiled file in two passes: first every object and component (templates instantiated in
/// place), then every field, so references may point forward. Start-up hooks are held back; the
/// caller runs them (the scene manager for a scene, <see cref="SceneTemplate.Instantiate(GameWorld, Transform?)"/>
/// for a template).
/// </summary>
internal static class SceneBuilder
{
    public static List<SceneObject> Build(FilePlan plan, GameWorld world, Transform? parent, Scene? scene)
    {
        // The suspension spans both passes, so no component wakes with its fields still unset.
        // SceneManager.Swap holds one of its own around the build and wakes the roots afterwards.
        using (world.SuspendAwake())
        {
            // Lists this file's own components, an object's before its children's. Those built
            // inside a template are not added, since BuildInPlace does not receive the list.
            var made = new List<(Component Component, ComponentPlan Plan)>();
            var roots = new List<SceneObject>(plan.Roots.Count);
            foreach (var root in plan.Roots)
            {
                roots.Add(Create(plan, root, world, parent, scene, made));
            }

            var top = new FileTop<SceneObject>(roots, static o => o.Name, plan.IsTemplate);
            foreach (var (component, componentPlan) in made)
            {
                // Paths are followed from the object that holds the component, so each component
                // gets its own context.
                var context = new BindContext(component.SceneObject, top);
                foreach (var (field, value) in componentPlan.Fields)
                {
                    field.SetValue(component, value.Produce(context));
                }
            }

            return roots;
        }
    }

    private static SceneObject Create(FilePlan file, ObjectPlan plan, GameWorld world, Transform? parent, Scene? scene, List<(Component, ComponentPlan)> made)
    {
        SceneObject o;
        if (plan.Template is not null)
        {
            o = plan.Template.BuildInPlace(world, parent, scene);
            // Paths were checked against the plan's name, so the built root must carry it for the
            // lookup to succeed.
            o.Name = plan.Name;
        }
        else
        {
            o = world.CreateObject(plan.Name, parent);
            // A root without a parent may land in a scene other than the one being built and is
            // then moved over. Children stay under their parent, and with no scene given nothing
            // is moved.
            if (parent is null && scene is not null && o.Scene != scene)
            {
                world.RemoveRoot(o);
                world.AddRoot(o, scene);
            }
        }

        // Must come after the template is built, so that the entry's values win.
        Apply(o, plan.Entry);
        foreach (var componentPlan in plan.Components)
        {
            var component = Instantiate(file.File, componentPlan);
            o.AddComponent(component);
            made.Add((component, componentPlan));
        }

        foreach (var child in plan.Children)
        {
            Create(file, child, world, o.Transform, scene, made);
        }

        return o;
    }

    /// <summary>Sets what the entry gives; for a template's root, what it leaves out keeps the template's value.</summary>
    private static void Apply(SceneObject o, ObjectEntry entry)
    {
        // Null means the entry does not give the value, so a layer of 0 or an active of false is
        // still applied.
        if (entry.Layer is { } layer)
        {
            o.Layer = layer;
        }

        if (entry.Tag is { } tag)
        {
            o.Tag = tag;
        }

        if (entry.Position is { } position)
        {
            o.Transform.LocalPosition = position;
        }

        if (entry.Rotation is { } rotation)
        {
            o.Transform.LocalEulerAngles = rotation;
        }

        if (entry.Scale is { } scale)
        {
            o.Transform.LocalScale = scale;
        }

        if (entry.Active is { } active)
        {
            o.SetActive(active);
        }
    }

    private static Component Instantiate(string file, ComponentPlan plan)
    {
        try
        {
            return (Component)Activator.CreateInstance(plan.Type, nonPublic: true)!;
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps what a constructor throws, so the inner exception holds the useful
            // message. A type without a parameterless constructor was already refused by
            // SceneCompiler.
            var cause = ex.InnerException ?? ex;
            throw new SceneFileException(file, plan.Entry.Line, "type", $"component {plan.Type.Name} could not be created: {cause.Message}", cause);
        }
    }
}
