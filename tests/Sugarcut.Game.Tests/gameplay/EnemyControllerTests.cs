using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The guards' patrols, end run and shot, in a small rig with scripted draws.</summary>
public sealed class EnemyControllerTests
{
    // Points 10 units apart, ahead of the guards, so every walk ends within a second.
    private static readonly Vector3[] ThreePoints = [new(-10f, 0f, 110f), new(0f, 0f, 110f), new(10f, 0f, 110f)];

    public static TheoryData<int, int, int, int, int, int, int, int, int> Choices => new()
    {
        // points, stored (guard 0, guard 1) before, draws (guard 0, guard 1), walked to (0, 1), stored after (0, 1)
        { 3, 2, 0, 2, 1, 0, 1, 0, 1 },  // guard 0 draws its own last point 2: 2 + 1 wraps to 0
        { 3, 2, 0, 1, 1, 1, 2, 1, 1 },  // guard 1 draws guard 0's point 1: it walks to 2 but remembers 1
        { 3, 0, 0, 0, 2, 1, 2, 1, 2 },  // the zero-filled start: a first draw of 0 sends guard 0 to 1
        { 1, 0, 0, 0, 0, 0, 0, 0, 0 },  // one point: both walk to it
        { 2, 0, 0, 0, 0, 1, 0, 1, 1 },  // two points: guard 1 takes the one guard 0 did not choose
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_guard_walks_to_the_point_its_rules_choose_and_remembers_its_own_choice(
        int points, int before0, int before1, int draw0, int draw1, int to0, int to1, int after0, int after1)
    {
        using var rig = new GuardRig(ThreePoints[..points], random: new ScriptedRandom().Integers(draw0, draw1));
        rig.InPlay = true;
        rig.LastIndexPoints[0] = before0;
        rig.LastIndexPoints[1] = before1;

        var starts = new[] { rig.PositionOf(0), rig.PositionOf(1) };
        rig.Host.RunUntil(() => rig.Random.IntegerDraws.Count == 2, 2f, "both guards to draw");
        Assert.Equal([(0, points, draw0), (0, points, draw1)], rig.Random.IntegerDraws);
        rig.Host.RunUntil(() => rig.StateOf(0) == "Idle" && rig.StateOf(1) == "Idle" && rig.StatesShown(0).Count > 2 && rig.StatesShown(1).Count > 2, 3f, "both walks to end");

        AssertAt(rig.Points[to0].Position, rig.PositionOf(0));
        AssertAt(rig.Points[to1].Position, rig.PositionOf(1));
        Assert.Equal([after0, after1], rig.LastIndexPoints);

        // Each turned toward the point it then walked to, not the one it remembers.
        foreach (var (guard, to) in new[] { (0, to0), (1, to1) })
        {
            var facing = Vector3.Normalize(rig.Points[to].Position - starts[guard]);
            Assert.True(Vector3.Dot(facing, rig.Guards[guard].Transform.Forward) > 0.9999f, $"guard {guard} faces its walk");
        }
    }

    [Fact]
    public void A_round_waits_turns_for_half_a_second_then_walks_at_fifteen_units_a_second()
    {
        using var rig = new GuardRig(ThreePoints, pause: new Vector2(1f, 3f), random: new ScriptedRandom().Fractions(0.5, 0.5).Integers(2, 0));
        rig.InPlay = true;
        var guard = rig.Guards[0].Transform;
        var start = guard.Position;

        // A draw of one half between one and three seconds: two seconds of standing.
        rig.Host.AdvanceSeconds(1.95f);
        Assert.Equal(start, guard.Position);
        Assert.Empty(rig.Random.IntegerDraws);

        rig.Host.AdvanceSeconds(0.1f);
        Assert.Equal(2, rig.Random.IntegerDraws.Count);
        var drawn = rig.Host.World.Clock.FrameCount;
        rig.Host.RunUntil(() => rig.StateOf(0) == "Walk", 1f, "guard 0 to walk");
        Assert.InRange(rig.Host.World.Clock.FrameCount - drawn, 29, 32);
        var target = rig.Points[2].Position;
        Assert.Equal(Vector3.Normalize(target - start).X, guard.Forward.X, 3);
        Assert.True(Vector3.Distance(start, guard.Position) < 0.3f);

        // 31.6 units away: a linear walk of 2.1 s.
        var distance = Vector3.Distance(start, target);
        var walked = Vector3.Distance(start, guard.Position);
        rig.Host.AdvanceSeconds(1f);
        Assert.Equal(15f, Vector3.Distance(start, guard.Position) - walked, 0.5f);
        rig.Host.AdvanceSeconds((distance / 15f) - 1f + (2f / 60f));
        AssertAt(target, guard.Position);
        Assert.Equal("Idle", rig.StateOf(0));
    }

    [Fact]
    public void A_move_of_no_length_plays_walk_and_is_over_with_idle_at_once()
    {
        using var rig = new GuardRig([new Vector3(-20f, 0f, 100f)]);
        rig.InPlay = true;
        rig.Guards[0].Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        rig.Host.RunUntil(() => rig.StateOf(0) == "Walk", 3f, "guard 0 to walk");
        var walkFrame = rig.Host.World.Clock.FrameCount;
        rig.Host.Step();

        Assert.Equal("Idle", rig.StateOf(0));
        Assert.Equal(walkFrame + 1, rig.StatesShown(0)[^1].Frame);
        Assert.Equal(new Vector3(-20f, 0f, 100f), rig.PositionOf(0));
        Assert.Equal(1f, rig.Guards[0].Transform.Forward.X, 3);
    }

    [Fact]
    public void Out_of_play_the_guards_choose_and_remember_points_but_never_move()
    {
        using var rig = new GuardRig(ThreePoints, random: new ScriptedRandom().Integers(1, 2, 0, 1));
        var start = (rig.PositionOf(0), rig.PositionOf(1), rig.Guards[0].Transform.Rotation);

        rig.Host.AdvanceSeconds(2.1f);

        Assert.Equal(4, rig.Random.IntegerDraws.Count);
        Assert.Equal([0, 1], rig.LastIndexPoints);
        Assert.Equal(start, (rig.PositionOf(0), rig.PositionOf(1), rig.Guards[0].Transform.Rotation));
        Assert.All(rig.Guards, g => Assert.Equal("Idle", g.GetComponent<Engine.Animation.Animator>()!.CurrentState));
    }

    [Fact]
    public void A_move_under_way_is_finished_when_play_stops_and_no_new_one_begins()
    {
        using var rig = new GuardRig(ThreePoints, random: new ScriptedRandom().Integers(2, 0));
        rig.InPlay = true;
        rig.Host.RunUntil(() => rig.StateOf(0) == "Walk", 3f, "guard 0 to walk");
        rig.Host.Step(10);

        rig.InPlay = false;
        rig.Host.RunUntil(() => rig.StateOf(0) == "Idle", 3f, "the walk to end");
        AssertAt(rig.Points[2].Position, rig.PositionOf(0));
        var stood = (rig.PositionOf(0), rig.PositionOf(1));

        rig.Host.AdvanceSeconds(5f);
        Assert.Equal(stood, (rig.PositionOf(0), rig.PositionOf(1)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_run_takes_a_second_and_a_quarter_plus_the_run_at_forty_units_a_second(bool withAction)
    {
        using var rig = new GuardRig(ThreePoints);
        var guard = rig.Guards[0].Transform;
        guard.EulerAngles = new Vector3(0f, 90f, 0f);
        rig.Host.Step();
        var calls = new List<long>();
        var begun = rig.Host.World.Clock.FrameCount;

        rig.Enemies.EnmyRunToEndGame(withAction ? () => calls.Add(rig.Host.World.Clock.FrameCount) : null);

        // 20 units to run: 0.5 s, so 1.75 s in all.
        rig.Host.AdvanceSeconds(0.55f);
        Assert.Equal("Run", rig.StateOf(0));
        rig.Host.AdvanceSeconds(1.15f);
        Assert.Empty(calls);
        AssertAt(rig.EndSpot.Position, guard.Position);
        Assert.Equal("Idle", rig.StateOf(0));
        Assert.Equal(-1f, guard.Forward.Z, 3);
        rig.Host.AdvanceSeconds(0.1f);

        if (withAction)
        {
            // 105 frames, and one more for each of the three awaited tweens (a sequence resumes the frame after).
            var frames = Assert.Single(calls) - begun;
            Assert.InRange(frames, 105, 108);
        }

        // Guard 0 has left its patrol for good; guard 1 patrols on.
        rig.InPlay = true;
        rig.Host.AdvanceSeconds(4f);
        AssertAt(rig.EndSpot.Position, guard.Position);
        Assert.NotEqual(new Vector3(20f, 0f, 100f), rig.PositionOf(1));
    }

    [Fact]
    public void The_shot_flashes_at_once_and_shows_the_death_panel_once_a_quarter_second_later()
    {
        using var rig = new GuardRig(ThreePoints);
        rig.Host.Step();

        rig.Enemies.GunAttack();
        rig.Host.Step();
        Assert.True(rig.Flash.LiveCount > 0);
        rig.Host.AdvanceSeconds(0.1f);
        rig.Enemies.GunAttack();
        rig.Host.AdvanceSeconds(0.1f);
        Assert.False(rig.DeathPanel.ActiveSelf);
        rig.Host.AdvanceSeconds(0.07f);
        Assert.True(rig.DeathPanel.ActiveSelf);

        // The lose panel hides it; the second shot's request does not bring it back.
        rig.Canvas.ShowDeathPanel(false, 0f);
        rig.Host.AdvanceSeconds(1f);
        Assert.False(rig.DeathPanel.ActiveSelf);
    }

    private static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected the guard at {expected}, found {actual}.");
}
