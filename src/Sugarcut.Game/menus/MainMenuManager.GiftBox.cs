using System.Globalization;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Menus;

/// <summary>
/// The menu's two rewards. The gift box opens once every four hours: for a rewarded advertisement
/// it unlocks a random VIP-locked cake, shows it in the unlock panel after the box has opened, and
/// plays it when the panel is tapped; while locked it counts down hours and minutes. The needle
/// button adds three needles per advertisement.
/// </summary>
public sealed partial class MainMenuManager
{
    private const double GiftBoxLockSeconds = 14400;
    private const int NeedlesPerReward = 3;
    private const string GiftBoxPlacement = "reward_random_vip_cake_unlock";
    private const string NeedlePlacement = "reward_3_Needle";
    private const string GiftBoxIdleState = "GiftBox_Idle";
    private const string GiftBoxOpenState = "GiftBoxAni";

    // When the box was last opened: the stored date as the menu read it at its start, or the moment
    // the reward stored a new one. The time left is taken from it and the clock on every tick.
    private DateTime _giftBoxLockedAt;

    /// <summary>Seconds left until the gift box opens.</summary>
    internal double TimeGiftCountDown => _timeGiftCountDown;

    internal bool CanOpenGiftBox => _canOpenGIftBox;

    public void BtnRewadRandomUnlockCake_Click()
    {
        AudioManager.Instance?.PlayButtomClickSound();
        if (!_canOpenGIftBox)
        {
            return;
        }

        RequestReward(GiftBoxPlacement, RewardRandomUnlockCakeSuccess);
    }

    /// <summary>
    /// The gift box reward: a random VIP-locked tile becomes VIP-unlocked and is shown in the unlock
    /// panel; with none left a random tile is shown and nothing is stored. The box locks again.
    /// </summary>
    public void RewardRandomUnlockCakeSuccess()
    {
        if (_listSelectItemUI.Count == 0)
        {
            // Nothing to show or unlock: the box stays open and nothing is stored.
            Log.Warning("The gift box reward found no cakes in the menu; the box stays open.", this);
            return;
        }

        // With no VIP-locked tile left every tile is a candidate, and the one drawn is only shown.
        var locked = _listSelectItemUI.FindAll(t => PlayerPrefManager.GetCakeItemType(t.ID) == CakeType.VIP_LOCK);
        var candidates = locked.Count > 0 ? locked : _listSelectItemUI;
        var won = candidates[RandomSource.Range(0, candidates.Count)];
        if (locked.Count > 0 && !won.SetSelectItemUnlockVip())
        {
            // Nothing was stored: the box stays open and the cake locked, so the next opening can keep its win.
            ShowRewardNotSaved();
            return;
        }

        _imageUnlock.Sprite = won.ItemImage.Sprite;
        _indexRandomCakeUnlock = won.ID;

        ShowRewardUnlockRandomCakePanel(true);
        _giftBoxLockedAt = Clock.Now;
        PlayerPrefManager.DateStartLockGiftBox = _giftBoxLockedAt;
        _timeGiftCountDown = GiftBoxLockSeconds;
        SetCanOpenGiftBox(false);
        RestartCountdown();
    }

    public void ShowRewardUnlockRandomCakePanel(bool isShow)
    {
        _rewardUnlockRandomCakePanel.SetActive(isShow);
        _rewardRanodmCakeImageBox.SetActive(true);
        _rewardRanodmCakeImageCake.SetActive(false);
        _giftBox3DAni.Play(GiftBoxIdleState);
        if (isShow)
        {
            StopSequence(_runAniOpenGiftBoxInUnlockRandomCakePanel_Timer);
            _runAniOpenGiftBoxInUnlockRandomCakePanel_Timer = StartSequence(RunAniOpenGiftBoxInUnlockRandomCakePanel_Timer());
        }
    }

    /// <summary>Plays the won cake: no further advertisement.</summary>
    public void RewardUnlockRandomCakePanel_Click()
    {
        ShowRewardUnlockRandomCakePanel(false);
        OpenScenePlayGame(_indexRandomCakeUnlock);
    }

    /// <summary>
    /// The unlock panel's close control (and Escape): back to the menu without playing, the reward kept.
    /// The won cake stays VIP-unlocked and is stored as the selected cake, and its tile shows it unlocked
    /// now; a tile left behind its VIP-lock picture would look as if the win had been taken away.
    /// </summary>
    public void CloseRewardUnlockRandomCakePanel_Click()
    {
        AudioManager.Instance?.PlayButtomClickSound();
        ShowRewardUnlockRandomCakePanel(false);
        PlayerPrefManager.CakeSelectedID = _indexRandomCakeUnlock;
        GetSelectItemUiByID(_indexRandomCakeUnlock)?.ResetSelectItemUI();
    }

