using System.Numerics;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Tests.Menus;
using Sugarcut.Game.Workshop;

namespace Sugarcut.Game.Tests.Workshop;

/// <summary>The shipped menu, then the workshop opened from its "make your own" tile, driven with the mouse.</summary>
internal sealed class WorkshopSceneRun : IDisposable
{
    public WorkshopSceneRun()
    {
        Menu.StartMenu();
        var tile = Menu.Widget("CakeList/Content/WorkshopTile");
        var area = Menu.Widget("CakeList").GetComponent<ScrollArea>()!;
        area.ScrollOffset = area.MaxScrollOffset;
        Menu.Host.Step();
        Menu.Tap(tile);
        Menu.Host.RunUntil(() => Menu.World.ActiveScene.BuildIndex == 4, 3f, "the workshop to open");
        Menu.Host.Step();
    }

    public MenuSceneRun Menu { get; } = new();

    public WorkshopManager Workshop => WorkshopManager.Instance ?? throw new Xunit.Sdk.XunitException("The workshop is not running.");

    public Engine.Hosting.HeadlessHost Host => Menu.Host;

    /// <summary>The board's screen point of a texel (x right, y down from the top left).</summary>
    public Vector2 OnBoard(Vector2 texel)
    {
        var r = Menu.Widget("Board").GetComponent<UIRect>()!.GetScreenRect();
        return new Vector2(r.X, r.Y) + (texel / ShapeBoard.Size * r.Size);
    }

    /// <summary>A mouse drag through texels of the board, a point a frame.</summary>
    public void Stroke(IReadOnlyList<Vector2> texels)
    {
        Host.Touches.Press(OnBoard(texels[0]));
        Host.Step();
        foreach (var t in texels.Skip(1))
        {
            Host.Touches.Move(OnBoard(t));
            Host.Step();
        }

        Host.Touches.Release();
        Host.Step();
    }

    /// <summary>Fills a disc round the board's centre with thick strokes, as a player scribbles it in.</summary>
    public void ScribbleDisc(float radius)
    {
        Tap("Tools/Large");
        for (var y = -radius + 30f; y <= radius - 30f; y += 40f)
        {
            var half = MathF.Sqrt((radius * radius) - (y * y)) - 40f;
            if (half > 0f)
            {
                Stroke([new Vector2(256 - half, 256 + y), new Vector2(256, 256 + y), new Vector2(256 + half, 256 + y)]);
            }
        }
    }

    public void Tap(string path) => Menu.Tap(Menu.Widget(path));

    public void BakeAndWait()
    {
        Tap("Actions/Bake");
        Host.RunUntil(() => !Workshop.IsBaking, 20f, "the bake to end");
        Host.Step();
    }

    public void Dispose() => Menu.Dispose();
}
