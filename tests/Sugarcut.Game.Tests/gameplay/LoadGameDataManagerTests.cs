/*
 * Checks how cake records are looked up, loaded and reported when broken, against an engine world
 * that runs without a window. The lookup test feeds hand-made lists to the service, while the
 * catalogue test reads the shipped content and builds a cake from each record in it. The two
 * failure tests write a small content tree to a temporary folder and point the static
 * ContentPaths.Root at it. Both must copy what they need from the real content before that switch,
 * and put the old root back in a finally block before deleting the folder.
 */
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The catalogue service's lookup, and the shipped catalogue as the loader reads it.</summary>
public sealed class LoadGameDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row gets its
    /// own world, configured by the constructor and disposed afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public LoadGameDataManagerTests() => GameSetup.Configure(_host.World);

    public void Dispose() => _host.Dispose();

    public static TheoryData<int?[], int, int> Lookups => new()
    {
        // Catalogue ids (null: an empty entry), the id asked for, the index of the record expected (-1: none).
        { [4, 7, 7, 9], 7, 1 },
        { [7, 4, 7], 7, 0 },
        { [1, 2, 3], 5, -1 },
        { [null, null, 0], 0, 2 },
        { [null, 3, null, 3], 3, 1 },
        { [null, null], 0, -1 },
        { [], 0, -1 },
        { [-2, 0], -2, 0 },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void The_lookup_returns_the_first_record_with_the_id_skipping_empty_entries(int?[] ids, int id, int expected)
    {
        // Empty entries stay in the list as nulls, so positions in ids and records match and the
        // expected index can be used directly: for [null, 3, null, 3] and id 3 it is 1, not 0.
        var records = ids.Select(i => i is { } v ? new CakeItemData(v, CakeType.FREE, null!, null!, null!) : null).ToList();
        var service = _host.World.CreateObject("Catalogue").AddComponent<LoadGameDataManager>();
        service.ListCakeDatas = records;

        var found = service.GetCakeDataByID(id);

        // Compares references, because with duplicate ids a check on the ID alone would also
        // accept the later record: [4, 7, 7, 9] must give the entry at index 1, not the one at 2.
        Assert.Same(expected < 0 ? null : records[expected], found);
        Assert.Same(service, LoadGameDataManager.Instance);
    }

    [Fact]
    public void The_shipped_catalogue_starts_with_a_free_cake_0_and_every_record_builds_a_carvable_cake()
    {
        var catalogue = SceneDataFile.Load<List<CakeItemData?>>("catalogue.yaml");
        // Drops the catalogue's empty entries, so records[0] below is the first real record,
        // whatever its position in the file.
        var records = catalogue.OfType<CakeItemData>().ToList();
        Assert.Equal((0, CakeType.FREE), (records[0].ID, records[0].CakeType));
        Assert.True(records.Count >= 10);
        Assert.Equal(4, records.Select(r => r.CakeType).Distinct().Count());

        var shelf = _host.World.CreateObject("Shelf");
        // Switched off before any cake is added, so the cakes are inspected under an inactive
        // parent and not as live objects in the scene.
        shelf.SetActive(false);
        foreach (var record in records)
        {
            var cake = record.CakeTemplate.Instantiate(_host.World, shelf.Transform).GetComponent<CakeObjectController>();
            Assert.NotNull(cake);
            var layers = new (DestructibleSprite Layer, int SceneLayer)[]
            {
                (cake.DestructSpriteCakeOutSideTop, 8), (cake.DestructSpriteCakeOutSideBottom, 9),
                (cake.DestructSpriteCakeWarning, 10), (cake.DestructSpriteCakeDeath, 11),
            };
            Assert.All(layers, l => Assert.Equal(l.SceneLayer, l.Layer.SceneObject.Layer));
            // ActiveSelf is the object's own flag, so the completed body has to be switched off in
            // the template itself; the inactive shelf above it does not satisfy this check.
            Assert.True(cake.CakeBody != null && cake.CakeCompletedBody != null && !cake.CakeCompletedBody.ActiveSelf);

            // The revive heal sizes the death shape at 0.01 world units per texel: it must cover the death layer exactly.
            var death = cake.DestructSpriteCakeDeath.Sprite!;
            Assert.Equal(death.WorldSize, new System.Numerics.Vector2(record.ShapeDeath.Width, record.ShapeDeath.Height) * 0.01f);
        }
    }

    [Theory]
    [InlineData("ImageUI", "Sprite")]
    [InlineData("ShapeDeath", "Texture2D")]
    [InlineData("_cakeTemplate", "SceneTemplate")]
    public void A_record_s_damaged_file_is_met_when_it_is_asked_for_with_the_catalogue_s_line_and_field(string field, string type)
    {
        var root = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "cakes"));
        // A template is damaged with a YAML list that is never closed, a picture with plain text
        // under a .png name.
        var damaged = field == "_cakeTemplate" ? "cakes/cake.yaml" : "cakes/picture.png";
        File.WriteAllText(Path.Combine(root, damaged), field == "_cakeTemplate" ? "root: [\n" : "not a picture");
        File.Copy(Path.Combine(ContentPaths.Root, "cakes", "circle", "menu.png"), Path.Combine(root, "cakes", "good.png"));
        File.WriteAllText(Path.Combine(root, "templates.yaml"), "root:\n  name: Cake\n");
        // Gives the damaged path to the field under test and a sound file to the other two, so the
        // error can come from one field alone.
        string Value(string f) => f == field ? damaged : f == "_cakeTemplate" ? "templates.yaml" : "cakes/good.png";
        File.WriteAllText(Path.Combine(root, "catalogue.yaml"), $"- ID: 0\n  CakeType: FREE\n  ImageUI: {Value("ImageUI")}\n  ShapeDeath: {Value("ShapeDeath")}\n  _cakeTemplate: {Value("_cakeTemplate")}\n");
        var previous = ContentPaths.Root;
        ContentPaths.Root = root;
        try
        {
            // Stays outside Assert.Throws on purpose: loading the catalogue must succeed although
            // a file it names is damaged, and the error may appear only when the property is read.
            var record = SceneDataFile.Load<List<CakeItemData?>>("catalogue.yaml").Single()!;

            // The cast gives the switch a common type, as its arms return unrelated classes.
            var error = Assert.Throws<SceneFileException>(() => field switch
            {
                "ImageUI" => (object)record.ImageUI,
                "ShapeDeath" => record.ShapeDeath,
                _ => record.CakeTemplate,
            });

            var line = field switch { "ImageUI" => 3, "ShapeDeath" => 4, _ => 5 };
            // A picture has no lines of its own to blame, so its error points at the catalogue's
            // line and field; a malformed template is reported under its own file name.
            var prefix = field == "_cakeTemplate" ? $"{damaged}:" : $"catalogue.yaml:{line}: field '{field}' of CakeItemData: '{damaged}' could not be loaded as {type}: ";
            Assert.StartsWith(prefix, error.Message);
        }
        finally
        {
            ContentPaths.Root = previous;
            // The cache outlives this test, so it is emptied to keep assets loaded from the
            // temporary folder from reaching later ones.
            AssetCache.Clear();
            Directory.Delete(root, recursive: true);
        }
    }

    public static TheoryData<string, string, int, string> BadContent => new()
    {
        {
            "catalogue.yaml",
            "- ID: 0\n  CakeType: GOLD\n  ImageUI: cakes/circle/menu.png\n",
            2,
            "CakeType"
        },
        {
            "catalogue.yaml",
            "- ~\n- ID: 1\n  CakeType: AD\n  ImageUI: cakes/circle/menu.png\n  ShapeDeath: cakes/circle/death.png\n",
            2,
            "_cakeTemplate"
        },
        {
            "templates/cakes/broken-test.yaml",
            "root:\n  name: Broken\n  components:\n    - type: CakeObjectController\n      DestructSpriteCakeOutSideTop: ./Nowhere:DestructibleSprite\n"
                + "      DestructSpriteCakeOutSideBottom: ./Body/Layer\n      DestructSpriteCakeWarning: ./Body/Layer\n      DestructSpriteCakeDeath: ./Body/Layer\n"
                + "      CakeBody: ./Body\n      CakeCompletedBody: ./Body\n  children:\n    - name: Body\n      children:\n        - name: Layer\n"
                + "          components:\n            - type: DestructibleSprite\n              _sprite: cakes/circle/death.png\n",
            5,
            "DestructSpriteCakeOutSideTop"
        },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void A_bad_catalogue_line_or_template_fails_with_the_file_line_and_field(string file, string text, int line, string field)
    {
        var root = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "cakes"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "cakes", "circle"));
        // The rows refer to the circle cake's pictures, so these are copied while the root still
        // points at the real content; otherwise a missing picture could fail first.
        foreach (var picture in Directory.GetFiles(Path.Combine(ContentPaths.Root, "cakes", "circle"), "*.png"))
        {
            File.Copy(picture, Path.Combine(root, "cakes", "circle", Path.GetFileName(picture)));
        }

        File.WriteAllText(Path.Combine(root, file), text);
        // The scene is only the way in: it reaches the bad file through the service's catalogue
        // field or through an object's template.
        var scene = file == "catalogue.yaml"
            ? "objects:\n  - name: LoadGameDataManager\n    components:\n      - type: LoadGameDataManager\n        ListCakeDatas: catalogue.yaml\n"
            : $"objects:\n  - name: Cake\n    template: {file}\n";
        File.WriteAllText(Path.Combine(root, "scenes", "game.yaml"), scene);
        var previous = ContentPaths.Root;
        ContentPaths.Root = root;
        try
        {
            // Preparing the scene is enough to raise the error, before it is loaded into a world.
            var error = Assert.Throws<SceneFileException>(() => new YamlSceneSource("scenes/game.yaml").Prepare());

            // The error must name the file that holds the mistake, not the scene that led to it.
            Assert.Equal(file, error.File);
            Assert.Equal(line, error.Line);
            Assert.Contains(field, error.Message);
            Assert.StartsWith($"{file}:{line}: ", error.Message);
        }
        finally
        {
            ContentPaths.Root = previous;
            Directory.Delete(root, recursive: true);
        }
    }
}
