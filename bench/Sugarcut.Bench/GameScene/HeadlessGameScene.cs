using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Storage;
using Sugarcut.Game;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Bench.GameScene;

/// <summary>
/// The shipped game scene (content/scenes/game.yaml) in the headless host, with the settings in
/// memory, up to the moment a finger can carve: whatever the level shows before play is passed
/// the way a player passes it.
/// </summary>
internal sealed class HeadlessGameScene : IDisposable
{
    /// <summary>Where the scene puts the cake's centre, in world units on the plane z = 5.</summary>
    public static readonly Vector2 CakeCentre = new(0f, 3f);

    public HeadlessGameScene()
    {
        Prefs.Store = new MemoryStore();
        Host = new HeadlessHost();
        GameSetup.Configure(World);
        World.Scenes.LoadScene(2);
        Host.Step();
        Player = World.AllComponents.OfType<NewPlayerController>().Single(c => c != null);
        Host.RunUntil(() => !Player.IsLockControl, maxSeconds: 30f, what: "play to start");
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public NewPlayerController Player { get; }

    public CakeObjectController Cake => Player.CakeObject!;

    /// <summary>The screen pixel of a point on the cake, given from its centre in world units.</summary>
    public Vector2 OnCake(Vector2 fromCentre) =>
        Camera.MainOf(World)!.WorldToScreenPoint(new Vector3(CakeCentre + fromCentre, NewPlayerController.CakePlaneZ)).ScreenPixel;

    public void Dispose() => Host.Dispose();
}
