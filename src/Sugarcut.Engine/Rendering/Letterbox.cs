using System.Numerics;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Where the portrait game screen sits in the window: the largest area of the game's aspect that
/// fits, centred, in whole pixels; the rest of the window shows bars. Plain arithmetic, usable headless.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    /// <summary>The game's design size; its aspect is kept at any window size.</summary>
    public static readonly Vector2 DesignSize = new(540, 960);

    public Vector2 GameSize => new(Width, Height);

    public static Letterbox Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, DesignSize);

    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 design)
    {
        var ww = Math.Max(windowWidth, 1);
        var wh = Math.Max(windowHeight, 1);
        var scale = MathF.Min(ww / design.X, wh / design.Y);
        var w = Math.Clamp((int)MathF.Round(design.X * scale), 1, ww);
        var h = Math.Clamp((int)MathF.Round(design.Y * scale), 1, wh);
        return new Letterbox(ww, wh, (ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>A window pixel as a game-screen pixel; points outside the game area clamp to its edge.</summary>
    public Vector2 WindowToGame(Vector2 windowPixel) =>
        new(Math.Clamp(windowPixel.X - X, 0f, Width), Math.Clamp(windowPixel.Y - Y, 0f, Height));

    /// <summary>A game-screen pixel as a window pixel.</summary>
    public Vector2 GameToWindow(Vector2 gamePixel) => new(gamePixel.X + X, gamePixel.Y + Y);
}
