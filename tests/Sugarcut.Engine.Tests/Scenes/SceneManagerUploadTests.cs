/*
 * Counts what reaches a CountingGpu while scenes change, to pin down in which frame pictures and
 * meshes are uploaded. The constructor writes three pictures, one mesh and two scenes that overlap
 * in a single picture, then installs the counter as the scene manager's Uploader. The tests vary
 * UploadBudget, PrepareOnMainThread and the way the load is started, and compare the upload count
 * with the active scene's build index.
 */
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>
/// A scene that has been read puts its pictures and meshes on the GPU a frame's budget at a time
/// while the current scene runs on, and comes in once all are there, so its first frames upload
/// nothing; what the current scene already has on the GPU is not sent again.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SceneManagerUploadTests : IDisposable
{
    private readonly ScratchContent _content = new();
    private readonly CountingGpu _gpu = new();

    public SceneManagerUploadTests()
    {
        foreach (var name in new[] { "shared", "one", "two" })
        {
            _content.WriteBytes($"pictures/{name}.png", TestAssets.WhitePng(4, 4));
        }

        _content.Write("meshes/tri.mesh", "sugarcut-mesh 1\nvertices 3\nv 0 0 0\nv 1 0 0\nv 0 1 0\ntriangles 1\nt 0 1 2\n");
        // Scene 0 uses only the shared picture, which scene 1 uses too. Coming from scene 0, scene
        // 1 therefore needs 3 uploads (one, two, tri); with nothing loaded before, it needs 4.
        Register(0, "objects:\n  - name: Board\n    components:\n      - type: SpriteRenderer\n        _sprite: pictures/shared.png\n");
        Register(1, """
            objects:
              - name: Shared
                components:
                  - type: SpriteRenderer
                    _sprite: pictures/shared.png
              - name: One
                components:
                  - type: SpriteRenderer
                    _sprite: pictures/one.png
              - name: Two
                components:
                  - type: SpriteRenderer
                    _sprite: pictures/two.png
              - name: Solid
                components:
                  - type: MeshRenderer
                    _mesh: meshes/tri.mesh
            """);
        // Has to be set before a test loads scene 0, or that scene's picture would be neither
        // counted nor known to be on the GPU.
        _content.World.Scenes.Uploader = _gpu;
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public async Task A_read_scene_is_uploaded_a_budget_a_frame_while_the_current_one_runs_then_comes_in_with_everything_there()
    {
        var scenes = _content.World.Scenes;
        scenes.LoadScene(0);
        // Taken after scene 0 is in, so the differences below leave out its own upload.
        var before = _gpu.Uploads;

        // No time at all a frame: one upload each. Read on a worker, as in the window.
        scenes.UploadBudget = TimeSpan.Zero;
        scenes.PrepareOnMainThread = false;
        var op = scenes.LoadSceneAsync(1);
        // Waits for the read to end before stepping; otherwise an unknown number of frames could
        // pass with nothing to upload and the count per frame would not hold.
        await op.Preparing!.WaitAsync(TimeSpan.FromSeconds(30));
        var progress = new List<float>();
        // Of the three uploads due, frames 1 and 2 make one each with scene 0 still active. The
        // step after the loop makes the third and brings scene 1 in within the same frame.
        for (var frame = 1; frame <= 2; frame++)
        {
            _content.Host.Step();
            Assert.Equal(0, _content.World.ActiveScene.BuildIndex);
            Assert.Equal(frame, _gpu.Uploads - before);
            progress.Add(op.Progress);
        }

        _content.Host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1, _content.World.ActiveScene.BuildIndex);
        Assert.Equal(3, _gpu.Uploads - before);
        Assert.All(_content.World.ActiveScene.Assets.AllAssets().Where(a => a is Texture2D or Mesh), a => Assert.True(_gpu.Holds(a), $"{a} came in without its GPU copy."));
        // With the read finished, progress is already past one half; it must rise with each upload
        // and stay below 0.9 while one is outstanding.
        Assert.True(progress[0] > 0.5f && progress[0] < progress[1] && progress[1] < 0.9f, $"The progress went {string.Join(", ", progress)}.");
    }

    [Fact]
    public void What_the_objects_that_survive_loads_hold_goes_up_with_the_next_scene()
    {
        _content.WriteBytes("pictures/kept.png", TestAssets.WhitePng(4, 4));
        _content.World.Scenes.LoadScene(0);
        Texture2D kept;
        // The scope makes the persistent scene the holder of the picture, so it belongs to neither
        // scene 0 nor scene 1. Loading it here uploads nothing; the next scene load does.
        using (AssetScope.Enter(_content.World.PersistentScene.Assets))
        {
            kept = AssetCache.Load<Texture2D>("pictures/kept.png");
        }

        Assert.False(_gpu.Holds(kept));
        _content.World.Scenes.LoadScene(1);

        Assert.True(_gpu.Holds(kept));
    }

    [Theory]
    [InlineData("outside the frame loop")]
    [InlineData("read on the main thread, as recordings and replays are")]
    public void A_load_that_must_land_in_a_known_frame_uploads_everything_at_once(string how)
    {
        var scenes = _content.World.Scenes;
        // If the zero budget applied, the four uploads would spread over four frames, so finding
        // them all after one call or one step shows that it was passed over.
        scenes.UploadBudget = TimeSpan.Zero;
        // The text is both the label of the case and its switch: a wording that does not begin
        // with 'outside' takes the other branch.
        if (how.StartsWith("outside", StringComparison.Ordinal))
        {
            scenes.LoadScene(1);
        }
        else
        {
            scenes.PrepareOnMainThread = true;
            scenes.LoadSceneAsync(1);
            _content.Host.Step();
        }

        Assert.Equal(1, _content.World.ActiveScene.BuildIndex);
        Assert.Equal(4, _gpu.Uploads);
    }

    /// <summary>
    /// Write returns the content path it was given, so the file is on disk before its source is
    /// registered under the same path.
    /// </summary>
    private void Register(int index, string yaml) =>
        _content.World.Scenes.Register(index, $"s{index}", new YamlSceneSource(_content.Write($"scenes/s{index}.yaml", yaml)));
}
