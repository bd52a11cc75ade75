using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed in its parent's rectangle. Anchors are fractions of
/// the parent rectangle (min = max: a point, apart: a stretched area); <see cref="Size"/> is added to
/// the anchored area; <see cref="Position"/> moves the pivot from its anchored place. All values in
/// reference pixels, y up. The object's Transform applies too, around the pivot: its local position
/// (x, y) adds to <see cref="Position"/>, its local scale (x, y) and its rotation about z (degrees,
/// counter-clockwise) turn and size the rectangle and everything under it.
/// </summary>
public sealed class UIRect : Component
{
    private static readonly Vector2 DefaultReference = new(1080f, 1920f);

    [SceneField]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [SceneField]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [SceneField]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [SceneField]
    private Vector2 _position;

    [SceneField]
    private Vector2 _size = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point the rectangle scales and turns around, as a fraction of it, (0, 0) bottom left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The pivot's offset from its anchored place, in reference pixels, y up.</summary>
    public Vector2 Position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>Added to the anchored area: the plain size when both anchors coincide.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
    }

    /// <summary>The rectangle's size in reference pixels, before any scale.</summary>
    public Vector2 GetRectSize() => ResolveInWorld(out _).Size;

    /// <summary>The rectangle's bounds in game-screen pixels (origin top left), in the world's current screen size.</summary>
    public ScreenRect GetScreenRect()
    {
        var layout = ResolveInWorld(out var canvas);
        return layout.ScreenBounds(ScreenMatrix(canvas, SceneObject.World.ScreenSize));
    }

    /// <summary>Whether a game-screen point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var layout = ResolveInWorld(out var canvas);
        if (!Matrix3x2.Invert(ScreenMatrix(canvas, SceneObject.World.ScreenSize), out var toCanvas))
        {
            return false;
        }

        return layout.ContainsCanvasPoint(Vector2.Transform(screenPoint, toCanvas));
    }

    /// <summary>This rectangle placed in <paramref name="parent"/>.</summary>
    internal RectLayout Resolve(in RectLayout parent)
    {
        var parentMin = parent.Min;
        var parentSize = parent.Size;
        var anchorMinAt = parentMin + (_anchorMin * parentSize);
        var anchorMaxAt = parentMin + (_anchorMax * parentSize);
        var size = anchorMaxAt - anchorMinAt + _size;
        var t = Transform;
        var local = t.LocalPosition;
        var pivotAt = Vector2.Lerp(anchorMinAt, anchorMaxAt, _pivot) + _position + new Vector2(local.X, local.Y);

        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        var toParent = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (rotation != Quaternion.Identity)
        {
            var xAxis = Vector3.Transform(Vector3.UnitX, rotation);
            toParent *= Matrix3x2.CreateRotation(MathF.Atan2(xAxis.Y, xAxis.X));
        }

        toParent *= Matrix3x2.CreateTranslation(pivotAt);
        return new RectLayout(toParent * parent.ToCanvas, -_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Resolves this rectangle from its root canvas down; <paramref name="canvas"/> is that canvas, if any.</summary>
    internal RectLayout ResolveInWorld(out Canvas? canvas)
    {
        var own = SceneObject.GetComponent<Canvas>();
        if (own is not null && own.IsRoot)
        {
            canvas = own;
            return own.RootLayout;
        }

        var parent = ParentLayout(Transform.Parent, out canvas);
        return Resolve(parent);
    }

    /// <summary>The layout this rectangle is placed in: the nearest rectangle or root canvas above it.</summary>
    internal RectLayout ResolveParentLayout(out Canvas? canvas) => ParentLayout(Transform.Parent, out canvas);

    /// <summary>Canvas space to game-screen pixels; without a canvas, a default 1080×1920 one.</summary>
    internal static Matrix3x2 ScreenMatrix(Canvas? canvas, Vector2 screenSize)
    {
        if (canvas is not null)
        {
            return canvas.CanvasToScreen(screenSize);
        }

        var s = MathF.Min(screenSize.X / DefaultReference.X, screenSize.Y / DefaultReference.Y);
        var o = (screenSize - (DefaultReference * s)) * 0.5f;
        return new Matrix3x2(s, 0f, 0f, -s, o.X, o.Y + (DefaultReference.Y * s));
    }

    private static RectLayout ParentLayout(Transform? t, out Canvas? canvas)
    {
        for (; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var c = o.GetComponent<Canvas>();
            if (c is not null && c.IsRoot)
            {
                canvas = c;
                return c.RootLayout;
            }

            var rect = o.GetComponent<UIRect>();
            if (rect is not null)
            {
                return rect.ResolveInWorld(out canvas);
            }
        }

        canvas = null;
        return new RectLayout(Matrix3x2.Identity, 0f, 0f, DefaultReference.X, DefaultReference.Y);
    }
}
