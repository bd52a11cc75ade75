/*
 * Checks skeletal animation from the timelines to the images on a canvas: bone hierarchy, layered
 * tracks, completion events, name checks, scene loading and control by an Animator. Most tests
 * pass the skeleton from Arm to MakeView, which builds a canvas and starts a view on it, then set
 * animations on tracks of its AnimationState. Stepping the host advances the tracks, and the
 * resulting bone and part poses are read back from the view. The scene test takes its skeleton
 * from a file and uses a host of its own.
 */
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Animation.Skeletal;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Tests.Scenes;
using Sugarcut.Engine.Tests.Support;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.Animation;

[Collection(ProcessWide.Name)]
public sealed class SkeletonViewTests : IDisposable
{
    /// <summary>
    /// A step is a tenth of a second, so five steps are half of the one-second wave.
    /// </summary>
    private readonly HeadlessHost _host = new(fixedStep: 0.1f);
    /// <summary>
    /// Completed entries are collected here in the order the handlers receive them.
    /// </summary>
    private readonly List<TrackEntry> _completed = new();

    public void Dispose() => _host.Dispose();

    // An arm: the shoulder 100 px right of the view's centre, the elbow 50 px along it, a hand picture
    // 20 px past the elbow. "wave" turns the shoulder a quarter turn in one second; "reach" lifts and
    // stretches it; "fade" fades the hand out.
    private static SkeletonData Arm() => new(
        [
            new BoneData("shoulder", position: new Vector2(100f, 0f)),
            new BoneData("elbow", "shoulder", new Vector2(50f, 0f)),
        ],
        [new PartData("Hand", "elbow", size: new Vector2(10f, 10f), position: new Vector2(20f, 0f))],
        [
            new SkeletalAnimationData("wave", 1f, [new BoneTimeline("shoulder", rotation: AnimationCurve.Linear(0f, 0f, 1f, 90f))]),
            new SkeletalAnimationData("reach", 0f, [new BoneTimeline("shoulder", y: AnimationCurve.Linear(0f, 0f, 2f, 40f), scaleX: AnimationCurve.Linear(0f, 1f, 2f, 2f))]),
            new SkeletalAnimationData("fade", 0.5f, parts: [new PartTimeline("Hand", AnimationCurve.Linear(0f, 1f, 0.5f, 0f))]),
        ]);

    [Fact]
    public void Bones_carry_their_children_and_parts_as_their_keys_turn_move_and_scale_them()
    {
        var view = MakeView(Arm());
        var state = view.AnimationState;
        state.SetAnimation(0, "wave", loop: false);
        _host.Step(5);

        // Half of the wave turns the shoulder 45 degrees, and the elbow, with no keys of its own,
        // takes on its parent's rotation.
        Assert.Equal(45f, view.BoneRotation("elbow"), 3);
        var elbow = new Vector2(100f, 0f) + (50f * new Vector2(MathF.Cos(MathF.PI / 4f), MathF.Sin(MathF.PI / 4f)));
        AssertNear(elbow, view.BonePosition("elbow"));
        var hand = view.PartImage("Hand")!;
        // The hand sits 20 px past the elbow on the same line, so it turns around the shoulder at
        // 50 + 20 = 70 px.
        AssertNear(new Vector2(100f, 0f) + (70f * new Vector2(MathF.Cos(MathF.PI / 4f), MathF.Sin(MathF.PI / 4f))), Flat(hand.Transform.LocalPosition));

        // A second track layers on top: offsets add, scales multiply, and the child follows.
        state.SetAnimation(1, "reach", loop: false);
        // The wave ends during these ten steps and holds at 90 degrees, while reach gets to 1 s of
        // its two-second keys: 20 px up and 1.5 times as long.
        _host.Step(10);
        Assert.Equal(90f, view.BoneRotation("shoulder"), 3);
        AssertNear(new Vector2(100f, 20f), view.BonePosition("shoulder"));
        // The scale works along the shoulder's own X axis, which now points along the view's Y, so
        // the elbow is 75 px from the shoulder in that direction.
        AssertNear(new Vector2(100f, 20f + (50f * 1.5f)), view.BonePosition("elbow"));
        Assert.Equal(1.5f, hand.Transform.LocalScale.X, 3);
        Assert.Equal(1f, hand.Transform.LocalScale.Y, 3);

        // Two fades of one part multiply: 0.4 (0.3 s in) times 0.8 (0.1 s in).
        state.SetAnimation(2, "fade", loop: false);
        _host.Step(2);
        state.SetAnimation(3, "fade", loop: false);
        _host.Step();
        Assert.Equal(0.32f, hand.Color.W, 3);
    }

