/*
 * Walks the running game through scenes 0, 1 and 2 by pressing each Next button, then judges the
 * three screenshots and the load counter. Scenario runs inside GameWindowRun and, for each scene,
 * waits for the load, notes where the title, button and candy lie on screen, and captures a
 * picture. Each SceneShot carries those positions out of the run, because the pixel checks happen
 * after it, when the scenes can no longer be asked. The helpers turn scene objects into pixel
 * rectangles and points, and CandyShare measures colour around one of them.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The game in a real window: the placeholder scenes are clicked through with injected touches,
/// and every scene's screenshot (in artifacts/window) must show what the scene holds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlaceholderScenesWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Reference colours for ShareNear, whose last argument is the tolerance: 4 for this
    /// background, 10 for the button.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Night = (0x14, 0x21, 0x3D);
    private static readonly (byte R, byte G, byte B) Teal = (0x1B, 0x99, 0x8B);

    [Fact]
    public void NextButtonsWalkThroughTheScenesAndEachDrawsItsOwnScreen()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var shots = new List<SceneShot>();
        var counters = new List<SceneLoadCounter?>();
        // Starts at a value no count can give, so a scenario that stops early cannot satisfy the
        // check for exactly one live counter.
        var liveCounters = -1;
        GameWindowRun.Run(host => Scenario(host), touches);

        // Checks number and order together; the loops below would pass without testing anything if
        // the list were empty.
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

            var corner = image.ShareNear(new Rect(0, 0, 12, 12), Night, 4);
            Assert.True(corner > 0.9, $"Scene {shot.BuildIndex}: the corner is not the camera's night background ({corner:P0}).");

            var button = image.ShareNear(shot.Button, Teal, 10);
            Assert.True(button > 0.5, $"Scene {shot.BuildIndex}: the Next button's rectangle is not teal ({button:P0}).");

            var candy = CandyShare(image, shot.Candy);
            Assert.True(candy > 0.8, $"Scene {shot.BuildIndex}: the candy sprite is not drawn at its projected place {shot.Candy} ({candy:P0}).");
        }

        // Compares each pair once: 0 with 1, 0 with 2, 1 with 2. The title rectangle of the
        // earlier scene is used on both pictures.
        for (var a = 0; a < shots.Count; a++)
        {
            for (var b = a + 1; b < shots.Count; b++)
            {
                var changed = images[a].ShareDifferent(images[b], shots[a].Title);
                Assert.True(changed > 0.02, $"The title of scene {a} looks the same as that of scene {b} ({changed:P1} of its pixels differ).");
            }
        }

        // Three loads, one for each scene visited. Together with the Same check below this shows
        // that a single counter object lived through the scene changes, since a new one in each
        // scene would be a different instance.
        Assert.Equal(3, counters[^1]!.LoadCount);
        Assert.Equal(2, counters[^1]!.LastBuildIndex);
        Assert.All(counters, c => Assert.Same(counters[0], c));
        Assert.Equal(1, liveCounters);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            for (var scene = 0; scene <= 2; scene++)
            {
                // A for loop has one variable shared by the lambdas that capture it, so the wait
                // condition gets a copy of its own.
                var expected = scene;
                // The scene index alone is not enough: the counter must have recorded the load
                // too, because its values are collected and checked afterwards.
                yield return FrameWait.Until(
                    () => world.ActiveScene.BuildIndex == expected && SceneLoadCounter.Instance?.LastBuildIndex == expected,
                    $"scene {expected} to be loaded and counted");

                // Let fonts and textures upload and the interface settle before the picture is taken.
                yield return FrameWait.Frames(5);
                counters.Add(SceneLoadCounter.Instance);
                var path = Path.Combine(RepositoryPaths.WindowArtifacts, $"scene{scene}.png");
                // The wait after the capture looks for this file, so an old one must be gone
                // first.
                File.Delete(path);
                var shot = new SceneShot(scene, path, RectOf(world, "Title"), RectOf(world, "NextButton"), CandyOnScreen(world));
                shots.Add(shot);
                host.CaptureScreenshot(path);
                yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(path), $"screenshot {path}");

                // Scene 2 ends the walk, so the button is pressed only in scenes 0 and 1.
                if (scene < 2)
                {
                    var centre = new Vector2(shot.Button.X + (shot.Button.Width / 2f), shot.Button.Y + (shot.Button.Height / 2f));
                    // The press is held for two frames and the release gets a frame of its own, so
                    // the game can see both as separate input states.
                    touches.Press(centre);
                    yield return FrameWait.Frames(2);
                    touches.Release();
                    yield return FrameWait.Frames(1);
                }
            }

            // Counts over the whole world rather than through Instance, so a second counter would
            // show up; components already destroyed are filtered out.
            liveCounters = world.AllComponents.Count(c => c is SceneLoadCounter && EngineObject.IsAlive(c));
        }
    }

    /// <summary>Share of a small square around a point that has the candy's warm gold colour.</summary>
    private static double CandyShare(ScreenshotImage image, Vector2 at)
    {
        // Samples 13 × 13 = 169 pixels, from 6 before to 6 after the truncated point on both axes,
        // so the caller's limit of 0.8 needs at least 136 hits. A pixel such as (232, 163, 61)
        // counts: red is above 150, the channels fall from red to blue, and red exceeds blue by
        // 171. The point must lie at least 6 pixels inside the picture for the whole square to
        // fall on it.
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
        // Rounds position and size to whole pixels, so the rectangle lines up with the
        // screenshot's grid.
        return new Rect((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height));
    }

    private static Vector2 CandyOnScreen(GameWorld world)
    {
        var candy = world.ActiveScene.FindRoot("Candy")!;
        // Projects through the camera that draws the scene, so the expected place follows the
        // candy's world position instead of a fixed pixel.
        return Camera.MainOf(world)!.WorldToScreenPoint(candy.Transform.Position).ScreenPixel;
    }

    private sealed record SceneShot(int BuildIndex, string Path, Rect Title, Rect Button, Vector2 Candy);
}
