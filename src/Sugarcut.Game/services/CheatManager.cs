using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Menus;

namespace Sugarcut.Game.Services;

/// <summary>
/// The developer cheat panel's service: opens and closes the panel, and turns its switches into the
/// three stored cheat flags (read by the level, the HUD and the menus at their decision points) and
/// into direct refreshes of the menu and the HUD when those are loaded. Every run of the app starts
/// with the three flags off. It survives scene loads, so one panel serves every scene.
/// </summary>
public sealed class CheatManager : ServiceSingleton<CheatManager>
{
    [SceneField(Required = true)]
    private SceneObject _chetPanel = null!;

    /// <summary>Whether the panel is open.</summary>
    public bool IsPanelOpen => _chetPanel.ActiveSelf;

    public void BtnOpenCheatPanel_CLick() => _chetPanel.SetActive(true);

    public void BtnCloseCheatPanel_CLick() => _chetPanel.SetActive(false);

    /// <summary>
    /// On: every cake the catalogue itself lists as an advertisement cake is stored free, every
    /// locked VIP cake unlocked. Off locks nothing again. Either way the menu's tiles are refreshed.
    /// </summary>
    public void CkOpenAllLevel(bool isOpenAll)
    {
        if (isOpenAll && LoadGameDataManager.Instance is { } catalogue)
        {
            foreach (var data in catalogue.ListCakeDatas)
            {
                if (data is null)
                {
                    continue;
                }

                if (data.CakeType == CakeType.AD)
                {
                    PlayerPrefManager.SetCakeItemType(data.ID, CakeType.FREE);
                }
                else if (data.CakeType == CakeType.VIP_LOCK)
                {
                    PlayerPrefManager.SetCakeItemType(data.ID, CakeType.VIP_UNLOCK);
                }
            }
        }

        MainMenuManager.Instance?.ResetAllItemInList();
    }

    public void CkHideUI(bool isHide)
    {
        PlayerPrefManager.CheatHideUI = isHide;
        CanvasManager.Instance?.ShowGamePlayPanel(!isHide);
    }

    public void CkBatTu(bool isBatTu) => PlayerPrefManager.CheatBatTu = isBatTu;

    public void CkNoAds(bool isNoAds) => PlayerPrefManager.CheatNoAds = isNoAds;

    /// <summary>
    /// Empties the whole store (every value reads as on a fresh install, every tile as free) and
    /// removes the player's own cakes with their pictures, then shows the HUD again.
    /// </summary>
    public void BtnClearAllData()
    {
        Prefs.Store.DeleteAll();
        PlayerCakeFolder.DeleteAll();
        MainMenuManager.Instance?.RemovePlayerCakeTiles();
        MainMenuManager.Instance?.ResetAllItemInList();
        CanvasManager.Instance?.ShowGamePlayPanel(true);
    }

    protected override void Start()
    {
        PlayerPrefManager.CheatBatTu = false;
        PlayerPrefManager.CheatHideUI = false;
        PlayerPrefManager.CheatNoAds = false;
    }
}
