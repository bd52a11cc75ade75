using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// F1 on a desktop opens the developer cheat panel, or closes it when it is open; Escape closes it,
/// and while it is open over a scene no press reaches the scene beneath.
/// </summary>
public sealed class CheatPanelKeys : Component, IEscapeTarget
{
    public int EscapeOrder => EscapeKey.CheatPanelOrder;

    public bool IsEscapeOpen => CheatManager.Instance is { IsPanelOpen: true };

    protected override void Update()
    {
        if (CheatManager.Instance is not { } cheats)
        {
            return;
        }

        if (EscapeKey.IsFor(this))
        {
            cheats.BtnCloseCheatPanel_CLick();
        }
        else if (Input.GetKeyDown(Key.F1))
        {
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
}
