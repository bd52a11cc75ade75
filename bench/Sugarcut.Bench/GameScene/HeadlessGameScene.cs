using System.Numerics;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Game;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Bench.GameScene;

/// <summary>
/// The shipped game scene (content/scenes/game.yaml) in the headless host, with the game's own
/// settings store in a scratch data folder, up to the moment a finger can carve: the intro is waited out and the start panel
/// tapped, as a player does. Loaded alone, or as the window starts it: the world set up as the game's
/// window sets it up and the game scene reached through the loading screen, so the services, the
/// developer panel and live reload's notice that outlive every scene are there too.
/// </summary>
internal sealed class HeadlessGameScene : IDisposable
{
    /// <summary>Where the scene puts the cake's centre, in world units on the plane z = 5.</summary>
    public static readonly Vector2 CakeCentre = new(0f, 3f);

    private readonly string _scratch;
    private readonly SqliteKeyValueStore _store;
    private readonly LiveReload? _reload;

    public HeadlessGameScene(bool asTheWindowStartsIt = false)
    {
        // The store and the analytics stand-ins' queues live in the data folder: a scratch one, not the player's.
        _scratch = Path.Combine(Path.GetTempPath(), "sugarcut-bench", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(_scratch);
        DataFolder.Override(_scratch);
        _store = new SqliteKeyValueStore(_scratch);
        Prefs.Store = _store;
        Host = new HeadlessHost();
        GameSetup.Configure(World);
        if (asTheWindowStartsIt)
        {
            // The window's world logs a failing component rather than stopping and, run from a
            // checkout, watches the content, with its notice over every scene. Scenes are still read
            // on the main thread: frames here run faster than real time, and no load is measured.
            World.RethrowErrors = false;
            if (ContentPaths.FindRepositoryContent() is { } repository)
            {
                ContentPaths.Root = repository;
                _reload = new LiveReload(World);
                CatalogueReload.Watch(_reload);
                ReloadNotice.Attach(World, _reload);
            }

            // A first start: the loading screen hands over to the game scene itself.
            World.Scenes.LoadScene(0);
            Host.RunUntil(() => World.ActiveScene.BuildIndex == 2, maxSeconds: 20f, what: "the loading screen to open the game scene");
        }
        else
        {
            World.Scenes.LoadScene(2);
        }

        Host.Step();
        Player = World.AllComponents.OfType<NewPlayerController>().Single(c => c != null);
        var start = World.ActiveScene.FindRoot("Canvas")!.Transform.Find("StartPanel/TapPill")!.SceneObject;
        Host.RunUntil(() => start.ActiveInHierarchy, maxSeconds: 10f, what: "the start panel");
        Host.Tap(start.GetComponent<UIRect>()!.GetScreenRect().Center);
        Host.RunUntil(() => GameManager.Instance!.IsPlayGame, maxSeconds: 2f, what: "play to start");
    }

    public GameManager Level => GameManager.Instance!;

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public NewPlayerController Player { get; }

    public CakeObjectController Cake => Player.CakeObject!;

    /// <summary>The screen pixel of a point on the cake, given from its centre in world units.</summary>
    public Vector2 OnCake(Vector2 fromCentre) =>
        Camera.MainOf(World)!.WorldToScreenPoint(new Vector3(CakeCentre + fromCentre, NewPlayerController.CakePlaneZ)).ScreenPixel;

    public void Dispose()
    {
        _reload?.Dispose();
        Host.Dispose();
        _store.Dispose();
        DataFolder.Override(null);
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // What cannot be removed now stays in the system's temporary folder.
        }
    }
}
