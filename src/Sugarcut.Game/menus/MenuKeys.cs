using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Interface;

namespace Sugarcut.Game.Menus;

/// <summary>
/// Escape in the menu, once nothing above the scene takes it: it closes the gift box's unlock panel
/// (the reward kept, as its close control does), the needle reward's panel or the question
/// whether to delete a player's cake (the cake kept). The lock panel, shown
/// while the game scene opens, is not closed by anything.
/// </summary>
public sealed class MenuKeys : Component, IEscapeTarget
{
    [SceneField(Required = true)]
    private MainMenuManager _menu = null!;

    public int EscapeOrder => EscapeKey.SceneOrder;

    public bool IsEscapeOpen => _menu.IsRewardUnlockRandomCakePanelShown || _menu.IsReward3KimPanelShown || _menu.CakeOfferedForDelete is not null;

    protected override void Update()
    {
        if (!EscapeKey.IsFor(this))
        {
            return;
        }

        if (_menu.CloseDeleteQuestion())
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
