/*
 * Opens one named panel at a time in a headless run of the menu or level scene, presses Escape
 * once and checks what is left. The part of the name before the colon picks the stage: LevelStage
 * for "level", MenuStage for the rest. The stage's Open plays its way to the panel with taps and
 * keys, and AssertAfterEscape then checks the outcome for the same name. Both switch on the full
 * text of the name, so the list of panels and the two switches must agree. Ad behaviour and player
 * preferences are set through static members, and where a scene's start depends on them they are
 * set before it starts.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Tests.DevTools;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Menus;
using Sugarcut.Game.Tests.Services;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Interface;

/// <summary>
/// Escape on a desktop over every panel and notice of every scene, as a player meets them in the
/// shipped scenes: the panel on top closes as its own close would, the press reaches nothing beneath,
/// and nothing is granted or taken away by it.
/// </summary>
public sealed class EscapeKeyTests
{
    /// <summary>
    /// The gift box may unlock one of these. The check after Escape looks for exactly one of them
    /// turned to VIP_UNLOCK, so the list has to cover the cakes the box can give in this run.
    /// </summary>
    private static readonly int[] LockedVipCakes = [9, 11, 12, 13];

    /// <summary>
    /// A name that no case matches does not fail by itself: LevelStage treats it as the live reload
    /// message, and MenuStage goes on to the needle reward. A new entry therefore needs its own
    /// case in Open and in AssertAfterEscape.
    /// </summary>
    public static TheoryData<string> Panels => new()
    {
        "loading: the developer panel",
        "menu: the ad notice",
        "menu: the gift box's unlock panel",
        "menu: the needle reward's panel",
        "menu: the developer panel",
        "menu: the developer panel over the needle reward's panel",
        "menu: the developer panel over the ad notice",
        "level: the start panel",
        "level: the settings drawer",
        "level: the pause panel",
        "level: the revive offer while it runs",
        "level: the revive offer once it has run out",
        "level: a rewarded ad over the revive offer",
        "level: the win panel",
        "level: the lose panel",
        "level: the ad notice",
        "level: the developer panel",
        "level: live reload's message over the pause panel",
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Escape_closes_what_is_on_top_as_its_own_close_would_and_reaches_nothing_beneath(string panel)
    {
        using var stage = Stage.For(panel);
        stage.Open();
        stage.Host.Keys.Press(Key.Escape);
        // The checks come three steps after the press, so anything the same press set off beneath
        // the panel has had time to show.
        stage.Host.Step(3);
        stage.AssertAfterEscape();
    }

    /// <summary>A scene brought to the moment the panel stands open, and what one Escape must leave.</summary>
    private abstract class Stage : IDisposable
    {
        public abstract HeadlessHost Host { get; }

        /// <summary>
        /// "loading" falls to MenuStage as well, which reaches that scene by loading build index 0
        /// in the menu's world.
        /// </summary>
        public static Stage For(string panel) => panel.Split(':')[0] switch
        {
            "level" => new LevelStage(panel),
            _ => new MenuStage(panel),
        };

        /// <summary>Brings the panel up (after construction, so a failure here still disposes the run).</summary>
        public abstract void Open();

        public abstract void AssertAfterEscape();

        public abstract void Dispose();

        protected static CheatPanel Cheats(HeadlessHost host) => new(host);

        protected void OpenDeveloperPanel()
        {
            Host.Keys.Press(Key.F1);
            Host.Step();
            // Without this check a panel that never opened would pass the later check that it is
            // closed.
            Assert.True(Cheats(Host).IsOpen, "F1 opens the developer panel");
        }
    }

    private sealed class MenuStage : Stage
    {
        private readonly MenuSceneRun _run = new();
        private readonly string _panel;

        public MenuStage(string panel) => _panel = panel;

        /// <summary>
        /// The cases in the switch return early because they must run without the no-ads switch;
        /// the two ad notices depend on an ad being asked for and not found. The reward panels are
        /// handled after the switch.
        /// </summary>
        public override void Open()
        {
            var panel = _panel;
            switch (panel)
            {
                case "loading: the developer panel":
                    _run.World.Scenes.LoadScene(0);
                    Host.Step(2);
                    OpenDeveloperPanel();
                    return;
                case "menu: the ad notice":
                    // With a fill rate of 0 no ad can be had, so the tap on the needle button
                    // brings up the notice instead of a reward. It is set before the menu starts,
                    // ahead of any ad request made there.
                    AdSimulatorSettings.FillRate = 0;
                    _run.StartMenu();
                    _run.Tap(_run.Widget("NeedleButton"));
                    Assert.True(AdsManagerNoticeTests.Notice.ActiveInHierarchy);
                    return;
                case "menu: the developer panel":
                    _run.StartMenu();
                    OpenDeveloperPanel();
                    return;
                case "menu: the developer panel over the ad notice":
                    AdSimulatorSettings.FillRate = 0;
                    _run.StartMenu();
                    _run.Tap(_run.Widget("NeedleButton"));
                    OpenDeveloperPanel();
                    return;
            }

            // The rewards come at once under the no-ads switch, so their panels stand open at the tap.
            PlayerPrefManager.CheatNoAds = true;
            _run.StartMenu();
            if (panel == "menu: the gift box's unlock panel")
            {
                _run.Tap(_run.Widget("GiftBox"));
                // The unlock panel needs time before it shows the cake that was won; Escape is
                // meant to come after that, when the reward is already given.
                Host.AdvanceSeconds(1.2f);
                Assert.True(_run.Widget("RewardUnlockRandomCakePanel/Card/CakePicture").ActiveInHierarchy, "the won cake shows");
                return;
            }

            _run.Tap(_run.Widget("NeedleButton"));
            // Two names share this path: the needle reward's panel alone, and the same panel with
            // the developer panel opened over it.
            Assert.True(_run.Widget("Reward3KimPanel").ActiveSelf);
            if (panel == "menu: the developer panel over the needle reward's panel")
            {
                OpenDeveloperPanel();
            }
        }

        public override HeadlessHost Host => _run.Host;

        public override void AssertAfterEscape()
        {
            Assert.False(Cheats(Host).IsOpen, "the developer panel is closed");
            // The loading scene has to stay where it is, and the menu widgets looked up below have
            // no part in it.
            if (_panel.StartsWith("loading", StringComparison.Ordinal))
            {
                Assert.Equal(0, _run.World.ActiveScene.BuildIndex);
                return;
            }

            // A second passes so that a level opened by a stray press would show, either as a
            // changed scene or as the LockPanel over the menu.
            Host.AdvanceSeconds(1f);
            Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
            Assert.False(_run.Widget("LockPanel").ActiveSelf, "the menu is not opening a level");
            if (_panel == "menu: the developer panel over the ad notice")
            {
                // The first Escape took only the developer panel. A second press is sent here so
                // that the shared check below, that the notice is gone, holds for this case too.
                Assert.True(AdsManagerNoticeTests.Notice.ActiveSelf, "the notice beneath the panel waits for the next press");
                Host.Keys.Press(Key.Escape);
                Host.Step();
            }

            Assert.False(AdsManagerNoticeTests.Notice.ActiveSelf);
            Assert.False(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
            switch (_panel)
            {
                case "menu: the gift box's unlock panel":
                    // The reward stays: the cake is unlocked, selected, and its tile shows it.
                    var won = Assert.Single(LockedVipCakes, id => PlayerPrefManager.GetCakeItemType(id) == CakeType.VIP_UNLOCK);
                    Assert.Equal(won, PlayerPrefManager.CakeSelectedID);
                    var tile = _run.Tile(won);
                    Assert.Equal(CakeType.VIP_UNLOCK, tile.CakeType);
                    Assert.True(tile.ItemImage.SceneObject.ActiveSelf && !tile.Transform.Find("VipLock")!.SceneObject.ActiveSelf);
                    // The gift is spent: closing the panel with Escape neither takes the cake back
                    // nor lets the box be opened again.
                    Assert.False(_run.Menu.CanOpenGiftBox);
                    break;
                case "menu: the needle reward's panel":
                    Assert.False(_run.Widget("Reward3KimPanel").ActiveSelf);
                    // The three needles were granted at the tap, before Escape, and must still be
                    // there after it.
                    Assert.Equal(3, PlayerPrefManager.CountKim);
                    break;
                case "menu: the developer panel over the needle reward's panel":
                    // Only the panel on top closed; the next press closes the one beneath.
                    Assert.True(_run.Widget("Reward3KimPanel").ActiveSelf);
                    Host.Keys.Press(Key.Escape);
                    Host.Step();
                    Assert.False(_run.Widget("Reward3KimPanel").ActiveSelf);
                    break;
                // Covers the ad notice and the developer panel, alone or over that notice. No
                // reward was earned in these, so the needle count must still be 0.
                default:
                    Assert.Equal(0, PlayerPrefManager.CountKim);
                    Assert.False(_run.Widget("Reward3KimPanel").ActiveSelf);
                    break;
            }
        }

        public override void Dispose() => _run.Dispose();
    }

    private sealed class LevelStage : Stage
    {
        private readonly GameSceneRun _run;
        private readonly string _panel;

        // Carving to the win takes the needle; without one the needle's ad button stands on the HUD.
        public LevelStage(string panel)
        {
            _panel = panel;
            _run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = panel == "level: the win panel" ? 3 : 0, beforeScene: AddTheServicesPanels);
        }

        public override void Open()
        {
            var panel = _panel;
            // Handled before StartPlaying, which would carry the run past this panel into play.
            if (panel == "level: the start panel")
            {
                Host.RunUntil(() => _run.Shown("StartPanel"), 6f, "the start panel");
                return;
            }

            _run.StartPlaying();
            switch (panel)
            {
                case "level: the settings drawer":
                    _run.Tap("Gameplay/SettingButton");
                    Assert.True(_run.Hud.IsSettingOpen);
                    break;
                case "level: the pause panel":
                    _run.Tap("Gameplay/PauseButton");
                    break;
                case "level: the revive offer while it runs":
                    _run.BreakTheShape();
                    // Stops as soon as the offer is up and does not wait for the decline control,
                    // so Escape arrives while the offer is still running.
                    Host.RunUntil(() => _run.Shown("RevivePanel"), 2f, "the revive panel");
                    break;
                case "level: the revive offer once it has run out":
                case "level: a rewarded ad over the revive offer":
                    _run.BreakTheShape();
                    // The decline control appears only once the offer has run out, so waiting for
                    // it marks that moment.
                    Host.RunUntil(() => _run.Shown("RevivePanel/Card/NoThanks"), 8f, "the decline control");
                    if (panel == "level: a rewarded ad over the revive offer")
                    {
                        // The ad must be loaded before the offer is tapped, and must be on screen
                        // before Escape is pressed, or the press would meet the revive panel
                        // instead.
                        Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 3f, "a rewarded advertisement");
                        _run.Tap("RevivePanel/Card/ReviveOffer/Button");
                        Host.RunUntil(() => AdMediationSdk.ShowingAd is not null, 3f, "the advertisement");
                    }

                    break;
                case "level: the win panel":
                    _run.CarveToTheWin();
                    Host.RunUntil(() => _run.Up("WinPanel"), 6f, "the win panel");
                    // An interstitial may come up over the win or lose panel. It is cleared first
                    // so that Escape reaches the panel under test.
                    CloseTheInterstitial();
                    break;
                case "level: the lose panel":
                    _run.BreakTheShape();
                    Host.RunUntil(() => _run.Shown("RevivePanel/Card/NoThanks"), 8f, "the decline control");
                    _run.Tap("RevivePanel/Card/NoThanks");
                    Host.RunUntil(() => _run.Up("LosePanel"), 10f, "the lose panel");
                    CloseTheInterstitial();
                    break;
                case "level: the ad notice":
                    // Here the ad loads and reports itself ready but fails when shown, a different
                    // way to the notice from the menu's empty fill rate.
                    AdSimulatorSettings.SetShowError(AdSimulatorFormat.Rewarded, AdErrorCode.NoActivity);
                    Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 3f, "a rewarded advertisement");
                    _run.Tap("Gameplay/AdKimButton");
                    Host.Step(5);
                    Assert.True(AdsManagerNoticeTests.Notice.ActiveInHierarchy);
                    break;
                case "level: the developer panel":
                    OpenDeveloperPanel();
                    break;
                default:
                    // The level is paused first so that the error message stands over the pause
                    // panel, with something beneath it for the press to reach by mistake.
                    _run.Tap("Gameplay/PauseButton");
                    Notice.ShowError("content/scenes/game.yaml, line 3: no such field");
                    break;
            }
        }

        public override HeadlessHost Host => _run.Host;

        /// <summary>
        /// Single throws unless the world holds exactly one notice. It is also read after the win
        /// and lose panels have led back to the menu, so the notice has to outlive the level scene.
        /// </summary>
        private ReloadNotice Notice => _run.World.AllComponents.OfType<ReloadNotice>().Single();

        public override void AssertAfterEscape()
        {
            Assert.False(Cheats(Host).IsOpen || Notice.IsErrorShown || AdsManagerNoticeTests.Notice.ActiveSelf);
            var level = _run.Level;
            switch (_panel)
            {
                // Escape leaves the start panel standing and must not start play.
                case "level: the start panel":
                    Assert.True(_run.Shown("StartPanel"));
                    Assert.False(level.IsPlayGame);
                    break;
                case "level: the settings drawer":
                case "level: the ad notice":
                case "level: the developer panel":
                    // The press closed the panel and did not go on to pause the level under it.
                    Assert.False(_run.Hud.IsSettingOpen || level.IsPause || _run.Shown("PausePanel"));
                    Assert.True(level.IsPlayGame);
                    break;
                case "level: the pause panel":
                    // Escape acts as resume: the pause panel gives way to ReturnPanel, and play
                    // goes on only when its count is over.
                    Assert.True(_run.Shown("ReturnPanel") && !_run.Shown("PausePanel"));
                    Host.RunUntil(() => level.IsPlayGame && !level.IsPause, 4.2f, "play to resume after the count");
                    break;
                case "level: live reload's message over the pause panel":
                    Assert.True(_run.Shown("PausePanel") && level.IsPause);
                    break;
                // Escape does nothing to a running offer: no revive is used and no level_fail is
                // recorded. The ad case shares these checks and also needs its ad still showing,
                // while the plain case needs none.
                case "level: the revive offer while it runs":
                case "level: a rewarded ad over the revive offer":
                    Assert.True(_run.Shown("RevivePanel"));
                    Assert.Equal(0, level.CountRevive);
                    Assert.DoesNotContain(_run.Analytics(), e => e.StartsWith("level_fail", StringComparison.Ordinal));
                    Assert.Equal(_panel == "level: a rewarded ad over the revive offer", AdMediationSdk.ShowingAd is not null);
                    break;
                case "level: the revive offer once it has run out":
                    // Escape is the decline control: the level ends as it does there.
                    Assert.False(_run.Shown("RevivePanel"));
                    // Declining is not a revive, so the count stays 0 while the failure is
                    // recorded.
                    Assert.Equal(0, level.CountRevive);
                    Assert.Contains(_run.Analytics(), e => e.StartsWith("level_fail", StringComparison.Ordinal));
                    break;
                default:
                    // The win and lose panels' continue: the menu.
                    Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
                    break;
            }
        }

        public override void Dispose() => _run.Dispose();

        // What the loading scene leaves for a level: the developer panel, and live reload's notice of a run from the repository.
        private static void AddTheServicesPanels(GameWorld world)
        {
            CheatPanel.AddTo(world);
            // DontDestroyOnLoad keeps the notice through scene changes. It is added before the
            // level scene, so it is already there when the level starts.
            SceneTemplate.Load(ReloadNotice.TemplatePath).Instantiate(world).DontDestroyOnLoad();
        }

        private void CloseTheInterstitial()
        {
            // An ad gets three steps to appear. If none does, the method returns without doing
            // anything, so callers need not know whether one was due.
            Host.Step(3);
            if (AdMediationSdk.ShowingAd is { } ad)
            {
                // The close button is tapped only after the countdown and a short margin; a
                // countdown of 5 seconds would be waited out for 5.3.
                Host.AdvanceSeconds(ad.CountdownSeconds + 0.3f);
                Host.Tap(ad.CloseButton.GetScreenRect().Center);
                // Waits until the ad is really gone, since an Escape sent while it still showed
                // would not test the panel beneath.
                Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 2f, "the interstitial to close");
            }
        }
    }
}
