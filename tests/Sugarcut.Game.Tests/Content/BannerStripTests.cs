using System.Numerics;
using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Game.Tests.Content;

/// <summary>
/// The banner that the menu shows stays up in every later scene (only the menu shows or hides
/// it), so no control of a scene the player reaches after the menu may sit under its strip: a
/// control there could be neither seen whole nor tapped. Controls of a scrolling list pass under
/// the strip by design and are left out. Nor may anything else the player must see or reach: the
/// tool where it rests, the cake as far as the tool carves, the list's end.
/// </summary>
public sealed class BannerStripTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    static BannerStripTests()
    {
        ComponentTypes.RegisterAssembly(typeof(global::Sugarcut.Game.Foundation.LogManager).Assembly);
        ComponentTypes.RegisterAssembly(Assembly.Load("Sugarcut.Sdks"));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("scenes/menu.yaml")]
    [InlineData("scenes/game.yaml")]
    [InlineData("scenes/carve3d.yaml")]
    public void No_control_lies_under_the_banner_strip(string scenePath)
    {
        var strip = BannerStrip();
        var source = new YamlSceneSource(scenePath);
        var scene = _host.World.ActiveScene;
        source.Build(_host.World, scene, source.Prepare());

        var covered = new List<string>();
        foreach (var control in Controls())
        {
            if (InScrollingList(control) || Under(control, strip.SceneObject))
            {
                continue;
            }

            // A panel that takes a tap anywhere on the screen is still tapped above the strip.
            var rect = control.GetComponent<UIRect>()!.GetScreenRect();
            if (rect.Height > _host.World.ScreenSize.Y * 0.5f)
            {
                continue;
            }

            if (rect.Bottom > strip.GetScreenRect().Y + 0.5f)
            {
                covered.Add($"{Path(control.SceneObject)} reaches {rect.Bottom - strip.GetScreenRect().Y:0} px into the strip");
            }
        }

        Assert.True(covered.Count == 0, $"{scenePath}: " + string.Join("; ", covered));
    }

    private UIRect BannerStrip()
    {
        var banner = SceneTemplate.Load("templates/ads/banner.yaml").Instantiate(_host.World, null);
        return banner.GetComponent<BannerAdView>()!.Strip;
    }

    private IEnumerable<Component> Controls() =>
        _host.World.AllComponents.Where(c => c != null && c is Button or Toggle && c.GetComponent<UIRect>() != null);

    private static bool InScrollingList(Component control) => Ancestors(control).Any(o => o.GetComponent<ScrollArea>() != null);

    // The banner's own button is the banner.
    private static bool Under(Component control, SceneObject strip) => Ancestors(control).Any(o => o == strip) || control.SceneObject == strip;

    private static IEnumerable<SceneObject> Ancestors(Component control)
    {
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            yield return t.SceneObject;
        }
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : "/" + o.Name;

    [Theory]
    [InlineData("scenes/menu.yaml")]
    [InlineData("scenes/game.yaml")]
    [InlineData("scenes/carve3d.yaml")]
    public void What_the_player_must_see_or_reach_lies_above_the_banner_strip(string scenePath)
    {
        var top = BannerStrip().GetScreenRect().Y;
        var parts = scenePath switch
        {
            "scenes/game.yaml" => LevelParts(),
            "scenes/carve3d.yaml" => MeshCakeParts(scenePath),
            _ => ListParts(scenePath),
        };

        Assert.NotEmpty(parts);
        var covered = parts.Where(p => p.Bottom > top + 0.5f).Select(p => $"{p.Name} reaches {p.Bottom - top:0} px into the strip");
        Assert.True(!covered.Any(), $"{scenePath}: " + string.Join("; ", covered));
    }

    /// <summary>The level: each tool at rest (over a whole breath of its idle pose), the cake with the hand's reach around it, and where the tool may go.</summary>
    private static List<(string Name, float Bottom)> LevelParts()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 1);
        run.StartPlaying();
        var camera = Camera.MainOf(run.World)!;
        var parts = new List<(string Name, float Bottom)>();
        foreach (var tool in new[] { "the hand at rest", "the needle at rest" })
        {
            if (tool == "the needle at rest")
            {
                run.Tap("Gameplay/ToolButton");
            }

            var lowest = 0f;
            var sprites = new List<SpriteRenderer>();
            run.Hand.GetComponentsInChildren(sprites);
            for (var frame = 0; frame < 100; frame += 10)
            {
                run.Host.Step(10);
                foreach (var sprite in sprites.Where(s => s.IsVisible))
                {
                    lowest = MathF.Max(lowest, SpriteBottom(camera, sprite));
                }
            }

            parts.Add((tool, lowest));
        }

        var cake = run.Cake.DestructSpriteCakeOutSideTop;
        var reach = (cake.WorldSize.X * cake.Transform.LossyScale.X / 2f) + 0.4f;
        var centre = cake.Transform.Position;
        parts.Add(("the cake as far as the hand carves", camera.WorldToScreenPoint(centre - new Vector3(0f, reach, 0f)).ScreenPixel.Y));
        parts.Add(("the play area", run.Widget<UIRect>("PlayArea").GetScreenRect().Bottom));
        return parts;
    }

    /// <summary>The mesh cake's outer part, as far as the pen reaches beyond it.</summary>
    private List<(string Name, float Bottom)> MeshCakeParts(string scenePath)
    {
        Build(scenePath);
        var camera = Camera.MainOf(_host.World)!;
        var outside = _host.World.ActiveScene.FindRoot("Cake")!.Transform.Find("Outside")!;
        var mesh = outside.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var matrix = outside.WorldMatrix;
        var lowest = mesh.Positions
            .Select(p => Vector3.Transform(p, matrix))
            .SelectMany(p => new[] { p + new Vector3(0f, 0f, -0.21f), p + new Vector3(0f, 0f, 0.21f) })
            .Max(p => camera.WorldToScreenPoint(p).ScreenPixel.Y);
        return [("the cake as far as the pen carves", lowest)];
    }

    /// <summary>The menu's list: scrolled to its end, its last row rests at the list's bottom.</summary>
    private List<(string Name, float Bottom)> ListParts(string scenePath)
    {
        Build(scenePath);
        return _host.World.AllComponents.OfType<ScrollArea>().Select(a => ("the end of " + Path(a.SceneObject), a.GetComponent<UIRect>()!.GetScreenRect().Bottom)).ToList();
    }

    private void Build(string scenePath)
    {
        var source = new YamlSceneSource(scenePath);
        source.Build(_host.World, _host.World.ActiveScene, source.Prepare());
    }

    /// <summary>The lowest point on screen of a sprite's opaque texels (its transparent margins may pass under the strip).</summary>
    private static float SpriteBottom(Camera camera, SpriteRenderer sprite)
    {
        var drawable = (ISpriteDrawable)sprite;
        var texture = drawable.Texture;
        var size = drawable.WorldSize;
        var pivot = drawable.Pivot;
        var matrix = drawable.WorldMatrix;
        var lowest = float.MinValue;
        for (var row = 0; row < texture.Height; row++)
        {
            for (var column = 0; column < texture.Width; column++)
            {
                if (texture.Pixels[(((row * texture.Width) + column) * 4) + 3] < 128)
                {
                    continue;
                }

                // Row 0 is the top of the picture.
                var unit = new Vector2((column + 0.5f) / texture.Width, (texture.Height - row - 0.5f) / texture.Height);
                var local = new Vector3((unit - pivot) * size, 0f);
                lowest = MathF.Max(lowest, camera.WorldToScreenPoint(Vector3.Transform(local, matrix)).ScreenPixel.Y);
            }
        }

        return lowest;
    }
}
