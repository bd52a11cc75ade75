using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Interface;

namespace Sugarcut.Game.Menus;

/// <summary>
/// Escape in the menu, once nothing above the scene takes it: it closes the gift box's unlock panel
/// (the reward kept, as its close control does) or the needle reward's panel. The lock panel, shown
/// while the game scene opens, is not closed by anything.
/// </summary>
public sealed class MenuKeys : Component, IEscapeTarget
{
    [SceneField(Required = true)]
    private MainMenuManager _menu = null!;

    public int EscapeOrder => EscapeKey.SceneOrder;

    public bool IsEscapeOpen => _menu.IsRewardUnlockRandomCakePanelShown || _menu.IsReward3KimPanelShown;

    protected override void Update()
    {
        if (!EscapeKey.IsFor(this))
        {
            return;
        }

        if (_menu.IsRewardUnlockRandomCakePanelShown)
        {
            _menu.CloseRewardUnlockRandomCakePanel_Click();
        }
        else
        {
            _menu.Rewad3KimPanel_Click();
        }
    }
}