    [Fact]
    public void A_run_that_ends_reports_its_entry_once_and_holds_its_last_pose_while_a_looping_one_reports_every_run()
    {
        var view = MakeView(Arm());
        var state = view.AnimationState;
        state.Complete += _completed.Add;
        var wave = state.SetAnimation(0, "wave", loop: false);
        var fade = state.SetAnimation(2, "fade", loop: true);
        // In 2.6 s the half-second fade ends five times and is 0.1 s into its sixth run, which
        // gives the alpha of 0.8 below. The wave ends once and holds.
        _host.Step(26);

        // The events are grouped by entry before comparing, so this checks how often each one was
        // reported and not how the two tracks interleave.
        Assert.Equal([wave, fade, fade, fade, fade, fade], _completed.Where(e => e == wave).Concat(_completed.Where(e => e == fade)));
        Assert.Equal((0, "wave", true), (wave.TrackIndex, wave.AnimationName, wave.IsComplete));
        Assert.Equal(90f, view.BoneRotation("shoulder"), 3);
        Assert.Equal(2, fade.TrackIndex);
        Assert.Equal(5, fade.CompletedRuns);
        Assert.Equal(0.8f, view.PartImage("Hand")!.Color.W, 2);

        // A long frame that spans two runs reports both.
        state.Update(1f);
        // One more second brings the fade to 3.6 s, or seven whole runs; with the wave's single
        // report that makes eight events.
        Assert.Equal(7, fade.CompletedRuns);
        Assert.Equal(8, _completed.Count);
    }

    [Fact]
    public void A_completion_handler_can_start_the_next_animation_on_the_same_track()
    {
        var view = MakeView(Arm());
        var state = view.AnimationState;
        state.Complete += e =>
        {
            _completed.Add(e);
            // The name is tested because the handler hears every completion on the view, and the
            // wave's own end must not start it again.
            if (e.AnimationName == "fade")
            {
                state.SetAnimation(0, "wave", loop: false);
            }
        };

        state.SetAnimation(0, "fade", loop: false);
        // The fade ends on the fifth step, and the handler replaces it on track 0 while its
        // completion is still being reported.
        _host.Step(5);
        Assert.Equal(["fade"], _completed.Select(e => e.AnimationName));
        Assert.Equal("wave", state.GetCurrent(0)!.AnimationName);

        // The fade no longer plays: the hand has its own colour again, and the wave turns the arm.
        _host.Step(2);
        Assert.Equal(1f, view.PartImage("Hand")!.Color.W, 3);
        // Two steps after the switch the wave is 0.2 s in, and 0.2 × 90 is 18 degrees: it began at
        // time 0.
        Assert.Equal(18f, view.BoneRotation("shoulder"), 2);
    }

    [Fact]
    public void Names_that_do_not_resolve_are_reported_together_when_the_view_starts_up()
    {
        // The skeleton holds five separate mistakes at once, so a check that stopped at the first
        // would fail the loop below.
        var broken = new SkeletonData(
            [new BoneData("a", "b"), new BoneData("b"), new BoneData("b")],
            [new PartData("P", "nose")],
            [new SkeletalAnimationData("x", 1f, [new BoneTimeline("tail")], [new PartTimeline("Q", null)])]);

        var ex = Assert.Throws<InvalidOperationException>(() => MakeView(broken));
        Assert.Contains("'/Canvas/Arm'", ex.Message, StringComparison.Ordinal);
        foreach (var problem in new[]
        {
            "bone 'a' comes before its parent 'b'",
            "the bone name 'b' is used twice",
            "part 'P' names the unknown bone 'nose'",
            "animation 'x' moves the unknown bone 'tail'",
            "animation 'x' fades the unknown part 'Q'",
        })
        {
            Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
        }

        // A name asked for later, on a sound skeleton, is refused by SetAnimation itself with a
        // different exception type.
        Assert.Throws<ArgumentException>(() => MakeView(Arm()).AnimationState.SetAnimation(0, "jump", false));
    }

