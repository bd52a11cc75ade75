using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Fires <see cref="OnClick"/> when the pointer goes down on it and comes up on it again (a drag that
/// scrolls cancels it). While held its target graphic is drawn darker.
/// </summary>
public sealed class Button : Component, IClickTarget
{
    /// <summary>How much a pressed button's graphic darkens.</summary>
    public static readonly Vector4 PressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    [SceneField]
    private UIEvent _onClick = new();

    [SceneField]
    private bool _interactable = true;

    [SceneField]
    private Image? _targetGraphic;

    private bool _pressed;

    public UIEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                ((IClickTarget)this).SetPressed(false);
            }
        }
    }

    public Image? TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    /// <summary>Whether the pointer holds it down now.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Enabled, switched on, and under no canvas group that switches input off.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    void IClickTarget.SetPressed(bool pressed)
    {
        _pressed = pressed;
        if (_targetGraphic != null)
        {
            _targetGraphic.Tint = pressed ? PressedTint : Vector4.One;
        }
    }

    void IClickTarget.Click() => _onClick.Invoke();

    protected internal override void OnDisable() => ((IClickTarget)this).SetPressed(false);
}
