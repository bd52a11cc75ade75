using Sugarcut.Engine.Core;
using Sugarcut.Game.Interface;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// The cheat panel's switch for the carving controller's diagnostic line: it shows or hides the
/// line of the game HUD on screen now, and of every game scene that starts while it is on. Not
/// stored: each app run starts with the line hidden.
/// </summary>
public sealed class DebugLineSwitch : Component
{
    private bool _isShow;
    private CanvasManager? _applied;

    public void CkShowDebugLine(bool isShow)
    {
        _isShow = isShow;
        _applied = null;
        Apply();
    }

    protected override void Update() => Apply();

    // A game scene that started since the last frame gets the switch's state once.
    private void Apply()
    {
        var hud = CanvasManager.Instance;
        if (hud is null || ReferenceEquals(hud, _applied))
        {
            return;
        }

        _applied = hud;
        hud.ShowDebugLine(_isShow);
    }
}
