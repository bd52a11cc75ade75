using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Bench;

/// <summary>
/// One frame of the tween phase with many tweens running: a mix of world position, scale,
/// past-360 rotation, shortest rotation, flashing colour and number tweens, looping forever so
/// that every tick does full work. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBenchmarks
{
    private readonly Swatch _swatch = new();
    private GameWorld _world = null!;
    private float _value;

    [Params(100, 1000)]
    public int Running { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new GameWorld();
        for (var i = 0; i < Running; i++)
        {
            var t = _world.CreateObject($"T{i}").Transform;
            var tween = (i % 6) switch
            {
                0 => t.TweenPosition(new Vector3(i, 2f, 5f), 1f).SetEase(Ease.InOutSine),
                1 => t.TweenScale(0.9f, 0.25f),
                2 => t.TweenRotation(new Vector3(0f, 360f, 0f), 1.5f, RotateMode.Beyond360).SetEase(Ease.Linear),
                3 => t.TweenRotation(new Vector3(20f, 170f, 0f), 0.5f).SetEase(Ease.OutBack),
                4 => _swatch.TweenColor(new Vector4(1f, 0f, 0f, 1f), 1.5f).SetEase(Ease.Flash, 15f, 1f),
                _ => _world.Tweens.To(() => _value, v => _value = v, 1f, 2f).SetEase(Ease.OutBounce),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 3; i++)
        {
            TickOneFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark]
    public void TickOneFrame()
    {
        _world.Clock.Advance(1f / 60f);
        _world.Tweens.Tick();
    }

    private sealed class Swatch : IColorTarget
    {
        public Vector4 Color { get; set; } = Vector4.One;
    }
}
