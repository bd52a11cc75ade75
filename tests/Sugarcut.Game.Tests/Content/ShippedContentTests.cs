/*
 * Reads the shipped content from disk and puts it through the engine's own loaders: scenes,
 * templates, skeletons and meshes. ContentFiles lists the files of a folder, so new files are
 * covered without a change here. The scene and template tests collect failures and report them
 * together at the end, while the skeleton test stops at the first bad file. The static constructor
 * registers the component assemblies before any test builds a scene.
 */
using System.Reflection;
using Sugarcut.Engine.Animation.Skeletal;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Game.Tests.Content;

/// <summary>
/// Every shipped scene and template reads, checks and builds: field names, values, references,
/// assets and templates. Objects are built without their start-up hooks, so no game code runs.
/// </summary>
public sealed class ShippedContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    static ShippedContentTests()
    {
        // Scenes and templates may name components from the game and from the SDK assembly, so
        // both are registered. A static constructor runs once for the class, before its first
        // instance, so no test can read a file too early.
        ComponentTypes.RegisterAssembly(typeof(global::Sugarcut.Game.Foundation.LogManager).Assembly);
        ComponentTypes.RegisterAssembly(Assembly.Load("Sugarcut.Sdks"));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_scene_loads()
    {
        var failures = new List<string>();
        foreach (var path in ContentFiles("scenes"))
        {
            try
            {
                var source = new YamlSceneSource(path);
                // Every scene is built into the same active scene, one after another, with no
                // clearing in between.
                source.Build(_host.World, _host.World.ActiveScene, source.Prepare());
            }
            catch (Exception ex)
            {
                // A SceneFileException is reported by its message alone; any other exception gets
                // the path in front and keeps its stack trace.
                failures.Add(ex is SceneFileException ? ex.Message : $"{path}: {ex}");
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void Every_shipped_template_instantiates()
    {
        // An inactive parent holds the start-up hooks back.
        var shelf = _host.World.CreateObject("Shelf");
        shelf.SetActive(false);
        var failures = new List<string>();
        foreach (var path in ContentFiles("templates"))
        {
            try
            {
                var template = SceneTemplate.Load(path);
                // A wrong name makes the assertion throw inside the try, so it joins the list like
                // any loading error and the loop goes on.
                Assert.Equal(template.RootName, template.Instantiate(_host.World, shelf.Transform).Name);
            }
            catch (Exception ex)
            {
                failures.Add(ex is SceneFileException ? ex.Message : $"{path}: {ex}");
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void Every_shipped_skeleton_names_only_bones_parts_and_animations_it_has()
    {
        var files = ContentFiles("animations").ToArray();
        // A missing folder yields no files, and the loop below would then pass without checking
        // anything.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            // Compile is the step that resolves the skeleton's names, so an unknown one surfaces
            // here as an exception.
            var skeleton = SceneDataFile.Load<SkeletonData>(path).Compile();
            Assert.True(skeleton.Animations.Length > 0, $"{path} has no animation.");
            Assert.All(skeleton.Animations, a => Assert.True(a.Duration > 0f, $"{path}: animation '{a.Name}' lasts no time."));
        }
    }

    [Fact]
    public void Every_shipped_mesh_fits_in_one_drawn_mesh()
    {
        var meshes = ContentFiles("meshes", "*.mesh").ToList();
        // A known mesh in the list shows that the search found files and that paths have the
        // expected form, relative and with forward slashes.
        Assert.Contains("meshes/cakes/heart/outside.mesh", meshes);
        // The query is lazy: the files are read when Assert.Empty runs through it, and only the
        // meshes over the limit become messages.
        var tooLarge = meshes
            .Select(path => (path, MeshFile.Read(Path.Combine(ContentPaths.Root, path), path).VertexCount))
            .Where(m => m.VertexCount > MeshRenderer.MaxVertices)
            .Select(m => $"{m.path}: {m.VertexCount} vertices");
        Assert.Empty(tooLarge);
    }

    private static IEnumerable<string> ContentFiles(string folder, string pattern = "*.yaml")
    {
        var root = ContentPaths.Root;
        var full = Path.Combine(root, folder);
        if (!Directory.Exists(full))
        {
            return [];
        }

        // Forward slashes give the same paths on every platform, and ordinal sorting gives a fixed
        // order that does not depend on the file system or the culture.
        return Directory.EnumerateFiles(full, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}
