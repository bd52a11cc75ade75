using System.Numerics;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Services;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Menus;

/// <summary>
/// The shipped scenes in the headless host, as the game sets up its world: the settings in memory,
/// fresh ad and analytics stand-ins with a short latency, the local clock set by the test and running
/// on with the world's real time from there. The
/// loading scene's services are brought up and the menu (or the loading screen) started.
/// </summary>
internal sealed class MenuSceneRun : IDisposable
{
    private readonly IDisposable _prefs;
    private DateTime _setTo;
    private double _setAt;

    public MenuSceneRun()
    {
        _prefs = MemoryKeyValueStore.Install();
        Ads = new AdsServiceRun();
        AdSimulatorSettings.Latency = TimeSpan.FromSeconds(0.2);
        Now = new DateTime(2025, 6, 1, 10, 0, 0, DateTimeKind.Local);
        Clock.LocalNow = () => Now;
        RandomSource.Seed(7);
        GameSetup.Configure(World);
    }

    public AdsServiceRun Ads { get; }

    public HeadlessHost Host => Ads.Host;

    public GameWorld World => Host.World;

    /// <summary>The local time the game reads; setting it moves the clock, which then runs on from there.</summary>
    public DateTime Now
    {
        get => _setTo.AddSeconds(World.Clock.RealTime - _setAt);
        set => (_setTo, _setAt) = (value, World.Clock.RealTime);
    }

    public MainMenuManager Menu => MainMenuManager.Instance ?? throw new Xunit.Sdk.XunitException("The menu is not running.");

    public AudioSource Effects => AudioSource("Effects");

    public AudioSource Music => AudioSource("Music");

    /// <summary>
    /// Brings up the loading scene's services (until the ad SDK is ready, as the loading screen's
    /// length ensures) without its loading sequence, sets the cheat flags the test set through the
    /// cheat panel, gives every cake whose type the test left unset its catalogue type, as a first
    /// start would, then starts the menu at the time <see cref="Now"/> read when this was called.
    /// </summary>
    public MainMenuManager StartMenu()
    {
        var menuStart = Now;
        // The cheat panel switches its flags off as the app starts; flags a test set stand for switches used since.
        var (noAds, hideUI, batTu) = (PlayerPrefManager.CheatNoAds, PlayerPrefManager.CheatHideUI, PlayerPrefManager.CheatBatTu);
        World.Scenes.LoadScene(0);
        World.Destroy(World.ActiveScene.FindRoot("LoaddingController"));
        Host.RunUntil(() => AdMediationSdk.IsInitialized, 5f, "the ad SDK to initialise");
        var cheats = CheatManager.Instance!;
        cheats.CkNoAds(noAds);
        cheats.CkHideUI(hideUI);
        cheats.CkBatTu(batTu);
        foreach (var cake in LoadGameDataManager.Instance!.ListCakeDatas)
        {
            if (cake is not null && !Prefs.Store.HasKey(PlayerPrefManager.CAKE_ITEM_TYPE_KEY + cake.ID))
            {
                PlayerPrefManager.SetCakeItemType(cake.ID, cake.CakeType);
            }
        }

        // The menu starts in the next frame, once the clock has moved on by a step.
        Now = menuStart.AddSeconds(-Host.FixedStep);
        World.Scenes.LoadScene(1);
        Host.Step();
        return Menu;
    }

    /// <summary>Starts the menu and waits until the ad service has a rewarded advertisement ready.</summary>
    public MainMenuManager StartMenuWithAdReady()
    {
        var menu = StartMenu();
        Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 5f, "a rewarded advertisement to load");
        return menu;
    }

    public SelectItemUI Tile(int id) => Menu.GetSelectItemUiByID(id) ?? throw new Xunit.Sdk.XunitException($"No tile for cake {id}.");

    public SceneObject Widget(string path) =>
        World.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"No /Canvas/{path} in the scene.");

    /// <summary>A tap with a person's aim: a few pixels off the element's centre.</summary>
    public void Tap(SceneObject element, int seed = 0)
    {
        var r = element.GetComponent<UIRect>()!.GetScreenRect();
        var noise = new Vector2(((seed * 7) % 5) - 2, ((seed * 3) % 5) - 2);
        Host.Tap(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)) + noise);
    }

    public void TapTile(int id, int seed = 0)
    {
        BringIntoView(Tile(id));
        Tap(Tile(id).SceneObject, seed);
    }

    /// <summary>Scrolls the cake list so that the tile lies inside it.</summary>
    public void BringIntoView(SelectItemUI tile)
    {
        var area = Widget("CakeList").GetComponent<ScrollArea>()!;
        var view = area.GetComponent<UIRect>()!.GetScreenRect();
        var rect = tile.GetComponent<UIRect>()!.GetScreenRect();
        var scale = World.ScreenSize.Y / 1920f;
        if (rect.Y < view.Y || rect.Y + rect.Height > view.Y + view.Height)
        {
            area.ScrollOffset += ((rect.Y + (rect.Height / 2f)) - (view.Y + (view.Height / 2f))) / scale;
        }
    }

    public void Dispose()
    {
        Ads.Dispose();
        _prefs.Dispose();
    }

    private AudioSource AudioSource(string name) =>
        AudioManager.Instance!.Transform.Find(name)!.SceneObject.GetComponent<AudioSource>()!;
}
