namespace Sugarcut.Engine.UI;

/// <summary>An element that is clicked (pointer down and up on it): buttons and check boxes.</summary>
internal interface IClickTarget
{
    /// <summary>Its own switch and every canvas group above it allow input.</summary>
    bool IsInteractable();

    /// <summary>The pointer went down on it (true) or the press ended or left it (false).</summary>
    void SetPressed(bool pressed);

    void Click();
}
