using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The tool under the finger in the shipped game scene: it travels on screen exactly as far as the
/// pointer, and never past the play area's edge, where it stops until the pointer turns back.
/// </summary>
public sealed class ToolFollowsPointerTests
{
    [Theory]
    [InlineData(0f, -1.1f)]
    [InlineData(-1.5f, 2.5f)]
    [InlineData(2f, 0.5f)]
    public void Every_pointer_move_over_the_cake_moves_the_drawn_tool_by_the_same_pixels(float pressX, float pressY)
    {
        // With a needle stored, the tool switch stands at the bottom right, clear of the presses below.
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 1);
        PlayerPrefManager.CheatBatTu = true;
        run.StartPlaying();
        var camera = Camera.MainOf(run.World)!;
        // The tool's own place (the carving point its pictures hang from; their scrape animation rides on it).
        Vector2 Drawn() => camera.WorldToScreenPoint(run.Hand.Transform.Position).ScreenPixel;

        // The finger lands away from the tool's point (on the hand's picture, or on the cake; the tool
        // keeps that distance), then steers the tool over the cake: up the middle, round and across.
        // Tool and finger both stay on the screen, so the play area's edge never stops the tool.
        var start = camera.WorldToScreenPoint(run.Hand.Transform.Position + new Vector3(pressX, pressY, 0f)).ScreenPixel;
        Vector2 Steering(float x, float y) => run.OnCake(x + pressX, y + pressY);
        Vector2[] path = [start, Steering(0f, 0f), Steering(-1.15f, 0.6f), Steering(0f, 1.2f), Steering(1.15f, 0.5f), Steering(1f, -0.9f), Steering(-0.75f, -1f), Steering(0.25f, 0.15f)];
        run.Host.Touches.Press(start);
        run.Host.Step();
        var drawnAtPress = Drawn();
        var worst = 0f;
        for (var leg = 1; leg < path.Length; leg++)
        {
            for (var i = 1; i <= 20; i++)
            {
                var pointer = Vector2.Lerp(path[leg - 1], path[leg], i / 20f);
                run.Host.Touches.Move(pointer);
                run.Host.Step();
                var error = Vector2.Distance(Drawn() - drawnAtPress, pointer - start);
                worst = MathF.Max(worst, error);
            }
        }

        Assert.True(run.Player.IsDie == false && run.Outer < 1f, "The sweep should carve as it goes.");
        Assert.True(worst < 0.1f, $"The drawn tool strayed up to {worst:0.00} px from the pointer's own travel.");
    }

    [Theory]
    [InlineData(-300f, 400f)]
    [InlineData(0f, 700f)]
    [InlineData(500f, 60f)]
    [InlineData(0f, -900f)]
    [InlineData(-400f, -582f)]
    public void A_drag_past_the_play_area_stops_the_tool_at_its_edge_and_a_drag_back_brings_it_back_at_once(float dx, float dy)
    {
        using var run = new GameSceneRun();
        PlayerPrefManager.CheatBatTu = true;
        run.StartPlaying();
        var camera = Camera.MainOf(run.World)!;
        Vector2 Drawn() => camera.WorldToScreenPoint(run.Hand.Transform.Position).ScreenPixel;
        var area = run.Widget<UIRect>("PlayArea").GetScreenRect();
        var screen = run.World.ScreenSize;

        var start = Drawn();
        var end = Vector2.Clamp(start + new Vector2(dx, dy), Vector2.Zero, screen);
        run.Host.Touches.Press(start);
        run.Host.Step();
        for (var i = 1; i <= 30; i++)
        {
            run.Host.Touches.Move(Vector2.Lerp(start, end, i / 30f));
            run.Host.Step();
            var at = Drawn();
            Assert.True(at.X >= area.X - 0.01f && at.X <= area.Right + 0.01f && at.Y >= area.Y - 0.01f && at.Y <= area.Bottom + 0.01f, $"The tool left the play area at {at}.");
        }

        var stopped = Drawn();
        var toEdge = MathF.Min(MathF.Min(stopped.X - area.X, area.Right - stopped.X), MathF.Min(stopped.Y - area.Y, area.Bottom - stopped.Y));
        Assert.True(toEdge < 0.01f, $"The tool stopped {toEdge:0.0} px inside the edge.");

        // Turning back, the tool comes straight back with the pointer: no slack to take up first.
        var back = Vector2.Normalize(start - end) * 6f;
        for (var i = 1; i <= 10; i++)
        {
            run.Host.Touches.Move(end + (back * i));
            run.Host.Step();
            Assert.True(Vector2.Distance(Drawn() - stopped, back * i) < 0.1f, $"After {i * 6} px back the tool had come {Vector2.Distance(Drawn(), stopped):0.0} px.");
        }
    }
}
