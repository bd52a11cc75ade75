using System.Globalization;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Menus;

/// <summary>
/// The cake selection menu: one tile per catalogue cake, in catalogue order, and what a tap on a
/// tile does by the cake's stored unlock type. A free cake opens at once, an ad cake is unlocked
/// for good by one rewarded advertisement, a VIP cake asks for one every time, a VIP-locked cake
/// only clicks. The chosen cake is stored as the selected one and the game scene opens a quarter
/// second later, under the lock panel. The gift box and the needle reward live here too.
/// </summary>
public sealed partial class MainMenuManager : Singleton<MainMenuManager>
{
    private const int GameSceneBuildIndex = 2;
    private const float LoadGameSceneDelay = 0.25f;
    private const string RewardCakePlacement = "reward_cake_ad_id_";

    private List<CakeItemData?>? _listCakeData;

    private readonly List<SelectItemUI> _listSelectItemUI = new();

    [SceneField(Required = true)]
    private Transform _contextItemUI = null!;

    [SceneField(Required = true)]
    private SceneTemplate _selectItemUITemplate = null!;

    [SceneField(Required = true)]
    private SceneObject _reward3kimPanel = null!;

    [SceneField(Required = true)]
    private SceneObject _rewardUnlockRandomCakePanel = null!;

    [SceneField(Required = true)]
    private SceneObject _lockUIPanel = null!;

    [SceneField(Required = true)]
    private Image _imageUnlock = null!;

    private int _indexRandomCakeUnlock;

    [SceneField(Required = true)]
    private Animator _giftBox3DAni = null!;

    [SceneField(Required = true)]
    private Transform _imgRawGiftBox = null!;

    [SceneField(Required = true)]
    private Transform _imgBoxTime = null!;

    [SceneField(Required = true)]
    private Text _txtTimeGiftbox = null!;

    [SceneField(Required = true)]
    private SceneObject _rewardRanodmCakeImageBox = null!;

    [SceneField(Required = true)]
    private SceneObject _rewardRanodmCakeImageCake = null!;

    private double _timeGiftCountDown;

    private bool _canOpenGIftBox;

    private int _idCakeReward;

    private SequenceHandle? _timeCountDownGift_Timer;

    private SequenceHandle? _runAniOpenGiftBoxInUnlockRandomCakePanel_Timer;

    // The needles the player holds, on the needle button beside its "+3": the stock, not the reward.
    [SceneField(Required = true)]
    private Text _txtCountKim = null!;

    /// <summary>Builds the tiles from the catalogue; the menu calls it once, at its start.</summary>
    public void LoadAllCakeDataToItemUI()
    {
        if (_listCakeData is null || _listCakeData.Count == 0)
        {
            return;
        }

        var world = SceneObject.World;
        foreach (var entry in _listCakeData)
        {
            if (entry is null)
            {
                continue;
            }

            var tile = _selectItemUITemplate.Instantiate(world, _contextItemUI).GetComponent<SelectItemUI>()
                ?? throw new InvalidOperationException($"The tile template '{_selectItemUITemplate.ContentPath}' has no SelectItemUI on its root.");
            tile.SetSelectItemData(entry.ID, entry.ImageUI, SelectItem_Click);
            _listSelectItemUI.Add(tile);
        }

        LoadPlayerCakeTiles();
        ShowLockUIPanel(false);
    }

    /// <summary>Shows every tile's stored type again, after the store changed behind the tiles' backs.</summary>
    public void ResetAllItemInList()
    {
        foreach (var tile in _listSelectItemUI)
        {
            tile.ResetSelectItemUI();
        }

        // The store changed behind the menu's back (the developer panel): the stock may have too.
        ShowCountKim();
    }

    public void ShowLockUIPanel(bool isShow) => _lockUIPanel.SetActive(isShow);

    /// <summary>The tiles in catalogue order.</summary>
    internal IReadOnlyList<SelectItemUI> Tiles => _listSelectItemUI;

    protected override void Start()
    {
        AdsManager.Instance?.ShowBanerVisibility(!PlayerPrefManager.CheatNoAds);
        ShowLockUIPanel(true);
        _listCakeData = LoadGameDataManager.Instance?.ListCakeDatas;
        LoadAllCakeDataToItemUI();
        AudioManager.Instance?.StopMusicBG();
        SetUpGiftBox();
        ShowCountKim();
    }

