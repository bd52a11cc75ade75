using System.Diagnostics;
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The mesh carving scene in a real window: the pointer comes onto the 3D cake from the table and
/// carves a wobbly ring most of the way round the heart; every frame's index upload is exactly the run the removal
/// changed; the hole shows at once; the development view draws the debug lines. Screenshots in
/// artifacts/window; the frame rate, the draw time and the uploads are reported, not asserted.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshCarvingWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const float CakeTop = 0.24f;

    [Fact]
    public void A_stroke_carves_the_cake_in_the_window_uploading_only_the_changed_index_runs()
    {
        if (!display.Require(output))
        {
            return;
        }

        var before = Path.Combine(RepositoryPaths.WindowArtifacts, "carve3d-before.png");
        var after = Path.Combine(RepositoryPaths.WindowArtifacts, "carve3d-after.png");
        var debugShot = Path.Combine(RepositoryPaths.WindowArtifacts, "carve3d-debug.png");
        foreach (var f in new[] { before, after, debugShot })
        {
            File.Delete(f);
        }

        var touches = new ScriptedTouchSource();
        var frameTimes = new List<double>();
        var drawTimes = new List<double>();
        var uploads = new List<long>();
        var mismatches = new List<string>();
        var stroke = new List<Vector2>();
        var shapeCentre = Vector2.Zero;
        var untouched = Vector2.Zero;
        var debugPointer = Vector2.Zero;
        var (startTriangles, endTriangles, indexCount, fresh) = (0, 0, 0, 0);
        GameWindowRun.Run(Scenario, touches, startScene: 3);

        var first = ScreenshotImage.Load(before);
        var second = ScreenshotImage.Load(after);
        Assert.True(first.DistinctColours() >= 20);
        Assert.InRange(endTriangles, 1, startTriangles - 1000);
        Assert.Empty(mismatches);
        Assert.Equal(0, fresh);

        // Along the ring the gold top is gone and the dark base shows; the heart and the cake's edge stay as they were.
        var carved = stroke.Count(p => IsGold(first, p) && !IsGold(second, p));
        Assert.True(carved >= stroke.Count * 0.8, $"Only {carved} of {stroke.Count} points along the stroke lost their gold.");
        Assert.True(IsGold(second, shapeCentre) && IsGold(second, untouched), "The heart or the cake's edge changed.");
        Assert.Equal(0, GreenPixels(second, new Rect(0, 0, second.Width, second.Height)));
        var debug = ScreenshotImage.Load(debugShot);
        Assert.True(GreenPixels(debug, Around(debugPointer, 30)) > 20, "The development view drew no triangle edges at the pointer.");

        var slow = frameTimes.Count(t => t > 0.020);
        frameTimes.Sort();
        drawTimes.Sort();
        var fps = frameTimes.Count / frameTimes.Sum();
        output.WriteLine($"carving: {frameTimes.Count} frames, {fps:0.0} fps, median frame {Median(frameTimes) * 1000:0.00} ms, slowest {frameTimes[^1] * 1000:0.00} ms, {slow} over 20 ms; draw median {Median(drawTimes) * 1000:0.00} ms, 95th percentile {drawTimes[(int)(drawTimes.Count * 0.95)] * 1000:0.00} ms");
        output.WriteLine($"triangles {startTriangles} -> {endTriangles}; {uploads.Count} index uploads of {uploads.Min()}..{uploads.Max()} indices (mean {uploads.Average():0}) against {indexCount} in the whole buffer");
        output.WriteLine($"screenshots: {before}, {after}, {debugShot}");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 3, "the mesh carving scene");
            yield return FrameWait.Frames(5);
            var camera = Camera.MainOf(world)!;
            Vector2 Screen(float x, float z) => camera.WorldToScreenPoint(new Vector3(x, CakeTop, z)).ScreenPixel;
            var outside = world.ActiveScene.FindRoot("Cake")!.Transform.Find("Outside")!.SceneObject.GetComponent<MeshFilter>()!;
            startTriangles = outside.SharedMesh!.TriangleCount;
            indexCount = outside.SharedMesh.IndexCount;
            shapeCentre = Screen(0f, 0.3f);
            untouched = Screen(0f, 2.36f);

            // The pointer rests on the table, off the cake.
            var onTable = Screen(-2.95f, -0.5f);
            touches.Move(onTable);
            yield return FrameWait.Frames(3);
            host.CaptureScreenshot(before);
            yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(before), "the first picture");

            // Onto the cake and round the heart from its left, over its top and under it, with a person's
            // aim: a slow wobble and a little jitter.
            var noise = new Random(11);
            var last = Stopwatch.GetTimestamp();
            var expected = -1L;
            var uploaded = RaylibRenderer.MeshIndexUploads;
            const int Frames = 300;
            for (var i = 0; i <= Frames; i++)
            {
                var t = i / (float)Frames;
                var angle = MathF.PI * (1.05f - (1.8f * t));
                var radius = 1.85f + (0.06f * MathF.Sin(t * 17f));
                var point = Screen(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
                var jitter = new Vector2(noise.NextSingle() - 0.5f, noise.NextSingle() - 0.5f) * 3f;
                touches.Move(i < 20 ? Vector2.Lerp(onTable, point, i / 20f) : point + jitter);
                if (i >= 40 && i % 8 == 0 && i <= Frames - 20)
                {
                    stroke.Add(point);
                }

                // What the removal of the frame just stepped changed; the next frame's count says what the renderer sent.
                var now = RaylibRenderer.MeshIndexUploads;
                var sent = now.Indices - uploaded.Indices;
                if (expected >= 0 && (now.Updates - uploaded.Updates != (expected > 0 ? 1 : 0) || sent != expected))
                {
                    mismatches.Add($"frame {i}: {now.Updates - uploaded.Updates} uploads of {sent} indices, the changed run held {expected}");
                }

                if (sent > 0)
                {
                    uploads.Add(sent);
                }

                uploaded = now;
                // The scene took its own copy of the mesh as it opened, so a stroke never sends the whole mesh.
                var mesh = outside.SharedMesh!;
                var changed = mesh.ChangedIndices;
                fresh += mesh.GpuHandle is null ? 1 : 0;
                expected = changed.IsEmpty ? 0 : Math.Max(0, Math.Min(changed.End, mesh.IndexCount) - changed.Start);
                yield return FrameWait.Frames(1);
                var tick = Stopwatch.GetTimestamp();
                // Every frame from the first on the cake.
                if (i >= 1)
                {
                    frameTimes.Add(Stopwatch.GetElapsedTime(last, tick).TotalSeconds);
                    drawTimes.Add(host.LastDrawTime.TotalSeconds);
                }

                last = tick;
            }

            touches.Move(onTable);
            yield return FrameWait.Frames(3);
            endTriangles = outside.SharedMesh!.TriangleCount;
            host.CaptureScreenshot(after);
            yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(after), "the picture after the stroke");

            // The development view: the frame that takes fresh candy under the pointer shows its lines.
            DebugDraw.Of(world).Enabled = true;
            debugPointer = Screen(1.9f, 1.2f);
            touches.Move(debugPointer);
            yield return FrameWait.Frames(1);
            host.CaptureScreenshot(debugShot);
            yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(debugShot), "the development view's picture");
            DebugDraw.Of(world).Enabled = false;
        }
    }

    private static bool IsGold(ScreenshotImage image, Vector2 at)
    {
        var (r, g, b) = image.At((int)at.X, (int)at.Y);
        return r > 150 && r > g && g > b && r - b > 90;
    }

    private static int GreenPixels(ScreenshotImage image, Rect r)
    {
        var count = 0;
        for (var y = Math.Max(0, r.Y); y < Math.Min(image.Height, r.Y + r.Height); y++)
        {
            for (var x = Math.Max(0, r.X); x < Math.Min(image.Width, r.X + r.Width); x++)
            {
                var (red, green, blue) = image.At(x, y);
                if (green > 200 && red < 80 && blue < 80)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static Rect Around(Vector2 p, int half) => new((int)p.X - half, (int)p.Y - half, 2 * half, 2 * half);

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];
}
