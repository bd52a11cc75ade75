using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws a sprite as a textured quad in the world plane of its transform (the x-y plane at rest),
/// tinted by its colour. Higher sorting orders draw over lower ones; within one order the farther
/// sprite draws first.
/// </summary>
public sealed class SpriteRenderer : Component, ISpriteDrawable, IColorTarget
{
    [SceneField]
    private Sprite? _sprite;

    [SceneField]
    private Vector4 _color = Vector4.One;

    [SceneField]
    private int _sortingOrder;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The tint, r, g, b, a in 0..1; white draws the picture as it is.</summary>
    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    Texture2D ISpriteDrawable.Texture => _sprite!.Texture;

    Vector2 ISpriteDrawable.WorldSize => _sprite?.WorldSize ?? Vector2.Zero;

    Vector2 ISpriteDrawable.Pivot => _sprite?.Pivot ?? new Vector2(0.5f, 0.5f);

    Matrix4x4 ISpriteDrawable.WorldMatrix => Transform.WorldMatrix;

    /// <summary>Whether the renderer draws it now: active, enabled, with a picture and not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled && _sprite is not null && _color.W > 0f;
}
