/*
 * Checks what tweens write frame by frame: values, rotations, loops, delays, clocks and ordering.
 * The tests start tweens in a fresh headless world, step it and read the result, with 60 steps to
 * the second. Most use a linear ease so that expected values are simple fractions of the way.
 * Rotation is measured by summing heading changes between frames, since the final heading alone
 * cannot tell a full turn from none.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Tests.Tweens;

/// <summary>
/// Tests in the same collection do not run in parallel with each other, so this class takes turns
/// with the others marked "World".
/// </summary>
[Collection("World")]
public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private GameWorld World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Only the names go to the theory; the test picks the delegate by name and runs it in its own
    /// world.
    /// </summary>
    public static TheoryData<string> Kinds => new(KindCases.Keys);

    /// <summary>Each case starts a 1 s tween from a known value and says how to read the value and where it must end.</summary>
    private static Dictionary<string, Func<GameWorld, (Tween Tween, Func<Vector4> Read, Vector4 Start, Vector4 End)>> KindCases => new()
    {
        ["world position"] = w =>
        {
            var t = w.CreateObject("Mover").Transform;
            t.Position = new Vector3(1.1f, -2.3f, 5f);
            return (t.TweenPosition(new Vector3(0.7f, 3.3f, 5f), 1f), () => new Vector4(t.Position, 0f), new(1.1f, -2.3f, 5f, 0f), new(0.7f, 3.3f, 5f, 0f));
        },
        ["local position under a moved parent"] = w =>
        {
            // The moved and doubled parent separates the two spaces: local (0.1, 0.2, 0.3) is
            // (3.2, 1.4, 0.6) in the world, so a tween that mixed them up would miss its values.
            var parent = w.CreateObject("Parent").Transform;
            parent.Position = new Vector3(3f, 1f, 0f);
            parent.LocalScale = new Vector3(2f);
            var t = w.CreateObject("Child", parent).Transform;
            t.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
            return (t.TweenLocalPosition(new Vector3(-0.3f, 0.9f, 1.7f), 1f), () => new Vector4(t.LocalPosition, 0f), new(0.1f, 0.2f, 0.3f, 0f), new(-0.3f, 0.9f, 1.7f, 0f));
        },
        ["scale"] = w =>
        {
            var t = w.CreateObject("Grower").Transform;
            return (t.TweenScale(new Vector3(0.9f, 1.3f, 0.7f), 1f), () => new Vector4(t.LocalScale, 0f), new(1f, 1f, 1f, 0f), new(0.9f, 1.3f, 0.7f, 0f));
        },
        ["colour"] = w =>
        {
            var tint = w.CreateObject("Tinted").AddComponent<Tint>();
            return (tint.TweenColor(new Vector4(1f, 0.1f, 0.3f, 0.6f), 1f), () => tint.Color, Vector4.One, new(1f, 0.1f, 0.3f, 0.6f));
        },
        ["alpha only"] = w =>
        {
            // Uneven colour parts show that the fade changes W alone: X, Y and Z must read the
            // same at the start, halfway and at the end.
            var tint = w.CreateObject("Fading").AddComponent<Tint>();
            tint.Color = new Vector4(0.2f, 0.4f, 0.6f, 1f);
            return (tint.TweenFade(0.3f, 1f), () => tint.Color, new(0.2f, 0.4f, 0.6f, 1f), new(0.2f, 0.4f, 0.6f, 0.3f));
        },
        ["a number through getter and setter"] = w =>
        {
            // A one-element array gives the getter, the setter and the reader one shared place for
            // the number.
            var box = new float[] { 0.35f };
            return (w.Tweens.To(() => box[0], v => box[0] = v, 0.85f, 1f), () => new Vector4(box[0], 0f, 0f, 0f), new(0.35f, 0f, 0f, 0f), new(0.85f, 0f, 0f, 0f));
        },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_eases_out_by_default_and_lands_exactly_on_its_target_at_the_end(string kind)
    {
        var (tween, read, start, end) = KindCases[kind](World);
        var completions = 0;
        tween.OnComplete(() => completions++);

        _host.Step(30);
        var half = read();
        // Stops one frame short of the end. The default curve then still has (1/60)² of the
        // distance to go, small but enough to differ in an exact comparison.
        _host.Step(29);
        Assert.True(tween.IsActive);
        Assert.NotEqual(end, read());
        _host.Step();

        // Half the time covers three quarters of the way on the default curve: the number going
        // from 0.35 to 0.85 reads 0.725 here.
        AssertClose(start + ((end - start) * 0.75f), half);
        // Compared without tolerance: adding a scaled difference to the start may miss the target
        // by a rounding step, and that is not accepted on the last frame.
        Assert.Equal(end, read());
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        _host.Step(10);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The last number is the signed turn in degrees. Shortest from 350 to 10 is +20, Beyond360
    /// takes the plain difference (90 to -270 is -360), and By adds the given angle whatever the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, false, 20f)]
    [InlineData(10f, 350f, RotateMode.Shortest, false, -20f)]
    [InlineData(350f, 10f, RotateMode.Shortest, true, 20f)]
    [InlineData(0f, 720f, RotateMode.Beyond360, false, 720f)]
    [InlineData(0f, 360f, RotateMode.Beyond360, true, 360f)]
    [InlineData(90f, -270f, RotateMode.Beyond360, false, -360f)]
    [InlineData(30f, 450f, RotateMode.By, false, 450f)]
    public void Rotations_turn_the_shortest_way_or_through_the_angles_as_given(float startYaw, float targetYaw, RotateMode mode, bool local, float expectedTurn)
    {
        var parent = World.CreateObject("Turntable").Transform;
        // The turned parent exposes a mix-up of spaces: local 350 to 10 is 35 to 55 in the world,
        // a turn of +20, while taking 10 as a world angle would give -25.
        parent.EulerAngles = new Vector3(0f, 45f, 0f);
        var t = World.CreateObject("Turner", local ? parent : null).Transform;
        t.LocalEulerAngles = new Vector3(0f, startYaw, 0f);
        var target = new Vector3(0f, targetYaw, 0f);
        var tween = (local ? t.TweenLocalRotation(target, 1f, mode) : t.TweenRotation(target, 1f, mode)).SetEase(Ease.Linear);

        var turned = 0f;
        var yaw = Yaw(t.Forward);
        for (var frame = 1; frame <= 60; frame++)
        {
            _host.Step();
            var now = Yaw(t.Forward);
            // The largest step is 720 / 60 = 12 degrees, far below 180, so the shorter difference
            // between two headings is the real one. Checking each frame also catches uneven or
            // reversed motion that a correct total would hide.
            var step = DeltaAngle(yaw, now);
            Assert.Equal(expectedTurn / 60f, step, 0.01f);
            turned += step;
            yaw = now;
        }

        Assert.False(tween.IsActive);
        Assert.Equal(expectedTurn, turned, 0.05f);
    }

    [Fact]
    public void A_full_turn_looping_forever_turns_evenly_across_its_restarts()
    {
        var t = World.CreateObject("Cake").Transform;
        var tween = t.TweenRotation(new Vector3(0f, 360f, 0f), 1.5f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1);

        var yaw = Yaw(t.Forward);
        // One turn takes 90 frames, 4 degrees each, so 300 frames cross three restarts. A restart
        // that lost or repeated a frame would show as a step of 0 or 8.
        for (var frame = 1; frame <= 300; frame++)
        {
            _host.Step();
            var now = Yaw(t.Forward);
            Assert.Equal(4f, DeltaAngle(yaw, now), 0.01f);
            yaw = now;
        }

        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Look_at_turns_the_forward_axis_onto_the_point_the_shortest_way()
    {
        var t = World.CreateObject("Guard").Transform;
        t.Position = new Vector3(2f, 0f, 5f);
        // The target lies straight along +x, a heading of 90 from the starting 0, so half of the
        // 30 frames gives 45.
        t.TweenLookAt(new Vector3(12f, 0f, 5f), 0.5f).SetEase(Ease.Linear);

        _host.Step(15);
        Assert.Equal(45f, Yaw(t.Forward), 0.01f);
        _host.Step(15);
        AssertClose(new Vector4(1f, 0f, 0f, 0f), new Vector4(t.Forward, 0f));
        // The forward axis alone would not reveal a roll around it, so the up axis is checked too.
        AssertClose(new Vector4(0f, 1f, 0f, 0f), new Vector4(t.Up, 0f));
    }

    [Fact]
    public void Look_at_the_point_it_stands_on_keeps_the_way_it_faces()
    {
        var t = World.CreateObject("Guard").Transform;
        t.Position = new Vector3(2f, 0f, 5f);
        t.EulerAngles = new Vector3(0f, 120f, 0f);

        // The direction to its own position is a zero vector, which has no heading and cannot be
        // normalised. The tween must leave the 120 degrees as they are.
        t.TweenLookAt(t.Position, 0.5f);
        _host.Step(40);

        Assert.Equal(120f, Yaw(t.Forward), 0.01f);
    }

    [Theory]
    [InlineData(15f, 1f, 1f)]
    [InlineData(4f, 0f, 0f)]
    public void A_flashing_colour_ends_on_the_target_after_an_odd_count_and_back_on_the_start_after_an_even_one(float flashes, float period, float endsOnTarget)
    {
        var tint = World.CreateObject("TimeText").AddComponent<Tint>();
        var red = new Vector4(1f, 0f, 0f, 1f);
        tint.TweenColor(red, 1.5f).SetEase(Ease.Flash, flashes, period);

        var sawStartAgain = false;
        for (var i = 0; i < 90; i++)
        {
            _host.Step();
            // Going from white to red, Y falls from 1 to 0, so above 0.5 means mostly white again.
            // The first and last frames are left out, because the colour is near white at the
            // beginning and, after an even count, at the end.
            sawStartAgain |= i > 10 && i < 80 && tint.Color.Y > 0.5f;
        }

        Assert.True(sawStartAgain);
        Assert.Equal(Vector4.Lerp(Vector4.One, red, endsOnTarget), tint.Color);
    }

    /// <summary>
    /// One loop is 30 frames. Two yoyo loops end back at 0 with one reversal, three end at 1 with
    /// two, and a loop count of 0 still plays once.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 90, 1f, 2, 0)]
    [InlineData(2, LoopType.Yoyo, 60, 0f, 0, 1)]
    [InlineData(3, LoopType.Yoyo, 90, 1f, 0, 2)]
    [InlineData(0, LoopType.Restart, 30, 1f, 0, 0)]
    public void Loops_play_their_count_and_complete_once_at_the_very_end(int loops, LoopType type, int completionFrame, float endValue, int restarts, int reversals)
    {
        var value = 0f;
        var completedAt = new List<long>();
        World.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completedAt.Add(World.Clock.FrameCount));

        var seenRestarts = 0;
        var seenReversals = 0;
        var previous = value;
        var rising = true;
        // Runs 30 frames beyond the expected end, so a second completion or an extra loop would be
        // noticed.
        for (var i = 0; i < completionFrame + 30; i++)
        {
            _host.Step();
            // Linear motion changes the value by about 0.033 a frame, so a drop of more than 0.5
            // can only be a jump back to the start. Smaller changes against the current direction
            // count as reversals, and unchanged values count as neither.
            if (value < previous - 0.5f)
            {
                seenRestarts++;
            }
            else if (value != previous && (value > previous) != rising)
            {
                seenReversals++;
                rising = !rising;
            }

            previous = value;
        }

        Assert.Equal([(long)completionFrame], completedAt);
        Assert.Equal(endValue, value);
        Assert.Equal(restarts, seenRestarts);
        Assert.Equal(reversals, seenReversals);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_the_tween_begins()
    {
        var value = 0f;
        var tween = World.Tweens.To(() => value, v => value = v, 20f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(15);
        // Changed halfway through the 30-frame delay. At frame 60 the way from 10 to 20 is half
        // done, giving 15; a start value read at creation would give 10.
        value = 10f;
        _host.Step(15);
        Assert.Equal(10f, value, 0.001f);
        _host.Step(30);
        Assert.Equal(15f, value, 0.001f);
        _host.Step(30);
        Assert.Equal(20f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_real_time_tween_ignores_the_time_scale_and_a_game_time_one_follows_it()
    {
        // At half speed, 60 frames are one real second but only half a game second, so the
        // game-time tween needs 120 frames.
        World.Clock.TimeScale = 0.5f;
        float game = 0f, real = 0f;
        var gameTween = World.Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        var realTween = World.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);

        _host.Step(60);
        Assert.Equal(1f, real);
        Assert.False(realTween.IsActive);
        Assert.Equal(0.5f, game, 0.0001f);

        _host.Step(60);
        Assert.Equal(1f, game);
        Assert.False(gameTween.IsActive);
    }

    [Fact]
    public void A_quick_tap_ends_at_full_size_because_the_later_tween_wins()
    {
        var tile = World.CreateObject("Tile").Transform;
        // Two tweens write the same scale at once. The first ends at frame 15 with 0.9, while the
        // second started after frame 5 and ends at frame 20, so the last value written is 1.
        tile.TweenScale(0.9f, 0.25f);
        _host.Step(5);
        tile.TweenScale(1f, 0.25f);
        _host.Step(10);
        Assert.True(tile.LocalScale.X < 1f);
        _host.Step(10);

        Assert.Equal(Vector3.One, tile.LocalScale);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_advances_on_the_next_one()
    {
        var maker = World.CreateObject("Maker").AddComponent<TweenInUpdate>();
        _host.Step(2);

        _host.Step(40);

        Assert.Equal(2, maker.MadeAt);
        // Half a second is 30 frames counted from frame 3. If the tween had already advanced in
        // frame 2, where it was made, it would complete at 31.
        Assert.Equal(32, maker.CompletedAt);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var calls = new List<long>();
        World.Tweens.DelayedCall(0.25f, () => calls.Add(World.Clock.FrameCount));
        _host.Step(30);
        // The list holds one entry per run, so this checks the frame, 0.25 s × 60 = 15, and that
        // the remaining steps bring no second call.
        Assert.Equal([15L], calls);
    }

    // Heading of a direction about the up axis, in degrees: 0 along +z, 90 along +x.
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Signed shortest turn from one heading to another, within -180 to 180. From 350 to 10 the
    /// difference is -340, which becomes 20; the remainder keeps the sign of the difference, hence
    /// both corrections.
    /// </summary>
    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>
    /// Compares by distance over the four parts together. A NaN in either vector fails, since no
    /// comparison with NaN is true.
    /// </summary>
    private static void AssertClose(Vector4 expected, Vector4 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
