using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>
/// A scratch content folder that <see cref="ContentPaths.Root"/> points at for one test, with a
/// headless world; the previous root and an empty asset cache come back on dispose.
/// </summary>
internal sealed class ScratchContent : IDisposable
{
    private readonly string _previousRoot;

    static ScratchContent()
    {
        ComponentTypes.RegisterAssembly(typeof(ScratchContent).Assembly);
        TestAssets.Register();
    }

    public ScratchContent()
    {
        _previousRoot = ContentPaths.Root;
        Root = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ContentPaths.Root = Root;
        AssetCache.Clear();
        Host = new HeadlessHost();
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    /// <summary>Writes a content file; YAML snippets are written as given, so their line numbers are what the test sees.</summary>
    public string Write(string contentPath, string text)
    {
        var full = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return contentPath;
    }

    public void WriteBytes(string contentPath, byte[] bytes)
    {
        var full = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes <paramref name="yaml"/> as a scene and loads it through the scene manager.</summary>
    public Scene Load(string yaml, string contentPath = "scenes/test.yaml")
    {
        Write(contentPath, yaml);
        World.Scenes.Register(0, "test", new YamlSceneSource(contentPath));
        World.Scenes.LoadScene(0);
        return World.ActiveScene;
    }

    /// <summary>Reads a scene without building it: all content errors surface here.</summary>
    public void Prepare(string yaml, string contentPath = "scenes/test.yaml")
    {
        Write(contentPath, yaml);
        new YamlSceneSource(contentPath).Prepare();
    }

    public SceneObject Find(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        var root = World.ActiveScene.FindRoot(parts[0]) ?? throw new InvalidOperationException($"No root '{parts[0]}'.");
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.SceneObject ?? throw new InvalidOperationException($"No object '{path}'.");
    }

    public T Component<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.");

    public void Dispose()
    {
        Host.Dispose();
        ContentPaths.Root = _previousRoot;
        AssetCache.Clear();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
