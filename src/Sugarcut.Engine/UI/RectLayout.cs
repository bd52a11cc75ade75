using System.Numerics;

namespace Sugarcut.Engine.UI;

/// <summary>
/// A resolved interface rectangle: its local rectangle (reference pixels, y up, origin at the pivot)
/// and the matrix from that local space to canvas space (row vectors: v * M).
/// </summary>
internal readonly struct RectLayout
{
    public RectLayout(Matrix3x2 toCanvas, float xMin, float yMin, float width, float height)
    {
        ToCanvas = toCanvas;
        XMin = xMin;
        YMin = yMin;
        Width = width;
        Height = height;
    }

    public Matrix3x2 ToCanvas { get; }

    public float XMin { get; }

    public float YMin { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector2 Min => new(XMin, YMin);

    public Vector2 Size => new(Width, Height);

    /// <summary>Whether a point in canvas space lies inside the rectangle or on its edge (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inverse))
        {
            return false;
        }

        var p = Vector2.Transform(canvasPoint, inverse);
        return p.X >= XMin && p.X <= XMin + Width && p.Y >= YMin && p.Y <= YMin + Height;
    }

    /// <summary>The axis-aligned bounds of the rectangle after <paramref name="toScreen"/> (canvas to screen).</summary>
    public ScreenRect ScreenBounds(Matrix3x2 toScreen)
    {
        var m = ToCanvas * toScreen;
        var a = Vector2.Transform(new Vector2(XMin, YMin), m);
        var b = Vector2.Transform(new Vector2(XMin + Width, YMin), m);
        var c = Vector2.Transform(new Vector2(XMin, YMin + Height), m);
        var d = Vector2.Transform(new Vector2(XMin + Width, YMin + Height), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The bottom and top of the rectangle in canvas space (for scrolling).</summary>
    public (float Bottom, float Top) CanvasVerticalExtent()
    {
        var a = Vector2.Transform(new Vector2(XMin, YMin), ToCanvas).Y;
        var b = Vector2.Transform(new Vector2(XMin + Width, YMin + Height), ToCanvas).Y;
        var c = Vector2.Transform(new Vector2(XMin, YMin + Height), ToCanvas).Y;
        var d = Vector2.Transform(new Vector2(XMin + Width, YMin), ToCanvas).Y;
        return (MathF.Min(MathF.Min(a, b), MathF.Min(c, d)), MathF.Max(MathF.Max(a, b), MathF.Max(c, d)));
    }
}
