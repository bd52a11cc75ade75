using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Services;
using Sugarcut.Game.Workshop;

namespace Sugarcut.Game.Menus;

/// <summary>
/// The player's own cakes in the menu: after the catalogue's tiles, the "make your own" tile that
/// opens the workshop, then a tile per cake the player made, in the order they were made. They play
/// at once, as free cakes do; a long press on one offers to delete it.
/// </summary>
public sealed partial class MainMenuManager
{
    private const int WorkshopSceneBuildIndex = 4;

    private readonly List<CakeItemData> _playerCakes = new();

    // Optional, so a menu built without the workshop (a test rig) still runs.
    [SceneField]
    private SceneTemplate? _workshopTileTemplate;

    [SceneField]
    private SceneObject? _deleteCakePanel;

    [SceneField]
    private Text? _txtDeleteCake;

    private int _idCakeDelete;

    /// <summary>The player's cakes shown, in the order they were made.</summary>
    internal IReadOnlyList<CakeItemData> PlayerCakeRecords => _playerCakes;

    /// <summary>The cake a long press asked to delete, while the question is open.</summary>
    internal int? CakeOfferedForDelete => _deleteCakePanel is { ActiveSelf: true } ? _idCakeDelete : null;

    public void BtnOpenWorkshop_Click()
    {
        AudioManager.Instance?.PlayButtomClickSound();
        ShowLockUIPanel(true);
        StartSequence(LoadWorkshopDelay());
    }

    public void BtnDeleteCakeYes_Click()
    {
        AudioManager.Instance?.PlayButtomClickSound();
        _deleteCakePanel?.SetActive(false);
        if (!PlayerCakes.Delete(_idCakeDelete))
        {
            return;
        }

        if (GetSelectItemUiByID(_idCakeDelete) is { } tile)
        {
            _listSelectItemUI.Remove(tile);
            SceneObject.World.Destroy(tile.SceneObject);
        }

        var index = _playerCakes.FindIndex(c => c.ID == _idCakeDelete);
        if (index >= 0)
        {
            _playerCakes[index].ReleaseOwnPictures();
            _playerCakes.RemoveAt(index);
        }
    }

    public void BtnDeleteCakeNo_Click()
    {
        AudioManager.Instance?.PlayButtomClickSound();
        _deleteCakePanel?.SetActive(false);
    }

    /// <summary>Closes the delete question as "keep" does; true when it was open (Escape).</summary>
    internal bool CloseDeleteQuestion()
    {
        if (_deleteCakePanel is not { ActiveSelf: true } panel)
        {
            return false;
        }

        panel.SetActive(false);
        return true;
    }

    /// <summary>Takes the player's cakes off the menu (clear all data removed them).</summary>
    internal void RemovePlayerCakeTiles()
    {
        CloseDeleteQuestion();
        foreach (var cake in _playerCakes)
        {
            if (GetSelectItemUiByID(cake.ID) is { } tile)
            {
                _listSelectItemUI.Remove(tile);
                SceneObject.World.Destroy(tile.SceneObject);
            }

            cake.ReleaseOwnPictures();
        }

        _playerCakes.Clear();
    }

    /// <summary>The cake just made comes into view with a pop, chosen as the one to play.</summary>
    private void ShowSelectedPlayerCake()
    {
        var id = PlayerPrefManager.CakeSelectedID;
        if (!PlayerCakeIds.IsPlayerCake(id) || GetSelectItemUiByID(id) is not { } tile)
        {
            return;
        }

        tile.ShowSelected();
        if (_contextItemUI.Parent?.SceneObject.GetComponent<ScrollArea>() is { } area)
        {
            StartSequence(BringIntoView(area, tile));
        }
    }

    // The grid places its tiles in its first frame; the list scrolls once they stand where they show.
    private IEnumerator<Engine.Sequences.Wait> BringIntoView(ScrollArea area, SelectItemUI tile)
    {
        yield return Engine.Sequences.Wait.Frame;
        if (tile == null || area.GetComponent<UIRect>() is not { } viewRect || tile.GetComponent<UIRect>() is not { } tileRect)
        {
            yield break;
        }

        var view = viewRect.GetScreenRect();
        var rect = tileRect.GetScreenRect();
        var scale = SceneObject.World.ScreenSize.Y / 1920f;
        if (rect.Y < view.Y || rect.Y + rect.Height > view.Y + view.Height)
        {
            area.ScrollOffset += (rect.Y + (rect.Height / 2f) - (view.Y + (view.Height / 2f))) / scale;
        }
    }

    internal void OfferDeleteCake(int id)
    {
        // Not under a panel, and not for a tile scrolled out of the list's view.
        if (_deleteCakePanel is null || _deleteCakePanel.ActiveSelf || _lockUIPanel.ActiveSelf || IsReward3KimPanelShown || IsRewardUnlockRandomCakePanelShown
            || CheatManager.Instance?.IsPanelOpen == true || SceneObject.World.FindFeature<UiEventSystem>() is { IsInputBlocked: true }
            || _playerCakes.Find(c => c.ID == id) is not { } cake || !InView(id))
        {
            return;
        }

        _idCakeDelete = id;
        if (_txtDeleteCake is not null)
        {
            _txtDeleteCake.Value = $"Delete \"{cake.Name}\"?";
        }

        _deleteCakePanel.SetActive(true);
    }

    private bool InView(int id) =>
        GetSelectItemUiByID(id)?.GetComponent<UIRect>() is { } tile && _contextItemUI.Parent?.SceneObject.GetComponent<UIRect>() is { } list
        && list.GetScreenRect().Contains(tile.GetScreenRect().Center);

    // A player cake's pictures are the game's own, not the asset cache's: the menu lets go of them.
    protected override void OnDestroy()
    {
        foreach (var cake in _playerCakes)
        {
            cake.ReleaseOwnPictures();
        }

        base.OnDestroy();
    }

    private void LoadPlayerCakeTiles()
    {
        if (_workshopTileTemplate is null)
        {
            return;
        }

        var world = SceneObject.World;
        _workshopTileTemplate.Instantiate(world, _contextItemUI);
        _playerCakes.AddRange(PlayerCakes.Load());
        foreach (var cake in _playerCakes)
        {
            var tile = _selectItemUITemplate.Instantiate(world, _contextItemUI).GetComponent<SelectItemUI>()!;
            tile.SetSelectItemData(cake.ID, cake.ImageUI, SelectItem_Click);
            tile.SetLongPress(OfferDeleteCake);
            _listSelectItemUI.Add(tile);
        }

        ShowSelectedPlayerCake();

        // A picture named on the command line opens the workshop as soon as the menu is first up.
        if (WorkshopRequest.ImportPath is not null)
        {
            StartSequence(LoadWorkshopDelay());
        }
    }

    private IEnumerator<Engine.Sequences.Wait> LoadWorkshopDelay()
    {
        yield return Engine.Sequences.Wait.Seconds(LoadGameSceneDelay);
        SceneObject.World.Scenes.LoadSceneAsync(WorkshopSceneBuildIndex);
    }
}
