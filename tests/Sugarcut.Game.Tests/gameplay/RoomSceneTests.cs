/*
 * Runs the whole game scene for simulated seconds and watches the room's characters from outside.
 * The guards' and watcher's animators and the patrol points come from private fields and named
 * scene paths, so renaming either breaks the test. It first gathers what happens during patrol,
 * then waits for the guards to stand, and last starts the end run and waits for its callback.
 */
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Mathematics;
using Sugarcut.Engine.Platform;
using Sugarcut.Game.Gameplay;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The room of the shipped game scene: its guards patrol and pose, the watcher looks about, guard 0 runs to the table.</summary>
public sealed class RoomSceneTests
{
    [Fact]
    public void In_play_the_guards_walk_between_the_patrol_points_the_watcher_turns_his_head_and_guard_0_ends_at_the_table()
    {
        // Seeded before the scene is built, so random choices repeat from run to run.
        RandomSource.Seed(8);
        using var run = new GameSceneRun();
        var room = run.Root("Room");
        var enemies = room.Transform.Find("Guards")!.SceneObject.GetComponent<EnemyController>()!;
        Assert.NotNull(room.Transform.Find("Background"));
        Assert.NotNull(room.Transform.Find("Watcher")!.SceneObject.GetComponent<BossController>());
        var guards = Get<List<Transform>>(enemies, "_enemyTranfom");
        var animators = Get<List<Animator>>(enemies, "_enemyAni");
        var points = Get<List<Transform>>(enemies, "_listPointEnemy").Select(p => p.Position).ToArray();
        Assert.All(animators, a => Assert.True(a.HasState("Walk") && a.HasState("Idle") && a.HasState("Run") && a.HasState("Shoot")));
        var head = Get<Animator>(room.Transform.Find("Watcher")!.SceneObject.GetComponent<BossController>()!, "_bossAni");
        GameManager.Instance!.IsPlayGame = true;

        var watcherStates = new HashSet<string>();
        var legSwing = 0f;
        var leg = guards[0].Find("Hips/LegL")!;
        // 1500 frames are 25 seconds at 60 a second. States are collected on the way because a
        // head turn may be over by the last frame.
        for (var frame = 0; frame < 60 * 25; frame++)
        {
            run.Host.Step();
            watcherStates.Add(head.CurrentState);
            // Frames in other states are left out, so the swing measured belongs to walking alone.
            if (animators[0].CurrentState == "Walk")
            {
                legSwing = MathF.Max(legSwing, MathF.Abs(Signed(EulerAngles.FromQuaternion(leg.LocalRotation).X)));
            }
        }

        // Each guard has walked, its legs swinging, and stands on a patrol point between moves.
        run.Host.RunUntil(() => animators.All(a => a.CurrentState == "Idle"), 10f, "both guards to stand");
        Assert.All(guards, g => Assert.Contains(points, p => Vector3.Distance(p, g.Position) < 0.01f));
        Assert.InRange(legSwing, 10f, 40f);
        Assert.Contains("LookLeft", watcherStates);
        Assert.Contains("LookRight", watcherStates);

        var finished = 0;
        // Counts the calls, so the wait below ends when the callback has run once.
        enemies.EnmyRunToEndGame(() => finished++);
        run.Host.RunUntil(() => finished == 1, 12f, "the end run");
        var spot = Get<Transform>(enemies, "_pointEndGame").Position;
        Assert.True(Vector3.Distance(spot, guards[0].Position) < 0.01f);
        Assert.Equal("Idle", animators[0].CurrentState);
    }

    /// <summary>
    /// Maps 0..360 to a signed angle, so a leg at 350 degrees counts as a swing of 10 and not 350.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
