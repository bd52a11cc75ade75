using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Rendering;

/// <summary>
/// A picture read from a file keeps its pixels on the CPU only when something reads them there (a
/// destructible layer's mask, a stamp's shape, a field marked so); one that is only drawn lets them
/// go once it is uploaded, and is read from its file again if something reads it after all.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class Texture2DTests : IDisposable
{
    private readonly ScratchContent _content = new();
    private readonly CountingGpu _gpu = new();

    public Texture2DTests()
    {
        _content.WriteBytes("pictures/p.png", TestAssets.WhitePng(4, 4));
    }

    public void Dispose() => _content.Dispose();

    /// <summary>Uploads what the scene holds, as a window's first frame would draw it.</summary>
    private void Draw()
    {
        foreach (var asset in _content.World.ActiveScene.Assets.AllAssets().Where(_gpu.NeedsUpload))
        {
            _gpu.Upload(asset);
        }
    }

    private void Register(int index, string yaml) =>
        _content.World.Scenes.Register(index, $"s{index}", new YamlSceneSource(_content.Write($"scenes/s{index}.yaml", yaml)));

    [Theory]
    [InlineData("SpriteRenderer", "_sprite", false)]
    [InlineData("DestructibleSprite", "_sprite", true)]
    [InlineData("PixelReader", "Shape", true)]
    [InlineData("PixelReader", "Drawn", false)]
    public void After_the_scene_s_upload_a_picture_keeps_its_pixels_only_if_a_field_reads_them(string component, string field, bool keeps)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            _content.Load($"objects:\n  - name: A\n    components:\n      - type: {component}\n        {field}: pictures/p.png\n");
            Draw();
        }
        finally
        {
            Log.RemoveSink(log);
        }

        var picture = AssetCache.Load<Texture2D>("pictures/p.png");
        Assert.True(_gpu.Holds(picture));
        Assert.Equal(keeps, picture.HasPixels);

        // A reader that starts up after the upload found its pixels there, not read again behind its back.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_let_go_after_upload_is_read_from_its_file_again_when_it_is_read_after_all(bool byUndeclaredCode)
    {
        Register(0, "objects:\n  - name: A\n    components:\n      - type: SpriteRenderer\n        _sprite: pictures/p.png\n");
        Register(1, "objects:\n  - name: A\n    components:\n      - type: SpriteRenderer\n        _sprite: pictures/p.png\n      - type: PixelReader\n        Shape: pictures/p.png\n");
        _content.World.Scenes.LoadScene(0);
        Draw();
        var picture = AssetCache.Load<Texture2D>("pictures/p.png");
        Assert.False(picture.HasPixels);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // A field that reads it, in the next scene, says so; code that reads it unannounced is warned of.
            if (byUndeclaredCode)
            {
                Assert.Equal(255, picture.AlphaAt(1, 1));
            }
            else
            {
                _content.World.Scenes.LoadScene(1);
                Assert.Same(picture, AssetCache.Load<Texture2D>("pictures/p.png"));
            }
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.True(picture.HasPixels);
        Assert.Equal(byUndeclaredCode, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("pictures/p.png", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_texture_made_by_code_keeps_its_pixels_after_upload()
    {
        var made = new Texture2D(2, 2, name: "made");
        _gpu.Upload(made);

        Assert.True(made.HasPixels);
    }

    [Fact]
    public void A_lazy_reference_of_a_field_that_reads_pixels_keeps_them_when_it_is_first_asked_for()
    {
        _content.Load("objects:\n  - name: A\n    components:\n      - type: SpriteRenderer\n        _sprite: pictures/p.png\n      - type: PixelReader\n        Later: pictures/p.png\n");
        Draw();
        var picture = AssetCache.Load<Texture2D>("pictures/p.png");
        Assert.False(picture.HasPixels);

        var sprite = _content.Component<PixelReader>("/A").Later!.Value!;

        Assert.Same(picture, sprite.Texture);
        Assert.True(picture.HasPixels && picture.KeepsPixels);
    }
}

/// <summary>Reads a shape's pixels on the CPU, as a stamp does; and has a picture it only draws.</summary>
public sealed class PixelReader : Component
{
    [SceneField]
    [ReadsPixels]
    public Texture2D? Shape;

    [SceneField]
    public Texture2D? Drawn;

    [SceneField]
    [ReadsPixels]
    public AssetReference<Sprite>? Later;
}
