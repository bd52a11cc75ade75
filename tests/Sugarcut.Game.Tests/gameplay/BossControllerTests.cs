/*
 * Drives the watcher through simulated time with scripted random numbers and reads the triggers
 * set on its animator. One test follows a full turn and return during play; the other checks that
 * being out of play suppresses both.
 */
using System.Numerics;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The watcher's head turns, set or skipped on the level state at their own moments.</summary>
public sealed class BossControllerTests
{
    [Theory]
    [InlineData(1, "TurnLeft", "TurnRight")]
    [InlineData(0, "TurnRight", "TurnLeft")]
    public void In_play_the_head_turns_to_a_random_side_and_back_after_random_pauses(int draw, string first, string back)
    {
        // The scripted integer picks the side: 1 turns left first, 0 turns right first.
        using var rig = new GuardRig([Vector3.Zero], random: new ScriptedRandom().Integers(draw), withWatcher: true);
        rig.InPlay = true;
        var head = rig.WatcherAnimator;

        // The checks at 0.98 and 1.02 seconds bracket a turn due at about one second.
        rig.Host.AdvanceSeconds(0.98f);
        Assert.False(head.IsTriggerSet(first) || head.IsTriggerSet(back));
        rig.Host.AdvanceSeconds(0.04f);
        Assert.True(head.IsTriggerSet(first));
        Assert.False(head.IsTriggerSet(back));
        // Cleared by hand, so the check after the next second sees only newly set triggers.
        head.ResetTrigger(first);

        rig.Host.AdvanceSeconds(1f);
        Assert.True(head.IsTriggerSet(back));
        Assert.False(head.IsTriggerSet(first));
    }

    [Fact]
    public void Out_of_play_no_trigger_is_set_and_a_head_turned_when_play_stops_stays_turned()
    {
        using var rig = new GuardRig([Vector3.Zero], random: new ScriptedRandom().Integers(1, 1, 1, 1), withWatcher: true);
        var head = rig.WatcherAnimator;

        rig.Host.AdvanceSeconds(6f);
        Assert.False(head.IsTriggerSet("TurnLeft") || head.IsTriggerSet("TurnRight"));

        rig.InPlay = true;
        rig.Host.RunUntil(() => head.IsTriggerSet("TurnLeft") || head.IsTriggerSet("TurnRight"), 2.1f, "a head turn");
        var turned = head.IsTriggerSet("TurnLeft") ? "TurnLeft" : "TurnRight";
        rig.InPlay = false;
        // Longer than the one-second pause seen before a return, so a return that was still coming
        // would show.
        rig.Host.AdvanceSeconds(1.1f);
        Assert.False(head.IsTriggerSet(turned == "TurnLeft" ? "TurnRight" : "TurnLeft"));
    }
}
