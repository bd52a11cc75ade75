using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// The root of an interface: lays its children out in a portrait reference resolution and scales
/// that, uniformly and centred, into the game screen (scale = min(screenW / refW, screenH / refH)).
/// Canvas space has its origin at the bottom left of the reference area, y up. Canvases draw, and
/// take pointer input, in <see cref="SortingOrder"/> (higher on top). A canvas below another canvas
/// is laid out as a plain rectangle of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    [SceneField]
    private float _referenceWidth = 1080f;

    [SceneField]
    private float _referenceHeight = 1920f;

    [SceneField]
    private int _sortingOrder;

    public float ReferenceWidth
    {
        get => _referenceWidth;
        set => _referenceWidth = value;
    }

    public float ReferenceHeight
    {
        get => _referenceHeight;
        set => _referenceHeight = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (IsActiveAndEnabled)
            {
                CanvasRegistry.For(SceneObject.World).MarkUnsorted();
            }
        }
    }

    /// <summary>True when no object above this one carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float GetScale(Vector2 screenSize) => MathF.Min(screenSize.X / _referenceWidth, screenSize.Y / _referenceHeight);

    /// <summary>The top-left corner of the scaled reference area in the screen (the letterbox offset).</summary>
    public Vector2 GetOffset(Vector2 screenSize)
    {
        var s = GetScale(screenSize);
        return new Vector2((screenSize.X - (_referenceWidth * s)) * 0.5f, (screenSize.Y - (_referenceHeight * s)) * 0.5f);
    }

    /// <summary>A game-screen point in canvas space (reference pixels, origin bottom left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint, Vector2 screenSize)
    {
        var s = GetScale(screenSize);
        var o = GetOffset(screenSize);
        return new Vector2((screenPoint.X - o.X) / s, _referenceHeight - ((screenPoint.Y - o.Y) / s));
    }

    /// <summary>Canvas space to game-screen pixels.</summary>
    internal Matrix3x2 CanvasToScreen(Vector2 screenSize)
    {
        var s = GetScale(screenSize);
        var o = GetOffset(screenSize);
        return new Matrix3x2(s, 0f, 0f, -s, o.X, o.Y + (_referenceHeight * s));
    }

    /// <summary>The layout children of the canvas are placed in: the whole reference area.</summary>
    internal RectLayout RootLayout => new(Matrix3x2.Identity, 0f, 0f, _referenceWidth, _referenceHeight);

    protected internal override void OnEnable() => CanvasRegistry.For(SceneObject.World).Add(this);

    protected internal override void OnDisable() => CanvasRegistry.For(SceneObject.World).Remove(this);
}
