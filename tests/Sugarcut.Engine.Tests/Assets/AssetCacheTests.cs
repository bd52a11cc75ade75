/*
 * Runs scene loads against a scratch content folder and checks which assets the cache still holds
 * afterwards, and which of them still have a GPU copy. A test registers two small scenes by
 * number, loads scene 0, calls Draw so that its pictures and meshes get GPU copies, then loads
 * scene 1 and looks at what is left. Draw has to come before the second load, since a copy that
 * was never uploaded could not be seen to go. CountingGpu keeps the books on uploads and frees,
 * while sounds and fonts are followed through their static Released events.
 */
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Audio;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.Assets;

/// <summary>
/// What a scene loads is held by it and let go when it unloads: an asset no loaded scene (nor the
/// objects that survive loads) holds leaves the cache and gives back its GPU copy at once, while one
/// that the next scene uses too stays the same object on the same copy. Seen through the cache's and
/// a book-keeping GPU's counts, never through the collector.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class AssetCacheTests : IDisposable
{
    private readonly ScratchContent _content = new();
    /// <summary>
    /// Kept per test: xUnit builds a new instance for each case, so counts such as Frees start
    /// afresh.
    /// </summary>
    private readonly CountingGpu _gpu = new();

    public AssetCacheTests()
    {
        foreach (var name in new[] { "only-a", "shared", "only-b", "kept", "coin" })
        {
            _content.WriteBytes($"pictures/{name}.png", TestAssets.WhitePng(4, 4));
        }

        _content.Write("templates/coin.yaml", "root:\n  name: Coin\n  components:\n    - type: SpriteRenderer\n      _sprite: pictures/coin.png\n");
    }

    public void Dispose() => _content.Dispose();

    private GameWorld World => _content.World;

    [Fact]
    public void A_scene_that_unloads_takes_its_pictures_out_of_the_cache_and_off_the_GPU_and_keeps_the_one_the_next_scene_shares()
    {
        // Only shared is named by both scenes, so one load shows a picture leaving, one staying
        // and one arriving.
        Register(0, Pictures("only-a", "shared"));
        Register(1, Pictures("shared", "only-b"));
        World.Scenes.LoadScene(0);
        Draw();
        var onlyA = Picture("only-a");
        var shared = Picture("shared");
        Assert.True(_gpu.Holds(onlyA) && _gpu.Holds(shared));

        World.Scenes.LoadScene(1);

        Draw();

        Assert.False(AssetCache.IsCached<Texture2D>("pictures/only-a.png"));
        Assert.False(AssetCache.Holds(onlyA));
        Assert.False(_gpu.Holds(onlyA));
        Assert.Null(onlyA.GpuHandle);
        Assert.Same(shared, Picture("shared"));
        Assert.True(_gpu.Holds(shared));
        // Three pictures have been uploaded by now, and the one free is only-a's; a shared picture
        // dropped and uploaded again would make it two.
        Assert.Equal(1, _gpu.Frees);

        // Back again, the first scene's own picture is read anew and the second's goes.
        var onlyB = Picture("only-b");
        World.Scenes.LoadScene(0);
        Draw();
        Assert.NotSame(onlyA, Picture("only-a"));
        Assert.False(_gpu.Holds(onlyB));
        Assert.Same(shared, Picture("shared"));
    }

    public static TheoryData<string> Kinds => new() { "picture", "mesh", "sound", "font" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_asset_is_released_with_the_last_scene_that_holds_it(string kind)
    {
        // The tuple pairs the content path with the AssetHolder field that names it; the mesh,
        // sound and font files are written here, while kept.png comes from the constructor.
        var (path, field) = kind switch
        {
            "picture" => ("pictures/kept.png", "Picture"),
            "mesh" => (_content.Write("meshes/tri.mesh", "sugarcut-mesh 1\nvertices 3\nv 0 0 0\nv 1 0 0\nv 0 1 0\ntriangles 1\nt 0 1 2\n"), "Mesh"),
            "sound" => (WriteSound(), "Clip"),
            _ => (WriteFont(), "Font"),
        };
        Register(0, $"objects:\n  - name: Holder\n    components:\n      - type: AssetHolder\n        {field}: {path}\n");
        Register(1, "objects:\n  - name: Empty\n");
        World.Scenes.LoadScene(0);
        Draw();
        var holder = _content.Component<AssetHolder>("/Holder");
        // A picture is followed by its texture, since that is what the GPU holds, not the sprite
        // around it.
        object asset = kind switch
        {
            "picture" => holder.Picture!.Texture,
            "mesh" => holder.Mesh!,
            "sound" => holder.Clip!,
            _ => holder.Font!,
        };
        var released = new List<object>();
        void Heard(object a) => released.Add(a);
        AudioClip.Released += Heard;
        FontAsset.Released += Heard;
        try
        {
            Assert.True(AssetCache.Holds(asset));
            World.Scenes.LoadScene(1);
            Draw();
        }
        finally
        {
            // The events are static, so a handler left on them would outlive the test and go on
            // collecting.
            AudioClip.Released -= Heard;
            FontAsset.Released -= Heard;
        }

        Assert.False(AssetCache.Holds(asset));
        if (kind is "picture" or "mesh")
        {
            Assert.False(_gpu.Holds(asset));
        }
        else
        {
            // Single also fails if the asset was announced twice, or if some other clip or font
            // was released along with it.
            Assert.Same(asset, Assert.Single(released));
        }
    }

    [Fact]
    public void An_object_that_survives_scene_loads_keeps_what_it_names_and_the_rest_of_its_scene_goes()
    {
        Register(0, """
            objects:
              - name: Service
                components:
                  - type: Survivor
                    Picture: pictures/kept.png
              - name: Scenery
                components:
                  - type: SpriteRenderer
                    _sprite: pictures/only-a.png
            """);
        Register(1, "objects:\n  - name: Empty\n");
        World.Scenes.LoadScene(0);
        Draw();
        var kept = Picture("kept");
        var scenery = Picture("only-a");

        World.Scenes.LoadScene(1);

        Draw();

        Assert.True(AssetCache.Holds(kept) && _gpu.Holds(kept));
        Assert.False(AssetCache.Holds(scenery) || _gpu.Holds(scenery));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_made_at_run_time_is_held_by_the_scene_it_lands_in(bool underSurvivor)
    {
        Register(0, "objects:\n  - name: Board\n");
        Register(1, "objects:\n  - name: Empty\n");
        World.Scenes.LoadScene(0);
        Draw();
        // The overlay is moved out of the scene before the coin is made, so in that case the coin
        // lands among the survivors; with a null parent it lands in the running scene.
        var parent = underSurvivor ? World.CreateObject("Overlay") : null;
        parent?.DontDestroyOnLoad();
        var coin = SceneTemplate.Load("templates/coin.yaml").Instantiate(World, parent?.Transform);
        var picture = coin.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        Draw();

        World.Scenes.LoadScene(1);

        Draw();

        // The template and its picture share the fate of the place the coin landed in: with true
        // they outlive scene 0, with false they go with it.
        Assert.Equal(underSurvivor, AssetCache.IsCached<SceneTemplate>("templates/coin.yaml"));
        Assert.Equal(underSurvivor, AssetCache.Holds(picture));
    }

    [Fact]
    public void What_code_loads_while_a_scene_runs_goes_with_that_scene()
    {
        Register(0, "objects:\n  - name: Board\n");
        Register(1, "objects:\n  - name: Empty\n");
        World.Scenes.LoadScene(0);
        Draw();
        var loaded = AssetCache.Load<Sprite>("pictures/kept.png");
        Assert.True(World.ActiveScene.Assets.Holds(loaded));

        World.Scenes.LoadScene(1);

        Draw();

        Assert.False(AssetCache.Holds(loaded));
        Assert.False(AssetCache.Holds(loaded.Texture));
    }

    [Fact]
    public void A_scene_that_fails_to_load_lets_go_of_what_its_reading_loaded()
    {
        Register(0, "objects:\n  - name: Board\n");
        // No object is called Nope, so the load fails on a scene that also names a picture, and
        // that picture must not stay behind.
        Register(1, "objects:\n  - name: A\n    components:\n      - type: SpriteRenderer\n        _sprite: pictures/only-b.png\n      - type: Holder\n        Target: /Nope\n");
        World.Scenes.LoadScene(0);
        Draw();

        var op = World.Scenes.LoadSceneAsync(1);
        // One step is enough for the queued load to run and fail; the error lands on the operation
        // rather than being thrown here.
        _content.Host.Step();

        Assert.NotNull(op.Error);
        Assert.False(AssetCache.IsCached<Texture2D>("pictures/only-b.png"));
        // The scene that was running stays up when its successor fails.
        Assert.Equal(["Board"], World.ActiveScene.Roots.Select(r => r.Name));
    }

    /// <summary>Uploads what the loaded scenes hold, as a window's first frames would draw it.</summary>
    private void Draw()
    {
        // Objects that survive loads have their assets held by the persistent scene, so both lists
        // are walked; NeedsUpload lets repeated calls skip what already has a copy.
        foreach (var asset in World.ActiveScene.Assets.AllAssets().Concat(World.PersistentScene.Assets.AllAssets()))
        {
            if (_gpu.NeedsUpload(asset))
            {
                _gpu.Upload(asset);
            }
        }
    }

    private static string Pictures(params string[] names) =>
        "objects:\n" + string.Concat(names.Select(n => $"  - name: {n}\n    components:\n      - type: SpriteRenderer\n        _sprite: pictures/{n}.png\n"));

    /// <summary>
    /// A path that is no longer cached would be read anew here, and the running scene would then
    /// hold it, so checks that a picture is gone use IsCached or a reference taken earlier.
    /// </summary>
    private static Texture2D Picture(string name) => AssetCache.Load<Texture2D>($"pictures/{name}.png");

    private void Register(int index, string yaml)
    {
        var path = _content.Write($"scenes/s{index}.yaml", yaml);
        World.Scenes.Register(index, $"s{index}", new YamlSceneSource(path));
    }

    private string WriteSound()
    {
        _content.WriteBytes("sounds/beep.wav", WavFiles.Pcm16(22050, 1, new short[64]));
        return "sounds/beep.wav";
    }

    private string WriteFont()
    {
        // A real font file is copied from the installed content to a new path, so this case needs
        // that folder to be found.
        var shipped = Path.Combine(ContentPaths.FindInstalledContent()!, FontAsset.DefaultPath);
        _content.WriteBytes("fonts/test.ttf", File.ReadAllBytes(shipped));
        return "fonts/test.ttf";
    }
}

/// <summary>One field of each asset kind a scene can name.</summary>
public sealed class AssetHolder : Component
{
    [SceneField] public Sprite? Picture;
    [SceneField] public Mesh? Mesh;
    [SceneField] public AudioClip? Clip;
    [SceneField] public FontAsset? Font;
}

/// <summary>A service: it leaves its scene to survive loads as soon as it starts up.</summary>
public sealed class Survivor : Component
{
    [SceneField] public Sprite? Picture;

    /// <summary>
    /// Moving out here means the picture's hold has to follow the object from its first scene to
    /// the persistent one.
    /// </summary>
    protected internal override void Awake() => SceneObject.DontDestroyOnLoad();
}
