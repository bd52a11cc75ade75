using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// Keeps the cheat panel's switches showing what the store holds: each time the panel opens, and
/// right after clear all data, which empties the store behind them. A switch left on over an emptied
/// store would tell the developer the shape cannot break while it can. Nothing is stored or called:
/// the switches are only set, without telling their listeners.
/// </summary>
public sealed class CheatSwitches : Component
{
    [SceneField(Required = true)]
    private Toggle _ckOpenAllLevel = null!;

    [SceneField(Required = true)]
    private Toggle _ckHideUI = null!;

    [SceneField(Required = true)]
    private Toggle _ckBatTu = null!;

    [SceneField(Required = true)]
    private Toggle _ckNoAds = null!;

    /// <summary>After clear all data: the three flags read off, and no level is opened by the switch any more.</summary>
    public void BtnClearAllData_Click()
    {
        _ckOpenAllLevel.SetIsOnWithoutNotify(false);
        ShowStoredFlags();
    }

    protected override void OnEnable() => ShowStoredFlags();

    // "Open all levels" keeps no flag of its own, so only a clear changes what it shows.
    private void ShowStoredFlags()
    {
        _ckHideUI.SetIsOnWithoutNotify(PlayerPrefManager.CheatHideUI);
        _ckBatTu.SetIsOnWithoutNotify(PlayerPrefManager.CheatBatTu);
        _ckNoAds.SetIsOnWithoutNotify(PlayerPrefManager.CheatNoAds);
    }
}
