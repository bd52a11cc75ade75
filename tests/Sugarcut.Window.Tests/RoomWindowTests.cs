/*
 * Plays the game scene with scripted touches, timing frames while a finger carves and both guards
 * walk, then triggers guard 0's end run and shot. Scenario seeds the random source, loads scene 2,
 * lets LevelScript bring the level to play, and gathers timings and two screenshots in captured
 * variables and files. After the run the test checks that the pictures exist and that the first is
 * not blank, and writes the timings to the test output.
 */
using System.Diagnostics;
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Gameplay;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The game scene's room in a real window: both guards patrolling and the watcher at his desk while
/// the player carves, then guard 0's run to the table and his shot. Screenshots in artifacts/window;
/// the frame rate and the draw time are reported, not asserted.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoomWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void The_room_shows_both_guards_and_the_watcher_while_the_player_carves_and_guard_0_runs_up_and_fires()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var patrolShot = Path.Combine(RepositoryPaths.WindowArtifacts, "room.png");
        var endShot = Path.Combine(RepositoryPaths.WindowArtifacts, "room-end-shot.png");
        File.Delete(patrolShot);
        File.Delete(endShot);
        var frameTimes = new List<double>();
        var drawTimes = new List<double>();
        var meshes = 0;
        GameWindowRun.Run(Scenario, touches);

        var room = ScreenshotImage.Load(patrolShot);
        Assert.True(room.DistinctColours() >= 20);
        // Frames divided by total seconds, so slow frames weigh by their length: 130 frames in 2.6
        // s give 50 fps.
        var fps = frameTimes.Count / frameTimes.Sum();
        // Sorted in place for the percentile below: with 130 samples the index is (int)123.5 =
        // 123.
        drawTimes.Sort();
        output.WriteLine($"carving with both guards walking: {frameTimes.Count} frames, {fps:0.0} fps, median frame {Median(frameTimes) * 1000:0.00} ms; draw median {Median(drawTimes) * 1000:0.00} ms, 95th percentile {drawTimes[(int)(drawTimes.Count * 0.95)] * 1000:0.00} ms; {meshes} meshes a frame");
        output.WriteLine($"screenshots: {patrolShot}, {endShot}");
        Assert.True(File.Exists(endShot));

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            // Seeded before the scene loads, so that random choices made during loading already
            // follow the fixed sequence.
            RandomSource.Seed(3);
            var world = host.World;
            world.Scenes.LoadSceneAsync(2);
            foreach (var w in new LevelScript(host, touches).StartPlaying())
            {
                yield return w;
            }

            var room = world.ActiveScene.FindRoot("Room")!.Transform;
            var guards = new[] { room.Find("Guards/Guard0")!, room.Find("Guards/Guard1")! };
            var animators = guards.Select(g => g.SceneObject.GetComponent<Animator>()!).ToArray();
            yield return FrameWait.Until(() => animators.All(a => a.CurrentState == "Walk"), "both guards to walk", 900);

            // A finger scrapes back and forth over the cake's outer ring while they walk.
            var camera = Camera.MainOf(world)!;
            // Turns a point on the plane z = 5 into the window pixel a finger must touch.
            Vector2 Screen(float x, float y) => camera.WorldToScreenPoint(new Vector3(x, y, 5f)).ScreenPixel;
            var from = camera.WorldToScreenPoint(world.ActiveScene.FindRoot("Hand")!.Transform.Position).ScreenPixel;
            touches.Press(from);
            var last = Stopwatch.GetTimestamp();
            for (var i = 0; i < 150; i++)
            {
                // Swings 0.9 radians to either side of straight down, on a circle of radius 2.05
                // around (0, 3). At i = 0 the angle is -π/2 and the point is (0, 0.95). A full
                // swing takes about 157 steps, so the 150 here cover nearly one.
                var a = -MathF.PI / 2f + (MathF.Sin(i / 25f) * 0.9f);
                // For the first 20 steps the finger is blended from the hand towards the ring,
                // halfway at i = 10, so it does not jump there.
                touches.Move(Vector2.Lerp(from, Screen(2.05f * MathF.Cos(a), 3f + (2.05f * MathF.Sin(a))), MathF.Min(1f, i / 20f)));
                yield return FrameWait.Frames(1);
                var now = Stopwatch.GetTimestamp();
                // Leaves out the approach to the ring, so 130 samples remain.
                if (i >= 20)
                {
                    frameTimes.Add(Stopwatch.GetElapsedTime(last, now).TotalSeconds);
                    drawTimes.Add(host.LastDrawTime.TotalSeconds);
                    meshes = host.MeshesDrawn;
                }

                // Updated in the skipped steps too; otherwise the first sample would span the
                // whole approach.
                last = now;
            }

            host.CaptureScreenshot(patrolShot);
            // The finger lifts only after another frame, so the picture is requested and given a
            // frame while carving is still going on.
            yield return FrameWait.Frames(1);
            touches.Release();
            yield return FrameWait.Until(() => File.Exists(patrolShot), "the patrol screenshot");

            // The final loss: guard 0 runs up to the table, raises his rifle and fires.
            GameManager.Instance!.IsPlayGame = false;
            var enemies = room.Find("Guards")!.SceneObject.GetComponent<EnemyController>()!;
            var done = false;
            enemies.EnmyRunToEndGame(() => done = true);
            yield return FrameWait.Until(() => done, "guard 0's end run", 900);
            animators[0].Play("Shoot");
            // Gives the rifle animation 18 frames before the shot is triggered; the picture
            // follows two frames after the shot.
            yield return FrameWait.Frames(18);
            enemies.GunAttack();
            yield return FrameWait.Frames(2);
            host.CaptureScreenshot(endShot);
            yield return FrameWait.Until(() => File.Exists(endShot), "the end screenshot");
        }
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy and leaves the caller's list in its order. An even count gives the upper of
        // the two middle values, so 130 samples yield the one at index 65; an empty list would
        // throw.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
