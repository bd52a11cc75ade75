using System.Numerics;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Engine.UI.Drawing;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.AppOpen;
using Sugarcut.Sdks.Attribution;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The shipped game scene in the headless host, set up as the game sets up its world, with the
/// interface's event handling installed, the settings in memory and fresh ad stand-ins (a fifth of a
/// second to load). The scene's tool rests at (0, 0, 5) and its cake lies at (0, 3, 5). Analytics
/// and attribution events are read from those sent since the run began. <c>beforeScene</c> adds to the world what an
/// earlier scene would have left (the services that survive scene loads).
/// </summary>
internal sealed class GameSceneRun : IDisposable
{
    public static readonly Vector2 CakeCentre = new(0f, 3f);

    private readonly IDisposable _prefs;
    private readonly int _analyticsMark;
    private readonly int _attributionMark;

    public GameSceneRun(int? cakeSelectedId = null, ITouchSource? touches = null, InputRecorder? recorder = null, Action? settings = null, Action<GameWorld>? beforeScene = null)
    {
        _prefs = MemoryKeyValueStore.Install();
        if (cakeSelectedId is { } id)
        {
            PlayerPrefManager.CakeSelectedID = id;
        }

        settings?.Invoke();
        AppOpenAdManager.ResetInstance();
        _analyticsMark = AnalyticsSdk.ReadAll().Count;
        _attributionMark = AttributionSdk.ReadAll().Count;

        // The ad stand-ins are the new world's own, fresh; only their latency is the run's.
        Host = new HeadlessHost();
        AdSimulatorSettings.Latency = TimeSpan.FromSeconds(0.2);
        if (touches is not null)
        {
            World.Input.Source = touches;
        }

        World.Input.Recorder = recorder;
        GameSetup.Configure(World);
        UiEventSystem.Install(World);
        beforeScene?.Invoke(World);
        World.Scenes.LoadScene(2);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public NewPlayerController Player => World.AllComponents.OfType<NewPlayerController>().Single(c => c != null);

    public GameManager Level => GameManager.Instance!;

    public CanvasManager Hud => CanvasManager.Instance!;

    public CakeObjectController Cake => Player.CakeObject!;

    public SceneObject Hand => Root("Hand");

    public SceneObject Crumbs => Hand.Transform.Find("Crumbs")!.SceneObject;

    // The audio service survives scene loads, so it lives outside the game scene's roots.
    public AudioSource Effects => Source("Effects");

    public AudioSource Music => Source("Music");

    public AudioSource Countdown => Source("Countdown");

    public float Outer => Cake.DestructSpriteCakeOutSideTop.SolidRatio;

    public float Death => Cake.DestructSpriteCakeDeath.SolidRatio;

    public bool Won => !Cake.CakeBody.ActiveSelf && Cake.CakeCompletedBody.ActiveSelf;

    public Text TimeText => Widget<Text>("Gameplay/TimePill/Time");

    public SceneObject Root(string name) => World.ActiveScene.FindRoot(name) ?? throw new Xunit.Sdk.XunitException($"The game scene has no root '{name}'.");

    public T Widget<T>(string path) where T : class =>
        Root("Canvas").Transform.Find(path)?.SceneObject.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} at /Canvas/{path}.");

