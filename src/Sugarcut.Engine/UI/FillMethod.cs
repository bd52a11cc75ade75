namespace Sugarcut.Engine.UI;

/// <summary>
/// How an image shows only part of itself by its fill amount. Origins (<c>_fillOrigin</c>):
/// horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left,
/// filling clockwise.
/// </summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
