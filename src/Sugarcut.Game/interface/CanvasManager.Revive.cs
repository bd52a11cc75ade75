using Sugarcut.Engine.Sequences;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Interface;

/// <summary>
/// The revive and resume flows: the revive panel with its draining bar and its offers (a revive
/// after a broken shape, ten more seconds after a time-out, each for a rewarded advertisement), the
/// decline control, the resume after a pause, and the 3-2-1-0 count that puts the level back in play.
/// </summary>
public sealed partial class CanvasManager
{
    private const string ReviveLevelPlacement = "revive_level";
    private const string Revive10sPlacement = "revive_10s";

    /// <summary>Opens the offer (revive when <paramref name="isEndTime"/> is false, ten seconds when true) with its draining bar; false closes it.</summary>
    public void ShowRevicePanel(bool isShow, bool isEndTime)
    {
        _reviveOffered = isShow;
        _revivePanel.SetActive(isShow);
        _btnRevice.SetActive(!isEndTime);
        _btnAdd10s.SetActive(isEndTime);
        _timeBar.SetActive(true);
        _txtNoThanks.SetActive(false);
        if (isShow)
        {
            _reviveCountdow_Timer = StartSequence(ReviveCountdow_Timer());
        }
        else if (_reviveCountdow_Timer is not null)
        {
            StopSequence(_reviveCountdow_Timer);
            _reviveCountdow_Timer = null;
        }
    }

    public void RevicePanelBtnRevive_Click() => RequestOffer(ReviveLevelPlacement, ReviveSuccessed);

    public void RevicePanelBtnAdd10s_Click() => RequestOffer(Revive10sPlacement, Revive10sSuccessed);

    public void RevicePanelBtnNoThank_Click()
    {
        Audio?.PlayButtomClickSound();
        ShowRevicePanel(false, false);
        Level?.EndGame();
    }

    /// <summary>Resumes after a pause through the return count.</summary>
    public void PausePanelBtnPause_Click()
    {
        Audio?.PlayButtomClickSound();
        _pausePanel.SetActive(false);
        ShowReturnPanel(true);
        _imgBtnPause.SetActive(true);
        _imgBtnPlay.SetActive(false);
    }

    /// <summary>True shows the return count, which ends by starting play; false closes it.</summary>
    public void ShowReturnPanel(bool isShow)
    {
        _returnPanel.SetActive(isShow);
        if (isShow)
        {
            _returnCounter_Timer = StartSequence(ReturnCounter_Timer());
        }
        else if (_returnCounter_Timer is not null)
        {
            StopSequence(_returnCounter_Timer);
            _returnCounter_Timer = null;
        }
    }

    /// <summary>The offer's rewarded advertisement, or the reward at once under the no-ads switch.</summary>
    private static void RequestOffer(string placement, Action successed)
    {
        Audio?.PlayButtomClickSound();
        if (PlayerPrefManager.CheatNoAds)
        {
            successed();
            return;
        }

        AdsManager.Instance?.LoadRewardedAd();
        AdsManager.Instance?.ShowRewardedAd(placement, successed, null);
    }

    // Only the first success of an open offer counts: a second one (a second tap's advertisement, a
    // late callback after a decline) finds the offer closed and grants nothing.
    private void ReviveSuccessed()
    {
        if (!_reviveOffered)
        {
            return;
        }

        ShowRevicePanel(false, false);
        Level?.ContinuesGame(false);
    }

    private void Revive10sSuccessed()
    {
        if (!_reviveOffered)
        {
            return;
        }

        ShowRevicePanel(false, false);
        Level?.ContinuesGame(true);
    }

    private IEnumerator<Wait> ReviveCountdow_Timer()
    {
        var step = _timeShow / 100f;
        var i = 100;
        while (true)
        {
            _imgTimebar.FillAmount = i * 0.01f;
            yield return Wait.Seconds(step);
            i--;
            if (i < 0)
            {
                _timeBar.SetActive(false);
                _txtNoThanks.SetActive(true);
                yield break;
            }
        }
    }

    private IEnumerator<Wait> ReturnCounter_Timer()
    {
        var i = 3;
        while (true)
        {
            _txtCounter.Value = CounterDigits[i];
            yield return Wait.Seconds(1f);
            i--;
            if (i < 0)
            {
                Level?.StartPlayGame();
                yield break;
            }
        }
    }
}