    [Fact]
    public void A_view_read_from_a_scene_plays_its_animation_from_the_skeleton_file_and_its_parts_take_no_pointer()
    {
        using var content = new ScratchContent();
        // The skeleton file is written before the scene is loaded, because the scene refers to it
        // by path.
        content.Write("animations/arm.yaml", """
            _bones:
              - {_name: shoulder, _position: [100, 0]}
            _parts:
              - {_name: Hand, _bone: shoulder, _size: [80, 80], _color: "#FF000080"}
            _animations:
              - _name: wave
                _bones:
                  - {_bone: shoulder, _rotation: [[0, 0], [2, 180]]}
            """);
        content.Load("""
            objects:
              - name: Canvas
                components:
                  - type: Canvas
                children:
                  - name: Arm
                    components:
                      - type: UIRect
                      - type: SkeletonView
                        _skeleton: animations/arm.yaml
                        _animation: wave
                        _loop: true
            """);
        var view = content.Component<SkeletonView>("/Canvas/Arm");
        // The file gives the animation no duration, so it is taken from the last key, at 2 s.
        Assert.Equal(2f, view.AnimationState.GetCurrent(0)!.Duration);
        content.Host.AdvanceSeconds(1f);

        Assert.Equal(90f, view.BoneRotation("shoulder"), 0);
        // The colour's alpha byte 80 is 128 of 255, about 0.502.
        Assert.Equal(0.5f, view.PartImage("Hand")!.Color.W, 2);
        var centre = view.PartImage("Hand")!.GetComponent<UIRect>()!.GetScreenRect().Center;
        // The point is the middle of the hand's own picture, so only a part that ignores the
        // pointer can give no hit here.
        Assert.Null(((UiEventSystem)content.World.PointerHitTest!).Raycast(centre));
    }

    [Fact]
    public void An_animator_s_states_play_the_skeleton_s_animations_of_the_same_name()
    {
        var view = MakeView(Arm());
        var animator = view.SceneObject.AddComponent<Animator>();
        // No default state is named, so the machine starts in its first one, fade.
        animator.SetStateMachine([new AnimatorState("fade", 0.5f, loop: true), new AnimatorState("wave", 1f)], []);
        view.SceneObject.AddComponent<SkeletonStateDriver>();
        _host.Step();
        // The driver starts the animation named like the state on track 0 and passes on the
        // state's loop setting.
        Assert.Equal(("fade", true), (view.AnimationState.GetCurrent(0)!.AnimationName, view.AnimationState.GetCurrent(0)!.Loop));

        animator.Play("wave");
        _host.Step(3);
        Assert.Equal(("wave", false), (view.AnimationState.GetCurrent(0)!.AnimationName, view.AnimationState.GetCurrent(0)!.Loop));
        // Three steps give 27 degrees if the wave starts within the first, and 18 if it starts a
        // step later; the range accepts both.
        Assert.InRange(view.BoneRotation("shoulder"), 17f, 28f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, found {actual}.");

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The view checks and resolves its skeleton when it wakes, so the data must be in place by
    /// then. Waking is suspended while the component is added and its private field set by
    /// reflection, then AwakeTree starts it. A broken skeleton therefore throws from this method.
    /// Renaming the field would break it only at run time, not when compiling.
    /// </summary>
    private SkeletonView MakeView(SkeletonData data)
    {
        var world = _host.World;
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var o = world.CreateObject("Arm", canvas.Transform);
        o.AddComponent<UIRect>();
        using (world.SuspendAwake())
        {
            var view = o.AddComponent<SkeletonView>();
            typeof(SkeletonView).GetField("_skeleton", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(view, data);
        }

        world.AwakeTree(o);
        return o.GetComponent<SkeletonView>()!;
    }
}
