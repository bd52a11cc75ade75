using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.UI;

/// <summary>
/// A text drawn in its object's rectangle with a TrueType font: wrapped at the rectangle's width
/// (and at line breaks), placed by <see cref="Alignment"/>, optionally with an outline. Sizes are
/// reference pixels (one em). Does not take the pointer unless <see cref="RaycastTarget"/> is on.
/// </summary>
public sealed class Text : Component, IColorTarget
{
    [SceneField]
    private string _text = string.Empty;

    [SceneField]
    private FontAsset? _font;

    [SceneField]
    private float _fontSize = 48f;

    [SceneField]
    private Vector4 _color = Vector4.One;

    [SceneField]
    private TextAlign _alignment = TextAlign.Center;

    [SceneField]
    private Vector4 _outlineColor = new(0f, 0f, 0f, 1f);

    [SceneField]
    private float _outlineWidth;

    [SceneField]
    private bool _raycastTarget;

    [SceneField]
    private float _wordSpacing;

    /// <summary>The shown string.</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The font, or none for <see cref="FontAsset.DefaultPath"/>.</summary>
    public FontAsset? Font
    {
        get => _font;
        set => _font = value;
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(0f, value);
    }

    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public Vector4 OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>Reference pixels added to every space, for a line whose words must read apart at a glance (figures and a separator).</summary>
    public float WordSpacing
    {
        get => _wordSpacing;
        set => _wordSpacing = MathF.Max(0f, value);
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public override string ToString() => $"{base.ToString()} \"{_text}\"";
}
