using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The tool under the finger in the shipped game scene: it travels on screen exactly as far as the pointer.</summary>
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
        // keeps that distance), then sweeps over the cake: up the middle, round the rim and across.
        var start = camera.WorldToScreenPoint(run.Hand.Transform.Position + new Vector3(pressX, pressY, 0f)).ScreenPixel;
        Vector2[] path = [start, run.OnCake(0f, 0f), run.OnCake(-2.3f, 1.2f), run.OnCake(0f, 2.4f), run.OnCake(2.3f, 1f), run.OnCake(2f, -1.8f), run.OnCake(-1.5f, -2f), run.OnCake(0.5f, 0.3f)];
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
}
