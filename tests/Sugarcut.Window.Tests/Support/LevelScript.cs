using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Window.Tests.Support;

/// <summary>
/// A level of the game scene played in the window as a careful player would, frame by frame: the
/// start tap, hand strokes around the cake and needle strokes along the shape with a pixel of
/// seeded aim noise, taps on the interface, and screenshots under artifacts/window.
/// </summary>
internal sealed class LevelScript(RaylibWindowHost host, ScriptedTouchSource touches, int seed = 17)
{
    public static readonly Vector2 CakeCentre = new(0f, 3f);

    private readonly Random _aim = new(seed);

    public GameWorld World => host.World;

    public GameManager Level => GameManager.Instance!;

    public string? LastShot { get; private set; }

    public SceneObject Ui(string path) => World.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)!.SceneObject;

    public bool Shown(string path) => Ui(path).ActiveInHierarchy;

    public Vector2 ScreenOf(Vector2 world) => Camera.MainOf(World)!.WorldToScreenPoint(new Vector3(world, 5f)).ScreenPixel;

    public Vector2 CentreOf(string path) => Ui(path).GetComponent<UIRect>()!.GetScreenRect().Center;

    /// <summary>
    /// Carves the careful player's laps as a mouse does, with the aim's noise: each line pressed at the
    /// tool's rest, dragged along the tool's route and released; it stops once the level is no longer in
    /// play. <paramref name="afterMove"/> may add frames after any move (a screenshot at a moment of it).
    /// </summary>
    public IEnumerable<FrameWait> CarveLaps(IEnumerable<Vector2[]> lines, float step, CakeOutline outline, AimError aim, Func<IEnumerable<FrameWait>>? afterMove = null)
    {
        foreach (var line in lines)
        {
            if (!Level.IsPlayGame)
            {
                yield break;
            }

            var rest = World.ActiveScene.FindRoot("Hand")!.Transform.Position;
            var tool = new Vector2(rest.X, rest.Y);
            var press = ScreenOf(tool);
            touches.Press(press);
            yield return FrameWait.Frames(1);
            foreach (var p in CarefulLaps.Onto(line, tool, step, outline))
            {
                if (!Level.IsPlayGame)
                {
                    break;
                }

                touches.Move(press + (ScreenOf(p) - ScreenOf(tool)) + aim.Next());
                yield return FrameWait.Frames(1);
                foreach (var w in afterMove?.Invoke() ?? [])
                {
                    yield return w;
                }
            }

            touches.Release();
            yield return FrameWait.Frames(1);
        }
    }

    public IEnumerable<FrameWait> Tap(string path)
    {
        touches.Press(CentreOf(path));
        yield return FrameWait.Frames(2);
        touches.Release();
        yield return FrameWait.Frames(1);
    }

    public IEnumerable<FrameWait> StartPlaying()
    {
        yield return FrameWait.Until(() => World.ActiveScene.BuildIndex == 2 && GameManager.Instance != null && Shown("StartPanel"), "the start panel after the intro");
        foreach (var w in Tap("StartPanel/TapPill"))
        {
            yield return w;
        }

        yield return FrameWait.Until(() => Level.IsPlayGame, "play to start");
    }

    /// <summary>Drags the resting tool onto a ring around the cake's centre and once around it.</summary>
    public IEnumerable<FrameWait> StrokeRing(float radius, float step, float noisePixels)
    {
        var hand = World.ActiveScene.FindRoot("Hand")!.Transform.Position;
        var from = new Vector2(hand.X, hand.Y);
        touches.Press(ScreenOf(from));
        yield return FrameWait.Frames(1);
        var start = CakeCentre + new Vector2(0f, -radius);
        var approach = Math.Max(1, (int)(Vector2.Distance(from, start) / step));
        for (var i = 1; i <= approach; i++)
        {
            touches.Move(ScreenOf(Vector2.Lerp(from, start, i / (float)approach)));
            yield return FrameWait.Frames(1);
        }

        var around = (int)MathF.Ceiling(MathF.Tau * radius / step);
        for (var i = 1; i <= around + 2 && Level.IsPlayGame; i++)
        {
            var a = (-MathF.PI / 2f) + (MathF.Tau * i / around);
            var noise = new Vector2(Noise(noisePixels), Noise(noisePixels));
            touches.Move(ScreenOf(CakeCentre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)))) + noise);
            yield return FrameWait.Frames(1);
        }

        touches.Release();
        yield return FrameWait.Frames(1);
    }

    /// <summary>The careful player's first part: the hand around the outside of the cake.</summary>
    public IEnumerable<FrameWait> HandRings() => StrokeRing(2.15f, 0.1f, 1f).Concat(StrokeRing(1.9f, 0.1f, 1f));

    /// <summary>The second part, to the win: the needle close along the shape.</summary>
    public IEnumerable<FrameWait> NeedleRings()
    {
        foreach (var w in Tap("Gameplay/ToolButton"))
        {
            yield return w;
        }

        foreach (var radius in new[] { 1.44f, 1.405f, 1.39f })
        {
            if (!Level.IsPlayGame)
            {
                yield break;
            }

            foreach (var w in StrokeRing(radius, 0.03f, 0.5f))
            {
                yield return w;
            }
        }
    }

    /// <summary>Drags the tool straight into the shape.</summary>
    public IEnumerable<FrameWait> BreakTheShape()
    {
        var hand = World.ActiveScene.FindRoot("Hand")!.Transform.Position;
        var from = new Vector2(hand.X, hand.Y);
        touches.Press(ScreenOf(from));
        yield return FrameWait.Frames(1);
        for (var i = 1; i <= 30; i++)
        {
            touches.Move(ScreenOf(Vector2.Lerp(from, CakeCentre + new Vector2(0.3f, -0.9f), i / 30f)));
            yield return FrameWait.Frames(1);
        }

        touches.Release();
        yield return FrameWait.Frames(1);
    }

    /// <summary>Waits for the full-screen advertisement on show to offer its close button and closes it.</summary>
    public IEnumerable<FrameWait> CloseTheAdvertisement()
    {
        yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is not null, "the advertisement", 120);
        var ad = AdMediationSdk.ShowingAd!;
        yield return FrameWait.Until(() => ad.IsCloseButtonShown, "the advertisement's close button", 400);
        touches.Press(ad.CloseButton.GetScreenRect().Center);
        yield return FrameWait.Frames(2);
        touches.Release();
        yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is null, "the advertisement to close", 120);
    }

    /// <summary>Saves the window's picture as artifacts/window/<paramref name="name"/>.png once the interface has settled.</summary>
    public IEnumerable<FrameWait> Screenshot(string name, int settleFrames = 20)
    {
        yield return FrameWait.Frames(settleFrames);
        var saved = Gestures.Capture(host, name, out var path);
        yield return saved;
        LastShot = path;
    }

    private float Noise(float pixels) => pixels * ((float)(_aim.NextDouble() * 2.0) - 1f);
}
