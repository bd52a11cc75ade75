using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The game in a real window, played with injected touches: the loading and menu placeholders are
/// clicked through, the level starts after its intro, the hand carves the cake of the game scene,
/// and the pause panel's menu button leads back.
/// Every screenshot (in artifacts/window) must show what the scene holds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneJourneyWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (byte R, byte G, byte B) Night = (0x14, 0x21, 0x3D);
    private static readonly (byte R, byte G, byte B) Teal = (0x1B, 0x99, 0x8B);

    [Fact]
    public void The_player_walks_to_the_game_carves_the_cake_and_returns_to_the_menu()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var shots = new List<SceneShot>();
        var counters = new List<SceneLoadCounter?>();
        var liveCounters = -1;
        (float Outer, float Death) carved = (1f, 1f);
        string? carvedShot = null;
        Rect carvedArea = default;
        GameWindowRun.Run(host => Scenario(host), touches);

        Assert.Equal([0, 1, 2], shots.Select(s => s.BuildIndex));
        var images = shots.Select(s => ScreenshotImage.Load(s.Path)).ToArray();
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            var image = images[i];
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colours = image.DistinctColours();
            output.WriteLine($"scene {shot.BuildIndex}: {colours} colours, {shot.Path}");
            Assert.True(colours >= 20, $"Scene {shot.BuildIndex} drew a near-blank frame ({colours} colours).");

            if (shot.BuildIndex < 2)
            {
                var corner = image.ShareNear(new Rect(0, 0, 12, 12), Night, 4);
                Assert.True(corner > 0.9, $"Scene {shot.BuildIndex}: the corner is not the camera's night background ({corner:P0}).");
            }

            var button = image.ShareNear(shot.Button, Teal, 10);
            Assert.True(button > 0.5, $"Scene {shot.BuildIndex}: the button's rectangle is not teal ({button:P0}).");

            var candy = CandyShare(image, shot.Candy);
            Assert.True(candy > 0.8, $"Scene {shot.BuildIndex}: the candy sprite is not drawn at its projected place {shot.Candy} ({candy:P0}).");
        }

        for (var a = 0; a < shots.Count; a++)
        {
            for (var b = a + 1; b < shots.Count; b++)
            {
                var changed = images[a].ShareDifferent(images[b], shots[a].Title);
                Assert.True(changed > 0.02, $"The title of scene {a} looks the same as that of scene {b} ({changed:P1} of its pixels differ).");
            }
        }

        Assert.True(carved.Outer < 0.99f, $"The hand's stroke took nothing off the outer layer (ratio {carved.Outer}).");
        Assert.Equal(1f, carved.Death);
        var afterCarving = ScreenshotImage.Load(carvedShot!);
        var scraped = images[2].ShareDifferent(afterCarving, carvedArea);
        Assert.True(scraped > 0.3, $"The carved stroke does not show on screen ({scraped:P0} of its pixels changed).");

        Assert.Equal(4, counters[^1]!.LoadCount);
        Assert.Equal(1, counters[^1]!.LastBuildIndex);
        Assert.All(counters, c => Assert.Same(counters[0], c));
        Assert.Equal(1, liveCounters);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            for (var scene = 0; scene <= 2; scene++)
            {
                var expected = scene;
                yield return FrameWait.Until(
                    () => world.ActiveScene.BuildIndex == expected && SceneLoadCounter.Instance?.LastBuildIndex == expected,
                    $"scene {expected} to be loaded and counted");

                // Let fonts and textures upload and the interface settle before the picture is taken.
                yield return FrameWait.Frames(5);
                if (scene == 2)
                {
                    yield return FrameWait.Until(() => Ui(world, "StartPanel").ActiveInHierarchy, "the start panel after the intro");
                }

                counters.Add(SceneLoadCounter.Instance);
                var path = Path.Combine(RepositoryPaths.WindowArtifacts, $"scene{scene}.png");
                File.Delete(path);
                var shot = scene < 2
                    ? new SceneShot(scene, path, RectOf(world, "Title"), RectOf(world, "NextButton"), CandyOnScreen(world, world.ActiveScene.FindRoot("Candy")!.Transform.Position))
                    : new SceneShot(scene, path, RectOf(world, "Gameplay/TimePill"), RectOf(world, "Gameplay/PauseButton"), CandyOnScreen(world, OuterRingPoint(world, 0f)));
                shots.Add(shot);
                host.CaptureScreenshot(path);
                yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(path), $"screenshot {path}");

                if (scene < 2)
                {
                    touches.Press(Centre(shot.Button));
                    yield return FrameWait.Frames(2);
                    touches.Release();
                    yield return FrameWait.Frames(1);
                }
            }

            touches.Press(Centre(RectOf(world, "StartPanel/TapPill")));
            yield return FrameWait.Frames(2);
            touches.Release();
            yield return FrameWait.Until(() => GameManager.Instance?.IsPlayGame == true, "play to start");

            // Carve: take the hand where it rests and drag it onto the ring of cake below the shape,
            // then scrape sideways. The tool keeps its distance to the finger, so the finger starts on it.
            var camera = Camera.MainOf(world)!;
            var hand = world.ActiveScene.FindRoot("Hand")!;
            var from = camera.WorldToScreenPoint(hand.Transform.Position).ScreenPixel;
            var onCake = CandyOnScreen(world, OuterRingPoint(world, 0f));
            touches.Press(from);
            yield return FrameWait.Frames(1);
            for (var i = 1; i <= 30; i++)
            {
                touches.Move(Vector2.Lerp(from, onCake, i / 30f));
                yield return FrameWait.Frames(1);
            }

            for (var i = 0; i <= 30; i++)
            {
                touches.Move(onCake + ((CandyOnScreen(world, OuterRingPoint(world, 0.5f)) - onCake) * MathF.Sin(i / 30f * MathF.PI * 2f)));
                yield return FrameWait.Frames(1);
            }

            touches.Release();
            yield return FrameWait.Frames(3);
            var cake = NewPlayerControllerCake(world);
            carved = (cake.DestructSpriteCakeOutSideTop.SolidRatio, cake.DestructSpriteCakeDeath.SolidRatio);
            var centre = CandyOnScreen(world, OuterRingPoint(world, 0f));
            carvedArea = new Rect((int)centre.X - 8, (int)centre.Y - 8, 16, 16);
            carvedShot = Path.Combine(RepositoryPaths.WindowArtifacts, "scene2-carved.png");
            File.Delete(carvedShot);
            host.CaptureScreenshot(carvedShot);
            yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(carvedShot), $"screenshot {carvedShot}");

            touches.Press(Centre(shots[2].Button));
            yield return FrameWait.Frames(2);
            touches.Release();
            yield return FrameWait.Until(() => Ui(world, "PausePanel").ActiveInHierarchy, "the pause panel");
            yield return FrameWait.Frames(20);
            touches.Press(Centre(RectOf(world, "PausePanel/Card/HomeButton")));
            yield return FrameWait.Frames(2);
            touches.Release();
            yield return FrameWait.Until(
                () => world.ActiveScene.BuildIndex == 1 && SceneLoadCounter.Instance?.LastBuildIndex == 1,
                "the pause panel's menu button to lead back to scene 1");
            counters.Add(SceneLoadCounter.Instance);

            liveCounters = world.AllComponents.Count(c => c is SceneLoadCounter && EngineObject.IsAlive(c));
        }
    }

    /// <summary>Share of a small square around a point that has the candy's warm gold colour.</summary>
    private static double CandyShare(ScreenshotImage image, Vector2 at)
    {
        var hits = 0;
        var all = 0;
        for (var y = (int)at.Y - 6; y <= (int)at.Y + 6; y++)
        {
            for (var x = (int)at.X - 6; x <= (int)at.X + 6; x++)
            {
                var (r, g, b) = image.At(x, y);
                all++;
                if (r > 150 && r > g && g > b && r - b > 90)
                {
                    hits++;
                }
            }
        }

        return hits / (double)all;
    }

    private static Rect RectOf(GameWorld world, string name)
    {
        var rect = world.ActiveScene.FindRoot("Canvas")!.Transform.Find(name)!.SceneObject.GetComponent<UIRect>()!.GetScreenRect();
        return new Rect((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height));
    }

    private static SceneObject Ui(GameWorld world, string path) => world.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)!.SceneObject;

    private static Vector2 CandyOnScreen(GameWorld world, Vector3 point) => Camera.MainOf(world)!.WorldToScreenPoint(point).ScreenPixel;

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private static CakeObjectController NewPlayerControllerCake(GameWorld world)
    {
        var controllers = new List<NewPlayerController>();
        foreach (var root in world.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(controllers, includeInactive: true);
        }

        return controllers[0].CakeObject!;
    }

    /// <summary>A point of the outer ring of candy, 2 world units below the cake's centre (the shape reaches about 1.4).</summary>
    private static Vector3 OuterRingPoint(GameWorld world, float sideways)
    {
        var top = NewPlayerControllerCake(world).DestructSpriteCakeOutSideTop.Transform.Position;
        return top + new Vector3(sideways, -2f, 0f);
    }

    private sealed record SceneShot(int BuildIndex, string Path, Rect Title, Rect Button, Vector2 Candy);
}
