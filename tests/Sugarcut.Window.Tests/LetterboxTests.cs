/*
 * Pins the integer arithmetic of Letterbox with worked window sizes, then the mapping from window
 * to game pixels for one fixed window.
 */
using System.Numerics;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Window.Tests;

/// <summary>Where the portrait game screen sits in windows of various shapes, and how the mouse maps into it.</summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 960, 180, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(301, 1000, 0, 232, 301, 535)]
    public void TheGameScreenIsTheLargestCentredPortraitArea(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        // Fractions are dropped: 1280×720 gives a width of 720 × 9 / 16 = 405 and a left bar of
        // 875 / 2 = 437.
        var box = Letterbox.Fit(windowWidth, windowHeight);

        Assert.Equal((x, y, width, height), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(180, 0, 0, 0)]
    [InlineData(500, 480, 320, 480)]
    [InlineData(10, 480, 0, 480)]
    [InlineData(899, 2000, 540, 960)]
    [InlineData(400, -50, 220, 0)]
    public void WindowPixelsMapIntoTheGameScreenAndClampAtItsEdges(float wx, float wy, float gx, float gy)
    {
        // This window has a scale of 1 and bars 180 wide, so x maps to wx - 180, held within 0 to
        // 540: 500 gives 320, 10 gives 0 and 899 gives 540.
        var box = Letterbox.Fit(900, 960);

        Assert.Equal(new Vector2(gx, gy), box.WindowToGame(new Vector2(wx, wy)));
    }
}
