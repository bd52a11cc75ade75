/*
 * Checks that a ProceduralPose moves the parts of a figure by adding the current state's channels
 * to each part's rest pose. The constructor builds a figure named Guard with a leg and a head, an
 * Animator with the looping states Idle and Walk, and four channels. Some tests step the host, so
 * the animator supplies the state and its time; others call ApplyPose directly and choose both
 * themselves. Blending over BlendTime is set to zero wherever a test needs the finished pose at
 * once.
 */
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Mathematics;

namespace Sugarcut.Engine.Tests.Animation;

[Collection("World")]
public sealed class ProceduralPoseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _figure;
    private readonly Transform _leg;
    private readonly Transform _head;
    private readonly Animator _animator;
    private readonly ProceduralPose _pose;

    public ProceduralPoseTests()
    {
        _figure = _host.World.CreateObject("Guard");
        _leg = _host.World.CreateObject("Leg", _figure.Transform).Transform;
        // The parts are placed before SetFigure, because it takes their transforms at that moment
        // as the rest pose. The values are not zero, so a channel that replaced the rest pose
        // instead of adding to it would be noticed.
        _leg.LocalPosition = new Vector3(0.1f, 0.9f, 0f);
        _head = _host.World.CreateObject("Head", _figure.Transform).Transform;
        _head.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        _animator = _figure.AddComponent<Animator>();
        _animator.SetStateMachine([new AnimatorState("Idle", 1f, loop: true), new AnimatorState("Walk", 1f, loop: true)], [], "Idle");
        _pose = _figure.AddComponent<ProceduralPose>();
        _pose.BlendTime = 0.2f;
        // Channels find their part by the object's name, so "Leg" and "Head" must match the names
        // given above.
        _pose.SetFigure(
            [_leg, _head],
            [
                new PoseChannel("Walk", "Leg", PoseProperty.RotationX, PoseWave.Sine, amplitude: 30f, frequency: 1f),
                new PoseChannel("Walk", "Leg", PoseProperty.PositionY, PoseWave.Constant, offset: -0.05f),
                new PoseChannel("Idle", "Head", PoseProperty.RotationY, PoseWave.Constant, offset: 40f),
                new PoseChannel(string.Empty, "Leg", PoseProperty.PositionZ, PoseWave.Constant, offset: 0.02f),
            ]);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_part_takes_its_rest_pose_plus_the_channels_of_the_state_and_of_every_state()
    {
        _host.Step();

        // The rest yaw of 10 plus Idle's 40 makes 50. It is there after one step although
        // BlendTime is 0.2, so the first pose is not blended in.
        Assert.Equal(50f, EulerAngles.FromQuaternion(_head.LocalRotation).Y, 2);
        Assert.Equal(new Vector3(0.1f, 0.9f, 0.02f), _leg.LocalPosition);

        _pose.BlendTime = 0f;
        _animator.Play("Walk");
        _host.Step(15);

        // A quarter of a one-second swing: the full 30 degrees, on top of the rest pose.
        Assert.Equal(0.25f, _animator.StateTime, 3);
        Assert.Equal(30f, EulerAngles.FromQuaternion(_leg.LocalRotation).X, 1);
        // Walk's constant channel lowers the leg from 0.9 by 0.05. The head is back at its rest of
        // 10, as Idle's channel no longer counts.
        Assert.Equal(0.85f, _leg.LocalPosition.Y, 5);
        Assert.Equal(10f, EulerAngles.FromQuaternion(_head.LocalRotation).Y, 2);
        // The channels move the parts only; the figure's own object stays where it was.
        Assert.Equal(Vector3.Zero, _figure.Transform.Position);
    }

    [Fact]
    public void A_state_change_blends_from_the_pose_shown_to_the_new_one()
    {
        _host.Step();
        _animator.Play("Walk");
        var yaws = new List<float>();
        // Fourteen steps are about 0.233 s, a little more than the blend, so the last yaw must be
        // the finished one.
        for (var i = 0; i < 14; i++)
        {
            _host.Step();
            yaws.Add(EulerAngles.FromQuaternion(_head.LocalRotation).Y);
        }

        // The head comes back from 50 to its rest of 10 degrees over 0.2 s, never jumping there.
        Assert.InRange(yaws[0], 45f, 50f);
        // The sixth step is 0.1 s in, half the blend, around the midpoint of 30 degrees. The range
        // is wide enough not to fix the shape of the blend.
        Assert.InRange(yaws[5], 20f, 40f);
        Assert.True(yaws.Zip(yaws.Skip(1)).All(p => p.Second <= p.First + 1e-3f));
        Assert.Equal(10f, yaws[^1], 2);

        // Entering the same state again blends too (from the swing it had reached).
        _animator.Play("Walk");
        _host.Step();
        Assert.NotEqual(0f, EulerAngles.FromQuaternion(_leg.LocalRotation).X);
    }

    /// <summary>
    /// After each run of states, the pose a quarter second into the last one: Walk swings the leg 30°
    /// and lowers it, Idle turns the head 40°, the every-state channel pushes the leg forward, and a
    /// state with no channels of its own (Run, or none at all) has only that one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Walk" }, 30f, 0.85f, 10f)]
    [InlineData(new[] { "Idle" }, 0f, 0.9f, 50f)]
    [InlineData(new[] { "Idle", "Walk" }, 30f, 0.85f, 10f)]
    [InlineData(new[] { "Walk", "Idle" }, 0f, 0.9f, 50f)]
    [InlineData(new[] { "Walk", "Run" }, 0f, 0.9f, 10f)]
    [InlineData(new[] { "Idle", "" }, 0f, 0.9f, 10f)]
    [InlineData(new[] { "Run", "Walk", "Idle", "Walk" }, 30f, 0.85f, 10f)]
    public void The_channels_that_move_the_parts_follow_each_change_of_state(string[] states, float legPitch, float legHeight, float headYaw)
    {
        _pose.BlendTime = 0f;
        foreach (var state in states)
        {
            // Each state is entered at time 0 and then moved on to 0.25 s, so both the change of
            // state and a later call within it are covered. The names need not exist in the
            // animator's machine, as Run shows.
            _pose.ApplyPose(state, 0f, _animator);
            _pose.ApplyPose(state, 0.25f, _animator);
        }

        Assert.Equal(legPitch, EulerAngles.FromQuaternion(_leg.LocalRotation).X, 1);
        AssertClose(new Vector3(0.1f, legHeight, 0.02f), _leg.LocalPosition);
        Assert.Equal(headYaw, EulerAngles.FromQuaternion(_head.LocalRotation).Y, 2);
    }

    [Fact]
    public void A_figure_given_again_poses_with_its_new_channels_in_the_state_it_is_in()
    {
        _pose.BlendTime = 0f;
        _pose.ApplyPose("Walk", 0.25f, _animator);

        // The new figure has no channel for the leg, so nothing swings it any more.
        _pose.SetFigure([_leg, _head], [new PoseChannel("Walk", "Head", PoseProperty.RotationY, PoseWave.Constant, offset: -25f)]);
        _pose.ApplyPose("Walk", 0.25f, _animator);

        // The rest poses are taken again from the parts as they stand: the leg swung 30°, the head at 10°.
        Assert.Equal(345f, EulerAngles.FromQuaternion(_head.LocalRotation).Y, 2);
        Assert.Equal(30f, EulerAngles.FromQuaternion(_leg.LocalRotation).X, 1);
    }

    [Fact]
    public void A_channel_on_a_part_it_does_not_have_fails_at_start_up_naming_the_entry()
    {
        // The mistake is reported by SetFigure itself, before any pose is applied, with the
        // object's path and the index of the channel.
        var error = Assert.Throws<InvalidOperationException>(() => _pose.SetFigure([_leg], [new PoseChannel("Walk", "Arm", PoseProperty.RotationX, PoseWave.Sine)]));

        Assert.Contains("'/Guard'", error.Message);
        Assert.Contains("_channels[0] names the part 'Arm'", error.Message);
    }

    [Fact]
    public void A_channel_that_names_no_part_moves_none_of_the_others_while_the_mistake_stands()
    {
        Assert.Throws<InvalidOperationException>(() => _pose.SetFigure([_leg], [new PoseChannel(string.Empty, "Arm", PoseProperty.PositionX, PoseWave.Constant, offset: 5f)]));

        _host.Step(3);

        // Neither the faulty channel's 5 units nor the 0.02 push from the constructor's figure
        // reaches the leg: the failed call has still replaced the old channels.
        Assert.Equal(new Vector3(0.1f, 0.9f, 0f), _leg.LocalPosition);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
