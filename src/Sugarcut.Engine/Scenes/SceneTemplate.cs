using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// A template file (<c>templates/**/*.yaml</c>, one object under <c>root:</c>), read and checked once
/// through the <see cref="AssetCache"/>. Each instantiation builds independent objects. Paths inside
/// a template stay inside it: <c>/</c> is the template's root object.
/// </summary>
public sealed class SceneTemplate
{
    private FilePlan? _plan;

    private SceneTemplate(string contentPath) => ContentPath = contentPath;

    public string ContentPath { get; }

    /// <summary>The root object's name as the file gives it.</summary>
    public string RootName => Root.Name;

    internal ObjectPlan Root => (_plan ?? throw new InvalidOperationException($"Template '{ContentPath}' is still being read.")).Roots[0];

    /// <summary>The template at <paramref name="contentPath"/>, read once and cached.</summary>
    /// <exception cref="SceneFileException">The file is missing or wrong.</exception>
    public static SceneTemplate Load(string contentPath) => (SceneTemplate)ContentLoads.Template(
        contentPath,
        toInstantiate: false,
        (problem, inner) => new SceneFileException(contentPath, 0, null, problem, inner));

    /// <summary>
    /// Builds the template's objects under <paramref name="parent"/> (a root of the active scene if
    /// null), binds their fields, then runs the start-up hooks of those that are active, like
    /// instantiating a prefab. Returns the root object.
    /// </summary>
    public SceneObject Instantiate(GameWorld world, Transform? parent = null)
    {
        var root = BuildInPlace(world, parent, null);
        world.AwakeTree(root);
        return root;
    }

    /// <summary>Instantiates in the parent's world, or the current world for a root object.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Instantiate(parent?.SceneObject.World ?? GameWorld.Current, parent);

    /// <summary>
    /// Builds and binds without start-up hooks: for a template placed inside a file being built. The
    /// scene the objects land in holds the template (and so its assets) for as long as it is loaded.
    /// </summary>
    internal SceneObject BuildInPlace(GameWorld world, Transform? parent, Scene? scene)
    {
        var root = SceneBuilder.Build(_plan ?? throw new InvalidOperationException($"Template '{ContentPath}' is still being read."), world, parent, scene)[0];
        root.Scene.Assets.Hold(this);
        return root;
    }

    /// <summary>The asset loader: reads and checks the file; a template that includes itself is refused.</summary>
    internal static SceneTemplate Read(string fullPath, string contentPath)
    {
        var template = new SceneTemplate(contentPath);
        using (IncludeGuard.Enter(contentPath, template))
        {
            template._plan = SceneCompiler.Compile(contentPath, File.ReadAllText(fullPath), isTemplate: true);
        }

        return template;
    }

    public override string ToString() => ContentPath;
}
