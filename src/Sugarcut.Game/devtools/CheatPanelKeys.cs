using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.DevTools;

/// <summary>F1 on a desktop opens the developer cheat panel, or closes it when it is open.</summary>
public sealed class CheatPanelKeys : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F1) || CheatManager.Instance is not { } cheats)
        {
            return;
        }

        if (cheats.IsPanelOpen)
        {
            cheats.BtnCloseCheatPanel_CLick();
        }
        else
        {
            cheats.BtnOpenCheatPanel_CLick();
        }
    }
}
