/*
 * Turns YAML text into a FilePlan. CompileFile resolves the path and reads the text, Compile has
 * it parsed, and CompileObject walks down the objects, loading templates and pairing each
 * component with its class and compiled fields. CheckReferences runs last, because a path may name
 * an object anywhere in the file and the whole tree of plans must exist first. Problems detected
 * here are thrown as SceneFileException.
 */
using System.Reflection;
using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Reads a scene or template file into a <see cref="FilePlan"/>: component classes found, field values
/// compiled, templates and assets loaded, then every reference checked against the file's objects.
/// A plan that compiles builds without content errors.
/// </summary>
internal static class SceneCompiler
{
    /// <summary>Reads the file at <paramref name="contentPath"/>.</summary>
    public static FilePlan CompileFile(string contentPath, bool isTemplate)
    {
        string full;
        try
        {
            full = ContentPaths.Resolve(contentPath);
        }
        catch (ArgumentException ex)
        {
            throw new SceneFileException(contentPath, 0, null, "not a content path (relative, inside content/)", ex);
        }

        if (!File.Exists(full))
        {
            throw new SceneFileException(contentPath, 0, null, "the file does not exist");
        }

        return Compile(contentPath, File.ReadAllText(full), isTemplate);
    }

    public static FilePlan Compile(string contentPath, string text, bool isTemplate)
    {
        var document = SceneYamlReader.Read(contentPath, text, isTemplate);
        // ToList compiles the objects once, here. A lazy sequence would compile them again each
        // time the roots are walked.
        var roots = document.Objects.Select(o => CompileObject(contentPath, o)).ToList();
        var plan = new FilePlan(contentPath, isTemplate, roots);
        var top = new FileTop<ObjectPlan>(roots, static p => p.Name, isTemplate);
        foreach (var root in roots)
        {
            // Each root starts a chain of its own, which the walk extends and cuts back.
            CheckReferences(top, [root]);
        }

        return plan;
    }

    private static ObjectPlan CompileObject(string file, ObjectEntry entry)
    {
        SceneTemplate? template = null;
        if (entry.Template is not null)
        {
            // The callback adds the object's name and the line of the template key to a problem
            // met while loading.
            template = ContentLoads.Template(
                entry.Template,
                toInstantiate: true,
                (problem, inner) => new SceneFileException(file, entry.TemplateLine, "template", $"object '{entry.Name}': {problem}", inner));
        }

        var components = entry.Components.Select(c => CompileComponent(file, entry, c)).ToList();
        var children = entry.Children.Select(c => CompileObject(file, c)).ToList();
        return new ObjectPlan(entry, template, components, children);
    }

    private static ComponentPlan CompileComponent(string file, ObjectEntry owner, ComponentEntry entry)
    {
        Type? type;
        try
        {
            // A name that is not found shows as a null type, tested below. An
            // InvalidOperationException is wrapped to add the file, line and object name.
            ComponentTypes.TryFind(entry.TypeName, out type);
        }
        catch (InvalidOperationException ex)
        {
            throw new SceneFileException(file, entry.Line, "type", $"object '{owner.Name}': {ex.Message}", ex);
        }

        if (type is null)
        {
            throw new SceneFileException(file, entry.Line, "type", $"object '{owner.Name}': unknown component type '{entry.TypeName}'");
        }

        // SceneBuilder creates components through Activator with nonPublic set, so a private
        // parameterless constructor is enough. Without one the build would fail, so the type is
        // refused here, where the line is known.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw new SceneFileException(file, entry.Line, "type", $"object '{owner.Name}': component type {type.Name} has no parameterless constructor");
        }

        return new ComponentPlan(type, entry, ValueCompiler.Fields(file, type, entry.Line, entry.Fields));
    }

    /// <summary>Walks the file's own objects (not a template's, checked when it was read) with their chain of ancestors.</summary>
    private static void CheckReferences(FileTop<ObjectPlan> top, List<ObjectPlan> chain)
    {
        // The chain runs from the root to the object being visited and is never empty.
        var current = chain[^1];
        if (current.Components.Count > 0)
        {
            // The scope gets a copy because the chain keeps changing during the walk. An object's
            // components share one scope, as they have the same ancestors.
            var scope = new CheckScope(chain.ToArray(), top);
            foreach (var component in current.Components)
            {
                foreach (var (_, value) in component.Fields)
                {
                    value.Check(scope);
                }
            }
        }

        foreach (var child in current.Children)
        {
            chain.Add(child);
            CheckReferences(top, chain);
            // Restores the chain for the next sibling: for a root A with children B and C it goes
            // [A], [A, B], [A], [A, C], [A].
            chain.RemoveAt(chain.Count - 1);
        }
    }
}
