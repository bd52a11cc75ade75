using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Sugarcut.Bench.GameScene;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Bench;

/// <summary>
/// One whole frame of the shipped game scene in the headless host while a finger drags the hand
/// over the cake's ring: input, the carving step, the HUD, the countdown, the guards on patrol and
/// the watcher, crumbs, animators, audio, tweens and sequences; only drawing is left out. Each
/// iteration restores the cake and the clock and spirals the hand over the ring for eight seconds
/// of frames, so nearly every frame removes cake, as a finger carving does; the spiral stays clear
/// of the shape and never clears the ring, so the level keeps playing. The memory column must
/// read 0 B.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class GameFrameBenchmarks
{
    private const int Frames = 480;
    private readonly Vector2[] _spiral = new Vector2[Frames];
    private HeadlessGameScene _scene = null!;
    private Texture2D _whole = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new HeadlessGameScene();
        _whole = new Texture2D(1, 1, [255, 255, 255, 255], "whole");

        // 2.4 laps, from 2.1 to 1.85 from the centre: the hand's reach keeps 0.1 clear of the circle.
        for (var i = 0; i < Frames; i++)
        {
            var t = i / (float)Frames;
            var angle = t * 2.4f * MathF.Tau;
            var radius = 2.1f - (0.25f * t);
            _spiral[i] = _scene.OnCake(new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle)));
        }

        // The tool rests at (0, 0) below the cake and keeps its offset from the finger: press on it.
        _scene.Host.Touches.Press(_scene.OnCake(new Vector2(0f, -3f)));
        _scene.Host.Step();
        for (var lap = 0; lap < 3; lap++)
        {
            RestoreCake();
            for (var i = 0; i < Frames; i++)
            {
                CarvingFrame();
            }
        }

        if (!_scene.Level.IsPlayGame || _scene.Player.IsDie || _scene.Cake.DestructSpriteCakeOutSideTop.SolidRatio > 0.5f)
        {
            throw new InvalidOperationException("The spiral should carve the ring and leave the level playing.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    // The level's clock is wound back between iterations, so the countdown never runs out.
    private static readonly FieldInfo TimeLeft = typeof(GameManager).GetField("_timePlayGame", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>
    /// Heals every layer of the cake back to its picture and starts the spiral again; the revive
    /// re-takes the carving's baselines, so cut cake counts as removed again.
    /// </summary>
    [IterationSetup]
    public void RestoreCake()
    {
        TimeLeft.SetValue(_scene.Level, 90f);
        DestructibleStamp.Apply(_scene.World, new StampRequest(PaintMode.Heal, HeadlessGameScene.CakeCentre, new Vector2(100f, 100f), 0f, _whole, Vector4.One, LayerMask.Everything));
        _scene.Player.ReviveGame();
        _next = 0;
    }

    [Benchmark]
    public void CarvingFrame()
    {
        _scene.Host.Touches.Move(_spiral[_next]);
        _next = (_next + 1) % Frames;
        _scene.Host.Step();
    }
}
