using System.Numerics;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The shipped game scene in the headless host, set up as the game sets up its world, with the
/// interface's event handling installed and the settings in memory. The scene's tool rests at
/// (0, 0, 5) and its cake lies at (0, 3, 5).
/// </summary>
internal sealed class GameSceneRun : IDisposable
{
    public static readonly Vector2 CakeCentre = new(0f, 3f);

    private readonly IDisposable _prefs;

    public GameSceneRun(int? cakeSelectedId = null, ITouchSource? touches = null, InputRecorder? recorder = null)
    {
        _prefs = MemoryKeyValueStore.Install();
        if (cakeSelectedId is { } id)
        {
            PlayerPrefManager.CakeSelectedID = id;
        }

        Host = new HeadlessHost();
        if (touches is not null)
        {
            World.Input.Source = touches;
        }

        World.Input.Recorder = recorder;
        GameSetup.Configure(World);
        UiEventSystem.Install(World);
        World.Scenes.LoadScene(2);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public NewPlayerController Player => World.AllComponents.OfType<NewPlayerController>().Single(c => c != null);

    public CakeObjectController Cake => Player.CakeObject!;

    public SceneObject Hand => Root("Hand");

    public SceneObject Crumbs => Hand.Transform.Find("Crumbs")!.SceneObject;

    // The audio service survives scene loads, so it lives outside the game scene's roots.
    public AudioSource Effects => AudioManager.Instance!.SceneObject.Transform.Find("Effects")!.SceneObject.GetComponent<AudioSource>()!;

    public float Outer => Cake.DestructSpriteCakeOutSideTop.SolidRatio;

    public bool Won => !Cake.CakeBody.ActiveSelf && Cake.CakeCompletedBody.ActiveSelf;

    public SceneObject Root(string name) => World.ActiveScene.FindRoot(name) ?? throw new Xunit.Sdk.XunitException($"The game scene has no root '{name}'.");

    public T Widget<T>(string path) where T : class =>
        Root("Canvas").Transform.Find(path)?.SceneObject.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} at /Canvas/{path}.");

    /// <summary>The centre of an interface element on the screen.</summary>
    public Vector2 CentreOf(string path)
    {
        var r = Widget<UIRect>(path).GetScreenRect();
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    public Vector2 ScreenOf(Vector2 world) => Camera.MainOf(World)!.WorldToScreenPoint(new Vector3(world, 5f)).ScreenPixel;

    /// <summary>A point on the cake, from its centre, in world units.</summary>
    public Vector2 OnCake(float x, float y) => ScreenOf(CakeCentre + new Vector2(x, y));

    public void Dispose()
    {
        Host.Dispose();
        _prefs.Dispose();
    }
}
