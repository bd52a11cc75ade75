using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Menus;

/// <summary>The menu's "make your own" tile: a tap opens the workshop.</summary>
public sealed class WorkshopTile : Component, Engine.UI.IPointerPressHandler
{
    public void WorkshopTile_Click() => MainMenuManager.Instance?.BtnOpenWorkshop_Click();

    void Engine.UI.IPointerPressHandler.OnPointerDown() => PressFeedback.Shrink(Transform);

    void Engine.UI.IPointerPressHandler.OnPointerUp() => PressFeedback.Grow(Transform);
}