    private void ShowCountKim() => _txtCountKim.Value = "x" + PlayerPrefManager.CountKimInStock.ToString(CultureInfo.InvariantCulture);

    internal void SelectItem_Click(int id)
    {
        AudioManager.Instance?.PlayButtomClickSound();

        // A player's own cake has no stored type: it plays at once.
        if (PlayerCakeIds.IsPlayerCake(id))
        {
            OpenScenePlayGame(id);
            return;
        }

        // The store decides, not the tile's copy: the cheat panel may have changed it since.
        switch (PlayerPrefManager.GetCakeItemType(id))
        {
            case CakeType.FREE:
                OpenScenePlayGame(id);
                break;
            case CakeType.AD:
                UnlockSlectItem(id);
                break;
            case CakeType.VIP_UNLOCK:
                OpenVipUnlockSelectItem(id);
                break;
            default:
                // Nothing opens, and the tile says so: without an answer the tap seemed lost.
                GetSelectItemUiByID(id)?.ShowLocked();
                break;
        }
    }

    internal void UnlockSlectItem(int id) => RequestCakeAd(id, UnlockSelectItemWithShowAdSuccessed);

    internal void UnlockSelectItemWithShowAdSuccessed()
    {
        ShowLockUIPanel(false);
        var tile = GetSelectItemUiByID(_idCakeReward);
        if (tile == null)
        {
            return;
        }

        if (!tile.SetSelectItemIsUnlock())
        {
            // The unlock could not be stored, so the cake does not open: it stays ad-locked until an unlock is kept.
            ShowRewardNotSaved();
            return;
        }

        OpenScenePlayGame(_idCakeReward);
    }

    internal void OpenVipUnlockSelectItem(int id) => RequestCakeAd(id, OpenSceneGamePlayWhenShowADSuccessed);

    /// <summary>A VIP cake plays after its advertisement; nothing is stored, so it asks again next time.</summary>
    internal void OpenSceneGamePlayWhenShowADSuccessed()
    {
        if (GetSelectItemUiByID(_idCakeReward) != null)
        {
            OpenScenePlayGame(_idCakeReward);
        }
    }

    /// <summary>Stores the choice and opens the game scene a quarter second later, under the lock panel.</summary>
    internal void OpenScenePlayGame(int id)
    {
        ShowLockUIPanel(true);
        PlayerPrefManager.CakeSelectedID = id;
        StartSequence(LoadSceneDelay(LoadGameSceneDelay));
    }

    internal IEnumerator<Wait> LoadSceneDelay(float time)
    {
        yield return Wait.Seconds(time);
        SceneObject.World.Scenes.LoadSceneAsync(GameSceneBuildIndex);
    }

    internal SelectItemUI? GetSelectItemUiByID(int id)
    {
        foreach (var tile in _listSelectItemUI)
        {
            if (tile.ID == id)
            {
                return tile;
            }
        }

        return null;
    }

    /// <summary>Both advertisement paths of a tile.</summary>
    private void RequestCakeAd(int id, Action rewardSuccessed)
    {
        _idCakeReward = id;
        RequestReward(RewardCakePlacement + id.ToString(CultureInfo.InvariantCulture), rewardSuccessed);
    }

    /// <summary>The ad service's notice says that the reward just earned could not be stored (the store logged why).</summary>
    private static void ShowRewardNotSaved() => AdsManager.Instance?.ShowRewardNotSavedNotice();

    /// <summary>Every reward of the menu: the offer is reported, then granted at once without ads or asked of the ad service.</summary>
    private static void RequestReward(string placement, Action rewardSuccessed)
    {
        EventManager.SendEventButtomShowRewardAdsClick();
        if (PlayerPrefManager.CheatNoAds)
        {
            rewardSuccessed();
            return;
        }

        var ads = AdsManager.Instance;
        if (ads == null)
        {
            // Without the ad service no advertisement can be watched, so nothing is granted.
            Log.Warning($"No ad service for the rewarded request \"{placement}\"; nothing is granted.");
            return;
        }

        ads.LoadRewardedAd();
        ads.ShowRewardedAd(placement, rewardSuccessed, null);
    }
}
