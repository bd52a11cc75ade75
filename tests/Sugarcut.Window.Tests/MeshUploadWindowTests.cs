/*
 * Draws a hand-built mesh of four squares, takes one square out of its index list while the window
 * runs, and checks both the renderer's upload counter and the picture. The scenario runs inside
 * the host's frame loop and hands its findings out through captured locals: the squares' screen
 * centres, the counter and two screenshots. The assertions read these after the loop has ended.
 * The order in the scenario matters: the first picture must be on disk before the mesh is edited,
 * and the counter is read only after frames have drawn the edit.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;
using Mesh = Sugarcut.Engine.Rendering.Mesh;

namespace Sugarcut.Window.Tests;

/// <summary>A mesh drawn in a real window, then edited: only the changed run of its index buffer goes to the GPU, and the picture follows.</summary>
[Collection(WindowCollection.Name)]
public sealed class MeshUploadWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void Removing_triangles_resends_only_the_changed_indices_and_the_drawn_mesh_loses_them()
    {
        if (!display.Require(output))
        {
            return;
        }

        var before = Path.Combine(RepositoryPaths.WindowArtifacts, "mesh-before.png");
        var after = Path.Combine(RepositoryPaths.WindowArtifacts, "mesh-after.png");
        // The scenario waits only for each file to exist, so an old picture would end the wait too
        // early.
        File.Delete(before);
        File.Delete(after);
        var world = new GameWorld { RethrowErrors = true, ScreenSize = new Vector2(540, 960) };
        world.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = new Vector4(0f, 0f, 0f, 1f);

        // Four red squares side by side on the plane z = 5, two triangles each, wound to face the camera.
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Each square fills the middle 0.8 of a cell one unit wide, so square i is centred at
            // x = -1.5 + i, the point the scenario projects.
            var x = -2f + i;
            var corner = positions.Count;
            positions.AddRange([new(x + 0.1f, -0.4f, 5f), new(x + 0.9f, -0.4f, 5f), new(x + 0.9f, 0.4f, 5f), new(x + 0.1f, 0.4f, 5f)]);
            // Both triangles share the diagonal from the first corner to the third. Six indices a
            // square means square 2 owns indices 12 to 17.
            triangles.AddRange([corner, corner + 1, corner + 2, corner, corner + 2, corner + 3]);
        }

        var mesh = new Mesh([.. positions], [.. triangles], colors: [.. positions.Select(_ => new Vector4(1f, 0f, 0f, 1f))]);
        world.CreateObject("Squares").AddComponent<MeshRenderer>().Mesh = mesh;
        var centres = new Vector2[4];
        var script = new FrameScript(Scenario);
        using var host = new RaylibWindowHost(world, new RaylibWindowHostOptions { OnFrame = script.OnFrame, MaxFrames = 300 });
        (long Updates, long Indices) uploads = default;
        try
        {
            host.Run();
        }
        finally
        {
            world.Shutdown();
        }

        Assert.True(script.Finished);
        // One upload of six indices. The list shrinks from 24 to 18, its first 12 entries stay
        // equal, and only places 12 to 17 hold new values, those of the fourth square.
        Assert.Equal((1L, 6L), uploads);
        var first = ScreenshotImage.Load(before);
        var second = ScreenshotImage.Load(after);
        foreach (var (square, kept) in new[] { (0, true), (1, true), (2, false), (3, true) })
        {
            var centre = centres[square];
            Assert.True(first.At((int)centre.X, (int)centre.Y).R > 200, $"Square {square} was not drawn at first.");
            // The background is black, so a removed square leaves almost no red at its centre. The
            // fourth must still be there, which shows that its shifted indices arrived.
            Assert.Equal(kept, second.At((int)centre.X, (int)centre.Y).R > 200);
        }

        IEnumerable<FrameWait> Scenario(RaylibWindowHost h)
        {
            yield return FrameWait.Frames(3);
            for (var i = 0; i < 4; i++)
            {
                // Projected while the window runs, so the points belong to the same camera view as
                // the screenshots.
                centres[i] = Camera.MainOf(world)!.WorldToScreenPoint(new Vector3(-1.5f + i, 0f, 5f)).ScreenPixel;
            }

            h.CaptureScreenshot(before);
            yield return FrameWait.Until(() => File.Exists(before), "the first picture");

            // The third square goes: its six indices and everything after them shift down.
            var kept = triangles.Take(12).Concat(triangles.Skip(18)).ToList();
            mesh.SetTriangles(kept);
            // The edit only reaches the GPU when the mesh is next drawn, so frames must pass
            // before the counter and the picture can show it.
            yield return FrameWait.Frames(2);
            uploads = RaylibRenderer.MeshIndexUploads;
            h.CaptureScreenshot(after);
            yield return FrameWait.Until(() => File.Exists(after), "the second picture");
        }
    }
}
