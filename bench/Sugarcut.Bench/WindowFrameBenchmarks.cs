using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Sugarcut.Bench.GameScene;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Bench;

/// <summary>
/// The game window's update step without its drawing: one <c>GameWorld.Step</c> of a playing level,
/// in a world set up as the window sets it up (the game scene reached through the loading screen,
/// with the services, the developer panel and live reload's notice that outlive scenes; failures
/// logged; a silent audio backend in place of raylib's). Each measurement is one frame, every one kept.
/// <para><c>Input</c>: "mouse" samples the window's own touch and key sources, which read raylib's
/// input state (plain reads, no window or GPU needed; the pointer lies still, so the level plays on
/// with its countdown, guards and watcher, uncarved); "finger" carves the spiral of
/// <see cref="GameFrameBenchmarks"/> with a scripted finger, for the same work as that benchmark.</para>
/// <para><c>Caches</c>: "warm" runs frame after frame, as the headless benchmarks do; "cold" runs
/// each after a <see cref="CacheFlush"/> (outside the measurement), as the window's drawing and its
/// wait for the next frame leave the update's data out of the caches.</para>
/// </summary>
[Config(typeof(SingleSampleConfig))]
[IterationCount(1500)]
[WarmupCount(30)]
public class WindowFrameBenchmarks
{
    private const int Frames = 480;
    private static readonly FieldInfo TimeLeft = typeof(GameManager).GetField("_timePlayGame", BindingFlags.NonPublic | BindingFlags.Instance)!;
    private readonly Vector2[] _spiral = new Vector2[Frames];
    private HeadlessGameScene _scene = null!;
    private Texture2D _whole = null!;
    private Letterbox _letterbox;
    private int _next;

    [Params("mouse", "finger")]
    public string Input { get; set; } = "mouse";

    [Params("warm", "cold")]
    public string Caches { get; set; } = "warm";

    [GlobalSetup]
    public void Setup()
    {
        _scene = new HeadlessGameScene(asTheWindowStartsIt: true);
        _whole = new Texture2D(1, 1, [255, 255, 255, 255], "whole");
        _letterbox = Letterbox.Fit(540, 960);
        for (var i = 0; i < Frames; i++)
        {
            var t = i / (float)Frames;
            var angle = t * 2.4f * MathF.Tau;
            var radius = 2.1f - (0.25f * t);
            _spiral[i] = _scene.OnCake(new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle)));
        }

        if (Input == "mouse")
        {
            _scene.World.Input.Source = new MouseTouchSource(new RaylibMouse(() => _letterbox));
            _scene.World.Input.KeySource = new RaylibKeySource();
        }
        else
        {
            _scene.Host.Touches.Press(_scene.OnCake(new Vector2(0f, -3f)));
            _scene.Host.Step();
        }

        TieredWarmup.Run(BeforeFrameAndFrame, seconds: 3.0, atLeast: 6 * Frames);

        if (!_scene.Level.IsPlayGame || _scene.Player.IsDie)
        {
            throw new InvalidOperationException("The level should keep playing through the frames.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [IterationSetup]
    public void BeforeFrame()
    {
        if (_next == Frames)
        {
            Restore();
        }

        if (Caches == "cold")
        {
            CacheFlush.Evict();
        }
    }

    [Benchmark]
    public void Frame()
    {
        if (Input == "finger")
        {
            _scene.Host.Touches.Move(_spiral[_next]);
        }

        _next++;
        _scene.World.ScreenSize = _letterbox.GameSize;
        _scene.World.Step(HeadlessHost.DefaultStep);
    }

    private void BeforeFrameAndFrame()
    {
        if (_next == Frames)
        {
            Restore();
        }

        Frame();
    }

    // The level's clock is wound back and the cake healed between laps, so the level never ends.
    private void Restore()
    {
        TimeLeft.SetValue(_scene.Level, 90f);
        if (Input == "finger")
        {
            DestructibleStamp.Apply(_scene.World, new StampRequest(PaintMode.Heal, HeadlessGameScene.CakeCentre, new Vector2(100f, 100f), 0f, _whole, Vector4.One, LayerMask.Everything));
            _scene.Player.ReviveGame();
        }

        _next = 0;
    }
}
