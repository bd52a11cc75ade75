using System.Globalization;
using Sugarcut.Engine.Core;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Interface;

/// <summary>The HUD's buttons: start, pause, the settings drawer and its toggles, the tool switch and the needle, leaving the level.</summary>
public sealed partial class CanvasManager
{
    /// <summary>Starts play: the start panel goes, the music of this background starts. No click sound.</summary>
    public void StartPanel_Click()
    {
        _startPanel.SetActive(false);
        Audio?.PlayMusicBG(PlayerPrefManager.BackgroundAngleStep);
        Level?.StartPlayGame();
    }

    // A pause takes only while the level is in play and neither paused nor counting back in; Escape
    // pauses through the button's handler, so both keep to it.
    private bool CanPause => Level is { IsPlayGame: true, IsPause: false } && !_returnPanel.ActiveSelf;

    /// <summary>Pauses the level: the countdown and the music stop; the level stays in play under the pause panel.</summary>
    public void GameplayPanelBtnPause_Click()
    {
        // A pause always resumes through the return count into play: after a win, a loss or during the
        // ending that would put a stopped level back in play under its panel. The press does nothing then.
        if (!CanPause)
        {
            return;
        }

        Audio?.PlayButtomClickSound();
        _pausePanel.SetActive(true);
        if (Level is { } level)
        {
            level.IsPause = true;
        }

        _imgBtnPause.SetActive(false);
        _imgBtnPlay.SetActive(true);
        Audio?.PauseAllAudio(true);
        Audio?.PlayTimeCountdownAudio(false);
        Level?.StopCountDownTime();
    }

    /// <summary>Opens or closes the settings drawer; its motion is the animator's.</summary>
    public void GameplayPanelBtnSetting_Click()
    {
        Audio?.PlayButtomClickSound();
        if (_settingParent)
        {
            _settingParent = false;
            _settingParrentAni.Play("SettingParrent_Close");
        }
        else
        {
            _settingParent = true;
            _settingParrentAni.Play("SettingParrent_Open");
        }

        _settingDismiss.SetActive(_settingParent);
    }

    /// <summary>
    /// A tap outside the open drawer: the drawer closes and the tap does nothing else, as a phone's
    /// menus do. Not a button of its own, so it makes no click.
    /// </summary>
    public void SettingDismiss_Click()
    {
        if (!_settingParent)
        {
            return;
        }

        _settingParent = false;
        _settingParrentAni.Play("SettingParrent_Close");
        _settingDismiss.SetActive(false);
    }

    public void GameplayPanelBtnSound_Click()
    {
        Audio?.PlayButtomClickSound();
        var isOn = FlipSwitch(PlayerPrefManager.SoundON, _imgSoundOn, _imgSoundOff);
        Audio?.SetSoundMute(!isOn);
        PlayerPrefManager.SoundON = isOn;
    }

    public void GameplayPanelBtnMusic_Click()
    {
        Audio?.PlayButtomClickSound();
        var isOn = FlipSwitch(PlayerPrefManager.MusicON, _imgMusicOn, _imgMusicOff);
        Audio?.SetMusicMute(!isOn);
        PlayerPrefManager.MusicON = isOn;
    }

    /// <summary>The carving controller reads the switch whenever it would vibrate.</summary>
    public void GameplayPanelBtnVibrate_Click()
    {
        Audio?.PlayButtomClickSound();
        PlayerPrefManager.VibrateON = FlipSwitch(PlayerPrefManager.VibrateON, _imgVibrateOn, _imgVibrateOff);
    }

    public void GameplayPanelBtnHome_Click()
    {
        Audio?.PlayButtomClickSound();
        GotoMainMenuScenes();
    }

    public void LosePanelBtnContinue_Click()
    {
        Audio?.PlayButtomClickSound();
        GotoMainMenuScenes();
    }

    public void WinPanelBtnContinue_Click()
    {
        Audio?.PlayButtomClickSound();
        GotoMainMenuScenes();
    }

    /// <summary>Switches between hand and needle; the icon shows the tool a press switches to. The first needle of a level costs one.</summary>
    public void GamePlayBtnChangeShape_Click()
    {
        Audio?.PlayButtomClickSound();
        var level = Level;
        if (level == null)
        {
            return;
        }

        if (level.IsUseHand)
        {
            _imgBtnImageKim.SetActive(false);
            _imgBtnImageHand.SetActive(true);
            level.ChangeShapeUseHand(false);
            if (!isUseKim)
            {
                isUseKim = true;
                PlayerPrefManager.AddCountKim(-1);
                var count = PlayerPrefManager.CountKim;
                _txtCountKim.Value = "x" + count.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            _imgBtnImageKim.SetActive(true);
            _imgBtnImageHand.SetActive(false);
            level.ChangeShapeUseHand(true);
        }
    }

    public void GameplayPanelBtnAdReward_Click()
    {
        Audio?.PlayButtomClickSound();
        Level?.CallAdRewardToGamePlayGetNewKim();
    }

    /// <summary>A rewarded needle (already stored) is taken into use at once; the stored count ends where it was.</summary>
    public void WatchAdRewardGetKimSuccessed()
    {
        var c = PlayerPrefManager.CountKimInStock;
        _btnChangeShape.SetActive(c > 0);
        _btnAdsRewardKim.SetActive(c <= 0);
        _imgBtnImageKim.SetActive(false);
        _imgBtnImageHand.SetActive(true);
        Level?.ChangeShapeUseHand(false);
        if (!isUseKim)
        {
            isUseKim = true;
            PlayerPrefManager.AddCountKim(-1);
        }

        _btnAdsRewardKim.SetActive(false);
    }

    /// <summary>While a finger is on the play field neither tool button shows; when it lifts, exactly one comes back.</summary>
    public void SetAutoHideBtnChangeShape(bool isHide)
    {
        if (isHide)
        {
            _btnChangeShape.SetActive(false);
            if (!isUseKim && PlayerPrefManager.CountKim <= 0)
            {
                _btnAdsRewardKim.SetActive(false);
            }

            return;
        }

        if (isUseKim || PlayerPrefManager.CountKim > 0)
        {
            _btnChangeShape.SetActive(true);
        }
        else
        {
            _btnAdsRewardKim.SetActive(true);
        }
    }

    /// <summary>Shows the icon of the switch's other state and returns that state.</summary>
    private static bool FlipSwitch(bool wasOn, SceneObject on, SceneObject off)
    {
        ShowPair(on, off, !wasOn);
        return !wasOn;
    }

    private void GotoMainMenuScenes()
    {
        // A second press while the menu loads would queue a second load; the first one stands.
        if (_isLeaving)
        {
            return;
        }

        _isLeaving = true;
        Level?.FrezeGame(true);
        SceneObject.World.Scenes.LoadSceneAsync(MainMenuScene);
    }
}