    internal bool IsRewardUnlockRandomCakePanelShown => _rewardUnlockRandomCakePanel.ActiveSelf;

    internal bool IsReward3KimPanelShown => _reward3kimPanel.ActiveSelf;

    public void BtnReward3Kim_Click()
    {
        AudioManager.Instance?.PlayButtomClickSound();
        RequestReward(NeedlePlacement, Reward3KimSuccessed);
    }

    public void ShowReward3KimPanel(bool isShow) => _reward3kimPanel.SetActive(isShow);

    public void Rewad3KimPanel_Click() => _reward3kimPanel.SetActive(false);

    internal void Reward3KimSuccessed()
    {
        if (PlayerPrefManager.TryAddCountKim(NeedlesPerReward))
        {
            _reward3kimPanel.SetActive(true);
            ShowCountKim();
        }
        else
        {
            ShowRewardNotSaved();
        }

        ShowLockUIPanel(false);
    }

    /// <summary>The gift box at menu start: open four hours after the stored date, else counting down to it.</summary>
    private void SetUpGiftBox()
    {
        _giftBoxLockedAt = PlayerPrefManager.DateStartLockGiftBox;
        _timeGiftCountDown = TimeLeftOnTheClock();
        if (_timeGiftCountDown < 0)
        {
            SetCanOpenGiftBox(true);
            return;
        }

        SetCanOpenGiftBox(false);
        RestartCountdown();
    }

    /// <summary>
    /// Seconds from the clock now to four hours after the lock began; below zero once more than four
    /// hours have passed. A lock that begins after now (the clock was set back, or the stored date comes
    /// from a clock that ran ahead) would hold the box for longer than four hours, for a year at worst:
    /// it begins again now instead, and is stored so, so the wait is never longer than four hours.
    /// </summary>
    private double TimeLeftOnTheClock()
    {
        var now = Clock.Now;
        if (_giftBoxLockedAt > now)
        {
            _giftBoxLockedAt = now;
            try
            {
                PlayerPrefManager.DateStartLockGiftBox = now;
            }
            catch (KeyValueWriteException e)
            {
                // The box still opens four hours from now in this menu; the next start reads the old date again.
                Log.Warning(e.Message, this);
            }
        }

        return GiftBoxLockSeconds - (now - _giftBoxLockedAt).TotalSeconds;
    }

    private void SetCanOpenGiftBox(bool canOpen)
    {
        _canOpenGIftBox = canOpen;
        _txtTimeGiftbox.SceneObject.SetActive(!canOpen);

        // The later sibling is drawn on top: the plain box when open, the box with the timer plate when locked.
        if (canOpen)
        {
            _imgRawGiftBox.SetSiblingIndex(1);
            _imgBoxTime.SetSiblingIndex(0);
        }
        else
        {
            _imgRawGiftBox.SetSiblingIndex(0);
            _imgBoxTime.SetSiblingIndex(1);
        }
    }

    private void RestartCountdown()
    {
        StopSequence(_timeCountDownGift_Timer);
        _timeCountDownGift_Timer = StartSequence(TimeCountDownGift_Timer());
    }

    // Each tick asks the clock: a second counted down per wait would lose the time a stalled frame or a
    // suspended machine never reports.
    private IEnumerator<Wait> TimeCountDownGift_Timer()
    {
        while ((_timeGiftCountDown = TimeLeftOnTheClock()) >= 0)
        {
            var whole = (long)_timeGiftCountDown;
            var hours = whole / 3600;
            var minutes = whole / 60 % 60;
            _txtTimeGiftbox.Value = hours.ToString("00", CultureInfo.InvariantCulture) + " : " + minutes.ToString("00", CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(1f);
        }

        _timeGiftCountDown = 0;
        SetCanOpenGiftBox(true);
    }

    private IEnumerator<Wait> RunAniOpenGiftBoxInUnlockRandomCakePanel_Timer()
    {
        _giftBox3DAni.Play(GiftBoxOpenState);
        yield return Wait.Seconds(1f);
        _rewardRanodmCakeImageBox.SetActive(false);
        _rewardRanodmCakeImageCake.SetActive(true);
    }
}
