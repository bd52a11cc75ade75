using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Engine.UI.Drawing;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Menus;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// A returning player's run, played with a person's aim from the app's start: from the menu the
/// player picks the first cake, carves, breaks the shape, lets the revive offer go, watches the
/// guards end the level, continues to the menu, switches ads off in the cheat panel and picks the
/// next cake. It touches the random numbers, the ad networks' draws, the clock and the store.
/// </summary>
internal sealed class RecordedJourney(HeadlessHost host)
{
    private static readonly Vector2 CakeCentre = new(0f, 3f);
    private int _aim;

    private GameWorld World => host.World;

    /// <summary>The journey played live and recorded into <paramref name="tape"/>, as <c>--record</c> runs it, on the current data folder; returns how it ended.</summary>
    public static RunOutcome Record(string tape)
    {
        using var store = new SqliteKeyValueStore(DataFolder.Path);
        Prefs.Store = store;
        FreshApp.Reset();

        try
        {
            using var host = new HeadlessHost();
            host.World.RethrowErrors = false;

            // Half the loads filled, so the networks' own draws shape the run.
            AdSimulatorSettings.FillRate = 0.5;
            AdSimulatorSettings.Latency = TimeSpan.FromSeconds(0.3);
            GameSetup.Configure(host.World);

            // A returning player: past the first start, the cakes' types stored, a needle in stock.
            PlayerPrefManager.FirstOpenApp = false;
            PlayerPrefManager.CountKim = 1;
            foreach (var cake in SceneDataFile.Load<List<CakeItemData?>>("catalogue.yaml").OfType<CakeItemData>())
            {
                PlayerPrefManager.SetCakeItemType(cake.ID, cake.CakeType);
            }

            using var recording = RunRecording.Start(host.World, tape, 0, seed: 20261224);
            host.World.Scenes.LoadSceneAsync(0);
            new RecordedJourney(host).Play();
            return recording.Finish();
        }
        finally
        {
            RunReplayTests.CloseQueues();
            FreshApp.Reset();
        }
    }

    public void Play()
    {
        host.RunUntil(() => MainMenuManager.Instance is not null, 20f, "the menu after the loading screen");
        host.AdvanceSeconds(0.5f);
        PickCake(0);
        host.RunUntil(() => World.ActiveScene.BuildIndex == 2 && Shown("StartPanel"), 10f, "the level's start panel");
        Tap("StartPanel");
        Carve();
        host.RunUntil(() => Shown("RevivePanel/Card/NoThanks"), 10f, "the revive offer's decline");
        Tap("RevivePanel/Card/NoThanks");
        // Up, not shown: the lose panel fades in only once the advertisement over it is closed.
        host.RunUntil(() => Up("LosePanel/Card/ContinueButton"), 15f, "the lose panel");
        host.AdvanceSeconds(1f);
        CloseTheAdvertisement();
        Tap("LosePanel/Card/ContinueButton");
        host.RunUntil(() => MainMenuManager.Instance is not null, 5f, "the menu");
        host.AdvanceSeconds(0.5f);

        var panel = new CheatPanel(host);
        panel.TapTab();
        panel.Tap("NoAds/Switch");
        panel.TapDone();
        PickCake(1);
        host.AdvanceSeconds(2f);
    }

    private void PickCake(int id) => TapRect(MainMenuManager.Instance!.GetSelectItemUiByID(id)!.GetComponent<UIRect>()!);

    // The lose panel brings an interstitial when one was filled; the player waits for its close button.
    private void CloseTheAdvertisement()
    {
        if (AdMediationSdk.ShowingAd is not { } ad)
        {
            return;
        }

        host.RunUntil(() => ad.IsCloseButtonShown, 10f, "the advertisement's close button");
        TapRect(ad.CloseButton);
        host.RunUntil(() => AdMediationSdk.ShowingAd is null, 2f, "the advertisement to close");
    }

    private bool Shown(string path) => Canvas()?.Transform.Find(path)?.SceneObject is { } o && InterfaceDrawList.Of(World).IsShown(o);

    private bool Up(string path) => Canvas()?.Transform.Find(path)?.SceneObject.ActiveInHierarchy == true;

    private SceneObject? Canvas() => World.ActiveScene.FindRoot("Canvas");

    private void Tap(string path) => TapRect(Canvas()!.Transform.Find(path)!.SceneObject.GetComponent<UIRect>()!);

    private void TapRect(UIRect rect)
    {
        var r = rect.GetScreenRect();
        host.Tap(r.Center + Noise());
    }

    // A ring around the shape with the hand, then a slip into it.
    private void Carve()
    {
        var t = host.Touches;
        t.Press(OnPlane(new Vector2(0f, 0f)) + Noise());
        host.Step();
        var start = CakeCentre + new Vector2(0f, -2.1f);
        for (var i = 1; i <= 20; i++)
        {
            t.Move(OnPlane(Vector2.Lerp(Vector2.Zero, start, i / 20f)) + Noise());
            host.Step();
        }

        for (var i = 1; i <= 90; i++)
        {
            var a = (-MathF.PI / 2f) + (MathF.Tau * i / 90f);
            t.Move(OnPlane(CakeCentre + (2.1f * new Vector2(MathF.Cos(a), MathF.Sin(a)))) + Noise());
            host.Step();
        }

        for (var i = 1; i <= 40; i++)
        {
            t.Move(OnPlane(Vector2.Lerp(start, CakeCentre + new Vector2(0f, -0.6f), i / 40f)) + Noise());
            host.Step();
        }

        t.Release();
        host.Step();
    }

    private Vector2 OnPlane(Vector2 p) => Camera.MainOf(World)!.WorldToScreenPoint(new Vector3(p, 5f)).ScreenPixel;

    // A few pixels either way, the same on every run.
    private Vector2 Noise()
    {
        _aim++;
        return new Vector2(((_aim * 7) % 7) - 3, ((_aim * 5) % 5) - 2);
    }
}
