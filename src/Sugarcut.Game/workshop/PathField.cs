using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Game.Workshop;

/// <summary>
/// A one-line text field for a file's path: a click on it takes the keyboard (a caret shows), typed
/// characters go in, Backspace takes one back, Enter asks for the import; a click elsewhere lets go.
/// </summary>
public sealed class PathField : Component
{
    private const int MaxLength = 400;
    private const string Caret = "|";

    [SceneField(Required = true)]
    private Text _text = null!;

    [SceneField]
    private string _placeholder = "";

    private string _value = "";
    private bool _focused;

    /// <summary>Told when Enter is pressed in the field.</summary>
    public Action? Submitted { get; set; }

    public string Value
    {
        get => _value;
        set
        {
            _value = value.Length > MaxLength ? value[..MaxLength] : value;
            Show();
        }
    }

    public bool IsFocused => _focused;

    public void PathField_Click()
    {
        _focused = true;
        Show();
    }

    public void Blur()
    {
        _focused = false;
        Show();
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!_focused)
        {
            return;
        }

        // A press anywhere but on the field lets it go; the field's own click takes it again in the same frame.
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began && GetComponent<UIRect>() is { } rect && !rect.ContainsScreenPoint(Input.GetTouch(0).Position))
        {
            Blur();
            return;
        }

        var typed = Input.TypedText;
        var changed = false;
        if (typed.Length > 0)
        {
            _value = (_value + typed) is var longer && longer.Length > MaxLength ? longer[..MaxLength] : longer;
            changed = true;
        }

        if (Input.GetKeyDown(Key.Backspace) && _value.Length > 0)
        {
            _value = _value[..^1];
            changed = true;
        }

        if (changed)
        {
            Show();
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            Submitted?.Invoke();
        }
    }

    private void Show()
    {
        if (_text == null)
        {
            return;
        }

        // The end of a long path is what tells files apart, so the field shows that end.
        const int shown = 38;
        var tail = _value.Length > shown ? "..." + _value[^shown..] : _value;
        _text.Value = _focused ? tail + Caret : _value.Length == 0 ? _placeholder : tail;
    }
}
