/*
 * Drives the carving controller with scripted touches and checks how the tool, the cake layers and
 * the effects respond. Three of the tests run in the small CarvingRig; the one with far-off
 * pointers loads the game scene through GameSceneRun, since its result depends on that scene's
 * camera. Scripted touches take effect when the host steps, so a test that sets them directly
 * steps before it asserts.
 */
using System.Numerics;
using Sugarcut.Engine.Rendering;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>How the carving controller follows touches: how one ends, a new finger taking over, no camera, a pointer far off the screen.</summary>
public sealed class CarvingTouchTests
{
    private static readonly Vector2 OverOuter = CarvingRig.CakeCentre + new Vector2(0f, 0.92f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_the_platform_cancels_ends_like_a_lifted_finger(bool cancel)
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(OverOuter);
        // Confirms that a stroke is under way, because the checks after the touch ends would also
        // pass if none had begun.
        Assert.True(rig.Effect.ActiveSelf && rig.Animator.GetBool("IsDetructCake") && !rig.ToolButton.ActiveSelf);

        if (cancel)
        {
            rig.Touches.Cancel();
        }
        else
        {
            rig.Touches.Release();
        }

        rig.Host.Step();

        Assert.False(rig.IsMousePress || Get<bool>(rig.Player, "_isCakeDetruct"));
        Assert.False(rig.Effect.ActiveSelf || rig.Animator.GetBool("IsDetructCake"));
        Assert.True(rig.ToolButton.ActiveSelf);
    }

    [Fact]
    public void A_finger_that_lands_as_the_other_lifts_takes_the_tool_over()
    {
        using var rig = new CarvingRig();
        rig.PressOnTool();
        rig.MoveTo(new Vector2(0.5f, 0.2f));

        // Quick alternating taps: finger 0 lifts in the very frame finger 1 lands elsewhere.
        var landing = rig.ScreenOf(new Vector2(-1.2f, -0.4f));
        // Both calls come before a single step, so the lift and the landing reach the controller
        // in the same frame.
        rig.Touches.Release(0);
        rig.Touches.Press(landing, fingerId: 1);
        rig.Host.Step();
        Assert.False(rig.IsMousePress, "the hand-over frame ends finger 0's touch");
        rig.Host.Step();
        // The anchor is read after the second step, once finger 1 has taken hold; the drags below
        // are measured from here.
        var anchor = rig.Hand.Transform.Position;
        Assert.True(rig.IsMousePress);

        // From there the tool follows finger 1's drag, keeping its distance to it.
        foreach (var drag in new[] { new Vector2(0.3f, 0.6f), new Vector2(0.6f, 1.4f), new Vector2(0.5f, 2.1f) })
        {
            // The finger goes to its landing point plus the drag, so the tool must stand at the
            // anchor plus that drag. For (0.5, 2.1) the finger is at (-0.7, 1.7), and a tool that
            // jumped to it would fail.
            rig.Touches.Move(rig.ScreenOf(new Vector2(-1.2f, -0.4f) + drag), fingerId: 1);
            rig.Host.Step();
            AssertNear(anchor + new Vector3(drag, 0f), rig.Hand.Transform.Position);
        }

        Assert.True(rig.Outer < 1f, "the new finger's drag carves");
    }

    [Fact]
    public void Without_a_main_camera_a_touch_neither_moves_the_tool_nor_carves()
    {
        using var rig = new CarvingRig();
        rig.Camera.Enabled = false;
        var bar = rig.Bar.FillAmount;

        rig.Touches.Press(new Vector2(270f, 480f));
        rig.Host.Step();
        // A second position makes this a drag, so movement and carving are both put to the test.
        rig.Touches.Move(new Vector2(300f, 300f));
        rig.Host.Step();

        AssertNear(new Vector3(0f, 0f, 5f), rig.Hand.Transform.Position);
        Assert.Equal((1f, 1f, 1f), (rig.Outer, rig.Warning, rig.Death));
        Assert.Equal((bar, string.Empty), (rig.Bar.FillAmount, rig.Debug.Value));
        Assert.False(rig.Effect.ActiveSelf);
    }

    [Theory]
    [InlineData(270f, -93000f)]
    [InlineData(270f, 93000f)]
    [InlineData(-50000f, 480f)]
    [InlineData(60000f, -60000f)]
    public void A_pointer_dragged_far_off_the_screen_keeps_the_tool_on_its_plane_in_view(float x, float y)
    {
        // The shipped scene's camera looks down at the cake, so far off the screen its rays miss the plane.
        using var run = new GameSceneRun();
        // Pressing on the resting tool makes it follow the pointer without an offset.
        run.Host.Touches.Press(run.ScreenOf(Vector2.Zero));
        run.Host.Step();

        run.Host.Touches.Move(new Vector2(x, y));
        run.Host.Step();

        var tool = run.Hand.Transform.Position;
        Assert.Equal(5f, tool.Z, 3);
        // Being on the plane does not prove the tool is visible, so its position is projected
        // back. Depth is checked too, since a point behind the camera can still project to pixels
        // inside the screen.
        var (seen, depth) = Camera.MainOf(run.World)!.WorldToScreenPoint(tool);
        Assert.True(depth > 0f, $"the tool at {tool} is behind the camera");
        Assert.InRange(seen.X, -0.5f, run.World.ScreenSize.X + 0.5f);
        Assert.InRange(seen.Y, -0.5f, run.World.ScreenSize.Y + 0.5f);
    }

    /// <summary>
    /// Allows a thousandth of a unit, as positions pass through screen coordinates and back in
    /// floating point.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
