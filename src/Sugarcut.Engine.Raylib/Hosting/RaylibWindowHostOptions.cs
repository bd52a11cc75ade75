using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Hosting;

/// <summary>How a <see cref="RaylibWindowHost"/> opens its window and what tests may plug into it.</summary>
public sealed class RaylibWindowHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Sugarcut";

    /// <summary>Content paths of the window icon's PNG pictures, one per size; empty leaves the desktop's own icon.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    public int TargetFps { get; init; } = 60;

    /// <summary>Replaces the mouse as the touch source (scripted input in window tests); positions are game-screen pixels.</summary>
    public ITouchSource? TouchSource { get; init; }

    /// <summary>Replaces the keyboard as the key source (scripted key presses in window tests).</summary>
    public IKeySource? KeySource { get; init; }

    /// <summary>Called after each frame's step, before it is drawn, with the number of frames stepped so far.</summary>
    public Action<RaylibWindowHost, long>? OnFrame { get; init; }

    /// <summary>Called after each frame has been drawn and presented, with the number of frames stepped so far.</summary>
    public Action<RaylibWindowHost, long>? OnFrameDrawn { get; init; }

    /// <summary>
    /// Sets each frame's step, game screen size and pause instead of the window (a replay), until it
    /// has no frame left. The window still draws, letterboxed as usual.
    /// </summary>
    public IFrameDriver? FrameDriver { get; init; }

    /// <summary>Ends the run after this many frames; 0 runs until the window closes.</summary>
    public long MaxFrames { get; init; }
}
