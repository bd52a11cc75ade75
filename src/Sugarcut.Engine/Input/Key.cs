namespace Sugarcut.Engine.Input;

/// <summary>The keyboard keys the engine reports: the few a desktop build of a touch game answers to.</summary>
public enum Key
{
    None,
    Escape,
    F11,
    F1,

    /// <summary>Takes back a typed character in a text field.</summary>
    Backspace,

    /// <summary>Confirms a text field.</summary>
    Enter,

    /// <summary>The mouse's right button went down, at the pointer's position: a desktop's second kind of click.</summary>
    SecondaryClick,
}
