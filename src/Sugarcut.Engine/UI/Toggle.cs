using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// A check box: a click flips <see cref="IsOn"/>; the checkmark object is shown while it is on;
/// <see cref="OnValueChanged"/> hears every change, by click or by code.
/// </summary>
public sealed class Toggle : Component, IClickTarget
{
    [SceneField]
    private bool _isOn;

    [SceneField]
    private UIEvent<bool> _onValueChanged = new();

    [SceneField]
    private SceneObject? _checkmark;

    [SceneField]
    private bool _interactable = true;

    public UIEvent<bool> OnValueChanged => _onValueChanged;

    /// <summary>The state; setting a new value shows or hides the checkmark and fires <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            _onValueChanged.Invoke(value);
        }
    }

    public SceneObject? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Sets the state and the checkmark without telling the listeners (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    void IClickTarget.SetPressed(bool pressed)
    {
    }

    void IClickTarget.Click() => IsOn = !_isOn;

    protected internal override void Awake() => ShowCheckmark();

    private void ShowCheckmark()
    {
        if (_checkmark != null)
        {
            _checkmark.SetActive(_isOn);
        }
    }
}
