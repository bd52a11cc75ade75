using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.UI;

/// <summary>
/// A picture filling its object's rectangle: a sprite tinted by <see cref="Color"/>, or without a
/// sprite a plain colour rectangle, rounded by <see cref="CornerRadius"/>. A fill method shows only
/// a part of it by <see cref="FillAmount"/> (progress bars, timers). Takes the pointer when
/// <see cref="RaycastTarget"/> is on.
/// </summary>
public sealed class Image : Component, IColorTarget
{
    private static readonly Vector4 White = Vector4.One;

    [SceneField]
    private Sprite? _sprite;

    [SceneField]
    private Vector4 _color = Vector4.One;

    [SceneField]
    private float _cornerRadius;

    [SceneField]
    private FillMethod _fillMethod = FillMethod.None;

    [SceneField]
    private int _fillOrigin;

    [SceneField]
    private float _fillAmount = 1f;

    [SceneField]
    private bool _raycastTarget = true;

    [SceneField]
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Corner radius in reference pixels for a plain colour rectangle.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = MathF.Max(0f, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>The shown part, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => Math.Clamp(_fillAmount, 0f, 1f);
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Draws the sprite at its own aspect, as large as fits, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>A colour the owner multiplies in without touching <see cref="Color"/> (a pressed button darkens).</summary>
    internal Vector4 Tint { get; set; } = White;

    /// <summary>The colour drawn: <see cref="Color"/> times the tint.</summary>
    internal Vector4 DrawColor => _color * Tint;
}