    /// <summary>An object of the interface, by its path under /Canvas.</summary>
    public SceneObject Ui(string path) =>
        Root("Canvas").Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"No object at /Canvas/{path}.");

    /// <summary>Whether an interface object shows: something of it is in the interface's draw list, with some opacity, inside its clips and the screen.</summary>
    public bool Shown(string path) => InterfaceDrawList.Of(World).IsShown(Ui(path));

    /// <summary>Whether an interface object is up (active to the canvas), though it may show nothing yet: fading in, under an advertisement, or a clear blocker.</summary>
    public bool Up(string path) => Ui(path).ActiveInHierarchy;

    /// <summary>The centre of an interface element on the screen.</summary>
    public Vector2 CentreOf(string path) => Widget<UIRect>(path).GetScreenRect().Center;

    /// <summary>Taps the middle of an interface element.</summary>
    public void Tap(string path) => Host.Tap(CentreOf(path));

    public Vector2 ScreenOf(Vector2 world) => Camera.MainOf(World)!.WorldToScreenPoint(new Vector3(world, 5f)).ScreenPixel;

    /// <summary>A point on the cake, from its centre, in world units.</summary>
    public Vector2 OnCake(float x, float y) => ScreenOf(CakeCentre + new Vector2(x, y));

    /// <summary>Waits out the intro and taps the start panel: the level is in play.</summary>
    public void StartPlaying()
    {
        Host.RunUntil(() => Shown("StartPanel"), 6f, "the start panel after the intro");
        Tap("StartPanel/TapPill");
        Assert.True(Level.IsPlayGame, "the start tap puts the level in play");
    }

    /// <summary>
    /// Presses on the resting tool (so the tool then follows the finger exactly), brings it to the
    /// ring of <paramref name="radius"/> around the cake's centre at its bottom, and drags it once
    /// around, a stamp every <paramref name="step"/> world units.
    /// </summary>
    public void StrokeRing(float radius, float step, bool release = true)
    {
        var rest = Hand.Transform.Position;
        var from = new Vector2(rest.X, rest.Y);
        Host.Touches.Press(ScreenOf(from));
        Host.Step();
        var start = CakeCentre + new Vector2(0f, -radius);
        var approach = Math.Max(1, (int)(Vector2.Distance(from, start) / step));
        for (var i = 1; i <= approach; i++)
        {
            Host.Touches.Move(ScreenOf(Vector2.Lerp(from, start, i / (float)approach)));
            Host.Step();
        }

        var around = (int)MathF.Ceiling(MathF.Tau * radius / step);
        for (var i = 1; i <= around + 2 && Level.IsPlayGame; i++)
        {
            var a = (-MathF.PI / 2f) + (MathF.Tau * i / around);
            Host.Touches.Move(ScreenOf(CakeCentre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)))));
            Host.Step();
        }

        if (release)
        {
            // A stroke that ended the level returns in the frame it ended, so tests can time what follows.
            Host.Touches.Release();
            if (Level.IsPlayGame)
            {
                Host.Step();
            }
        }
    }

    /// <summary>
    /// A careful player's whole level on the circle cake: the hand around the outside, then the needle
    /// (which needs a stored needle) close along the shape, until the outer cake is gone.
    /// </summary>
    public void CarveToTheWin()
    {
        StrokeRing(2.15f, 0.1f);
        StrokeRing(1.9f, 0.1f);
        Tap("Gameplay/ToolButton");
        Assert.False(Level.IsUseHand, "the tool button takes the needle");
        foreach (var radius in new[] { 1.44f, 1.405f, 1.39f })
        {
            if (Level.IsPlayGame)
            {
                StrokeRing(radius, 0.03f);
            }
        }
    }

    /// <summary>Drags the tool from where it rests straight into the shape; returns in the frame the shape breaks.</summary>
    public void BreakTheShape()
    {
        var rest = Hand.Transform.Position;
        var from = new Vector2(rest.X, rest.Y);
        var to = CakeCentre + new Vector2(0f, -0.9f);
        Host.Touches.Press(ScreenOf(from));
        Host.Step();
        for (var i = 1; i <= 40 && !Player.IsDie; i++)
        {
            Host.Touches.Move(ScreenOf(Vector2.Lerp(from, to, i / 40f)));
            Host.Step();
        }

        Host.Touches.Release();
        Assert.True(Player.IsDie, "the stroke into the shape breaks it");
    }

    /// <summary>Events sent to the analytics back end since the run began, as "name key=value ...".</summary>
    public string[] Analytics() =>
        AnalyticsSdk.ReadAll().Skip(_analyticsMark).Select(e => e.Name + string.Concat(e.Parameters.Select(p => $" {p.Name}={p.Value}"))).ToArray();

    /// <summary>The names of the events sent to the attribution back end since the run began.</summary>
    public string[] Attribution() => AttributionSdk.ReadAll().Skip(_attributionMark).Select(e => e.Name).ToArray();

    /// <summary>Lets a rewarded advertisement on screen run to its reward and closes it.</summary>
    public void WatchTheRewardedAd(Func<bool> granted)
    {
        Host.RunUntil(() => AdMediationSdk.ShowingAd is not null, 3f, "the rewarded advertisement");
        var ad = AdMediationSdk.ShowingAd!;
        Host.RunUntil(granted, ad.CountdownSeconds + 2f, "the reward");
        Host.RunUntil(() => ad.IsCloseButtonShown, 2f, "the advertisement's close button");
        Host.Tap(ad.CloseButton.GetScreenRect().Center);
        Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 2f, "the advertisement to close");
    }

    public void Dispose()
    {
        Host.Dispose();
        AppOpenAdManager.ResetInstance();
        _prefs.Dispose();
    }

    private AudioSource Source(string name) =>
        AudioManager.Instance!.SceneObject.Transform.Find(name)!.SceneObject.GetComponent<AudioSource>()!;
}
