using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.UI.Drawing;

/// <summary>
/// One entry of the interface's draw list: what an element draws (or where it takes the pointer),
/// with everything the tree decided about it already applied: the groups' opacity in its colour,
/// its fill cut and aspect fit in its rectangle, the clip it lies under.
/// </summary>
public readonly struct InterfaceCommand
{
    public InterfaceCommandKind Kind { get; init; }

    /// <summary>The element that put it in the list.</summary>
    public SceneObject Owner { get; init; }

    /// <summary>Index of the canvas it belongs to in <see cref="InterfaceDrawList.Canvases"/>.</summary>
    public int Canvas { get; init; }

    /// <summary>Index of the innermost clip it lies under, or -1.</summary>
    public int ParentClip { get; init; }

    /// <summary>Whether it shows: false inside a subtree faded out to nothing, where only targets and clips stay for the pointer.</summary>
    public bool Drawn { get; init; }

    /// <summary>The opacity of the groups above it, multiplied down the tree.</summary>
    public float Alpha { get; init; }

    /// <summary>From the element's drawing space (reference pixels, y down) to game-screen pixels.</summary>
    public Matrix3x2 ToScreen { get; init; }

    /// <summary>The rectangle drawn, in the drawing space: x, y (top left), width, height.</summary>
    public Vector4 Rect { get; init; }

    /// <summary>The part of <see cref="Texture"/> drawn, in texels: x, y, width, height.</summary>
    public Vector4 Source { get; init; }

    public Texture2D? Texture { get; init; }

    public DrawColor Color { get; init; }

    /// <summary>A text's outline colour; its opacity is 0 when the text has none.</summary>
    public DrawColor OutlineColor { get; init; }

    /// <summary>A rounded rectangle's corner radius, in the drawing space.</summary>
    public float Radius { get; init; }

    /// <summary>How much of a radial fill is filled (0 to 1).</summary>
    public float Amount { get; init; }

    /// <summary>The side a radial fill starts from.</summary>
    public int Origin { get; init; }

    /// <summary>Whether a plain radial fill fills a disc rather than its rectangle.</summary>
    public bool Round { get; init; }

    public Text? Text { get; init; }

    /// <summary>Game-screen bounds of what it draws (for a clip, the clip rectangle within its parent clips; none for a target).</summary>
    public ScreenRect Bounds { get; init; }

    internal RectLayout Layout { get; init; }
}
