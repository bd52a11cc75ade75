using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.Interface;

/// <summary>The pointer's ring in the shipped game scene: it marks the pointer while the tool carves away from it, and only then.</summary>
public sealed class PointerMarkerTests
{
    [Fact]
    public void The_ring_marks_the_pointer_while_the_tool_carves_away_from_it_and_goes_when_they_meet_or_the_finger_lifts()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 1);
        PlayerPrefManager.CheatBatTu = true;
        var marker = run.Ui("Gameplay/PointerMarker");
        var ring = marker.GetComponent<PointerMarker>()!;
        var group = marker.GetComponent<CanvasGroup>()!;
        var canvas = run.Root("Canvas").GetComponent<Canvas>()!;
        var camera = Camera.MainOf(run.World)!;
        Vector2 Tool() => camera.WorldToScreenPoint(run.Hand.Transform.Position).ScreenPixel;
        void Check(bool shown, string when)
        {
            Assert.True(shown == ring.IsShown, when + $" press={run.Player.IsMousePress} touches={run.World.Input.TouchCount}");
            Assert.Equal(shown ? 1f : 0f, group.Alpha);
            if (shown)
            {
                var pointer = canvas.ScreenToCanvas(run.World.Input.GetTouch(0).Position, run.World.ScreenSize);
                Assert.True(Vector2.Distance(pointer, ring.CanvasPoint) < 0.01f, when);
            }
        }

        run.StartPlaying();
        run.Host.Step();
        Check(false, "at rest");

        // Pressed on the tool's point, the tool stays under the pointer: no ring.
        run.Host.Touches.Press(Tool());
        run.Host.Step();
        run.Host.Touches.Move(run.OnCake(0f, -1.8f));
        run.Host.Step();
        Check(false, "the tool under the pointer");
        run.Host.Touches.Release();
        run.Host.Step();

        // Pressed beside it, the tool keeps its distance: the ring marks the pointer, and goes when the finger lifts.
        run.Host.Touches.Press(Tool() + new Vector2(0f, 80f));
        run.Host.Step();
        Check(true, "pressed beside the tool");
        run.Host.Touches.Move(Tool() + new Vector2(30f, 70f));
        run.Host.Step();
        Check(true, "dragged beside the tool");
        run.Host.Touches.Release();
        run.Host.Step();
        Check(false, "the finger lifted");

        // Stopped at the play area's edge, the tool falls behind the pointer: the ring shows why.
        run.Host.Touches.Press(Tool());
        run.Host.Step();
        run.Host.Touches.Move(new Vector2(270f, 958f));
        run.Host.Step();
        Check(true, "the tool stopped at the edge");
        run.Host.Touches.Release();
        run.Host.Step();

        // A press on a control is the interface's: the carving does not follow it.
        run.Host.Touches.Press(run.CentreOf("Gameplay/ToolButton"));
        run.Host.Step();
        run.Host.Touches.Move(run.CentreOf("Gameplay/ToolButton") + new Vector2(0f, -150f));
        run.Host.Step();
        Check(false, "a press that began on the tool button");
        run.Host.Touches.Release();
        run.Host.Step();

        // Once the level is lost, the locked tool follows nothing.
        PlayerPrefManager.CheatBatTu = false;
        run.BreakTheShape();
        run.Host.Touches.Press(Tool() + new Vector2(0f, 80f));
        run.Host.Step(2);
        Check(false, "the level lost");
    }
}
