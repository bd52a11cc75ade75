using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Runs the engine loop without a window, at a fixed step, with scripted touches. Tests drive it
/// frame by frame. It never reaches raylib's GPU or drawing calls.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(float fixedStep = DefaultStep)
    {
        NativeHeap.ReturnLargeBlocks();
        FixedStep = fixedStep;
        World = new GameWorld { RethrowErrors = true };
        World.Scenes.PrepareOnMainThread = true;
        World.Input.Source = Touches;
        World.Input.KeySource = Keys;
        HostSystems.Install(World, static () => new Audio.SilentAudioBackend());
        GameWorld.Current = World;
    }

    public GameWorld World { get; }

    public float FixedStep { get; }

    public ScriptedTouchSource Touches { get; } = new();

    /// <summary>Key presses for the next frame.</summary>
    public ScriptedKeySource Keys { get; } = new();

    /// <summary>Destroys everything the run made, so static slots read empty for the next test.</summary>
    public void Dispose() => World.Shutdown();

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FixedStep);
        }
    }

    /// <summary>Whether the app is in the background, as the last driven frame said.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// Runs the frames <paramref name="driver"/> gives, each with its own step, screen size and pause,
    /// until it has none left; returns how many ran.
    /// </summary>
    public long RunDriven(IFrameDriver driver)
    {
        long frames = 0;
        while (driver.TryNextFrame(out var frame))
        {
            World.ScreenSize = frame.ScreenSize;
            if (frame.Paused != IsApplicationPaused)
            {
                IsApplicationPaused = frame.Paused;
                World.SendApplicationPause(frame.Paused);
            }

            World.Step(frame.Step);
            frames++;
        }

        return frames;
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of game time.</summary>
    public void AdvanceSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FixedStep) - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f, string? what = null)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FixedStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            World.Step(FixedStep);
        }

        if (!condition())
        {
            throw new TimeoutException($"Still waiting after {maxSeconds} s{(what is null ? string.Empty : ": " + what)}.");
        }
    }

    /// <summary>Presses, holds for one frame and releases at a game-screen point.</summary>
    public void Tap(Vector2 position, int fingerId = 0)
    {
        Touches.Press(position, fingerId);
        Step();
        Touches.Release(fingerId);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true, int fingerId = 0)
    {
        Touches.Press(from, fingerId);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Touches.Move(Vector2.Lerp(from, to, i / (float)frames), fingerId);
            Step();
        }

        if (release)
        {
            Touches.Release(fingerId);
            Step();
        }
    }
}
