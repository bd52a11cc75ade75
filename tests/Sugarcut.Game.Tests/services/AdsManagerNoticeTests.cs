/*
 * Plays the rewarded offers of the menu and the level to their end and checks what the player is
 * told and what was granted. OfferStage.For builds a MenuStage over MenuSceneRun or a LevelStage
 * over GameSceneRun, and either constructor returns only once the offer can be tapped and a
 * rewarded advertisement is ready. A test then makes the ad simulator or the store fail, or closes
 * the advertisement early, and runs the host until the service has answered. Notice and its
 * helpers find the panel through AdsManager.Instance, so they need a living stage.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Menus;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// The ad service's notice as the player meets it behind every rewarded offer of the menu and the
/// level, over the shipped scenes: what it says when the advertisement fails to show, when none is
/// ready, and when the earned reward could not be stored.
/// </summary>
public sealed class AdsManagerNoticeTests
{
    /// <summary>
    /// The wordings are compared in full because they tell four outcomes apart: a failed show,
    /// nothing ready, a refused write and an early close. A visible notice alone would not say
    /// which one the service met.
    /// </summary>
    public const string ShowFailedLine = "The ad could not be shown, try again later";
    public const string NoAdLine = "No ad available right now, try again later";
    public const string NotSavedLine = "Your reward could not be saved, try again later";
    public const string ClosedEarlyLine = "No reward: the ad was closed early";

    public static TheoryData<string, string> Offers => new()
    {
        // the offer the player taps, its placement
        { "gift box", "reward_random_vip_cake_unlock" },
        { "ad cake", "reward_cake_ad_id_3" },
        { "three needles", "reward_3_Needle" },
        { "revive", "revive_level" },
        { "ten seconds", "revive_10s" },
        { "needle in the level", "reward_kim_in_gameplay" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_rewarded_ad_that_fails_to_show_brings_up_the_notice_grants_nothing_and_a_later_empty_request_says_none_is_ready(string offer, string placement)
    {
        using var stage = OfferStage.For(offer);
        // Set after the stage is built, so the advertisement is already loaded and the failure
        // comes at the show itself.
        AdSimulatorSettings.SetShowError(AdSimulatorFormat.Rewarded, AdErrorCode.NoActivity);
        stage.TapOffer();
        stage.Host.Step(5);

        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.True(Notice.ActiveInHierarchy, "the notice tells the player the advertisement did not come");
        Assert.Equal(ShowFailedLine, NoticeLine);
        // Exactly two events in this order: a complete event or a second fail would break the
        // equality. The prefix leaves out other events the same tap may cause.
        var events = stage.NewAnalytics().Where(e => e.StartsWith("ads_reward_", StringComparison.Ordinal)).ToArray();
        Assert.Equal([$"ads_reward_show placement={placement}", $"ads_reward_fail placement={placement} errormsg=Rewarded ad failed to display: NoActivity"], events);
        stage.AssertNothingGranted();

        // The notice closes with its button; the reload after the failure finds no fill, so the next tap meets the other line.
        AdSimulatorSettings.FillRate = 0;
        stage.Host.AdvanceSeconds(0.5f);
        TapClose(stage.Host);
        Assert.False(Notice.ActiveSelf);
        // The show error still stands, so a tap that got as far as a show would bring
        // ShowFailedLine again; NoAdLine means the service stopped before that.
        stage.TapOffer();
        Assert.True(Notice.ActiveInHierarchy);
        Assert.Equal(NoAdLine, NoticeLine);
        stage.AssertNothingGranted();
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_rewarded_ad_closed_before_its_reward_says_so_on_the_notice_and_grants_nothing_and_one_watched_through_says_nothing(string offer, string placement)
    {
        using var stage = OfferStage.For(offer);
        stage.TapOffer();
        stage.Host.RunUntil(() => AdMediationSdk.ShowingAd is not null, 3f, "the rewarded advertisement");
        var ad = AdMediationSdk.ShowingAd!;
        // Half the countdown leaves the reward unearned: with a countdown of 6 s, the close would
        // come at 3 s.
        stage.Host.AdvanceSeconds(ad.CountdownSeconds / 2f);
        stage.Host.Tap(ad.CloseButton.GetScreenRect().Center);
        stage.Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 2f, "the advertisement to close");
        stage.Host.Step(3);

        Assert.True(Notice.ActiveInHierarchy, "the player is told why nothing came");
        Assert.Equal(ClosedEarlyLine, NoticeLine);
        // The events are counted from the stage's mark and not cleared in between, so this has to
        // be checked before the second advertisement adds its own complete event.
        Assert.DoesNotContain($"ads_reward_complete placement={placement}", stage.NewAnalytics());
        stage.AssertNothingGranted();

        // Watched to its reward, the next one brings no notice.
        TapClose(stage.Host);
        stage.Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 3f, "the next advertisement");
        stage.TapOffer();
        stage.WatchTheAd();
        Assert.False(Notice.ActiveSelf);
        Assert.Contains($"ads_reward_complete placement={placement}", stage.NewAnalytics());
    }

    /// <summary>
    /// The two revive offers are left out, as this table is for rewards kept in the store. The gift
    /// box row has no cake id because its cake is drawn at random, hence the comparison by prefix.
    /// </summary>
    public static TheoryData<string, string> StoredRewards => new()
    {
        // the offer, the key its reward is stored under (a cake's key ends in its id)
        { "gift box", PlayerPrefManager.CAKE_ITEM_TYPE_KEY },
        { "ad cake", PlayerPrefManager.CAKE_ITEM_TYPE_KEY + "3" },
        { "three needles", PlayerPrefManager.COUNT_KIM_KEY },
        { "needle in the level", PlayerPrefManager.COUNT_KIM_KEY },
    };

    [Theory]
    [MemberData(nameof(StoredRewards))]
    public void A_reward_the_store_refuses_is_not_granted_the_player_is_told_and_the_next_reward_is_stored(string offer, string key)
    {
        using var stage = OfferStage.For(offer);
        // MenuSceneRun installs a store in its constructor, so Current has to be read after the
        // stage is built.
        var store = MemoryKeyValueStore.Current;
        // One failure, armed just before the tap: the reward must be the first thing written from
        // here on, or another key would be refused and the key check below would fail.
        store.FailNextWrites(1);
        stage.TapOffer();
        stage.WatchTheAd();

        var refused = Assert.Single(store.RefusedWrites);
        Assert.StartsWith(key, refused, StringComparison.Ordinal);
        Assert.True(Notice.ActiveInHierarchy, "the player is told the reward was not kept");
        Assert.Equal(NotSavedLine, NoticeLine);

        // What the game shows agrees with what the store holds: nothing was won.
        stage.AssertNothingGranted();

        TapClose(stage.Host);
        stage.Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 3f, "the next advertisement");
        // The single failure is used up, and the refused reward must not have closed the offer, so
        // the same control can be tapped again.
        stage.TapOffer();
        stage.WatchTheAd();
        Assert.False(Notice.ActiveSelf);
        stage.AssertGranted();
    }

    internal static SceneObject Notice => AdsManager.Instance!.Transform.Find("AdsCanvas/ErrosShowAdPanel")!.SceneObject;

    internal static string NoticeLine => Notice.Transform.Find("Card/Message")!.SceneObject.GetComponent<Text>()!.Value;

    internal static void TapClose(HeadlessHost host) =>
        host.Tap(Notice.Transform.Find("Card/CloseButton")!.SceneObject.GetComponent<UIRect>()!.GetScreenRect().Center);

    /// <summary>A scene brought to the moment an offer stands on screen with a rewarded advertisement ready.</summary>
    private abstract class OfferStage : IDisposable
    {
        public abstract HeadlessHost Host { get; }

        /// <summary>
        /// The three menu offers are named and other names go to LevelStage, so a new menu offer
        /// has to be added to the first arm.
        /// </summary>
        public static OfferStage For(string offer) => offer switch
        {
            "gift box" or "ad cake" or "three needles" => new MenuStage(offer),
            _ => new LevelStage(offer),
        };

        public abstract void TapOffer();

        /// <summary>Analytics events since the offer came on screen.</summary>
        public abstract string[] NewAnalytics();

        public abstract void AssertNothingGranted();

        /// <summary>The offer's reward is shown and stored, and the two agree.</summary>
        public abstract void AssertGranted();

        public abstract void Dispose();

        /// <summary>Lets the rewarded advertisement on screen run to its reward, then closes it.</summary>
        public void WatchTheAd()
        {
            // The tap only asks for the advertisement, so it is awaited before its view is read;
            // the length of the countdown then comes from that view.
            Host.RunUntil(() => AdMediationSdk.ShowingAd is not null, 3f, "the rewarded advertisement");
            var ad = AdMediationSdk.ShowingAd!;

            // The close button may show during the countdown, but closing then forgoes the reward.
            Host.AdvanceSeconds(ad.CountdownSeconds + 0.3f);
            Host.Tap(ad.CloseButton.GetScreenRect().Center);
            Host.RunUntil(() => AdMediationSdk.ShowingAd is null, 2f, "the advertisement to close");
            Host.Step(2);
        }
    }

    private sealed class MenuStage : OfferStage
    {
        private readonly MenuSceneRun _run = new();
        private readonly string _offer;

        public MenuStage(string offer)
        {
            _offer = offer;
            _run.StartMenuWithAdReady();
            _run.Ads.Mark();
        }

        public override HeadlessHost Host => _run.Host;

        public override void TapOffer()
        {
            switch (_offer)
            {
                case "gift box":
                    _run.Tap(_run.Widget("GiftBox"));
                    break;
                case "ad cake":
                    _run.TapTile(3);
                    break;
                default:
                    _run.Tap(_run.Widget("NeedleButton"));
                    break;
            }
        }

        public override string[] NewAnalytics() => _run.Ads.NewAnalytics();

        /// <summary>
        /// The whole menu is checked whichever offer was tapped: stored values first, then the
        /// tiles, panels and scene that should agree with them. The AD and VIP_LOCK types are the
        /// catalogue's, which StartMenu writes for cakes without a stored type.
        /// </summary>
        public override void AssertNothingGranted()
        {
            Assert.Equal(0, PlayerPrefManager.CountKim);
            Assert.Equal(CakeType.AD, PlayerPrefManager.GetCakeItemType(3));
            Assert.All(new[] { 9, 11, 12, 13 }, id => Assert.Equal(CakeType.VIP_LOCK, PlayerPrefManager.GetCakeItemType(id)));
            Assert.True(_run.Menu.CanOpenGiftBox);
            Assert.False(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf || _run.Widget("Reward3KimPanel").ActiveSelf);
            // Still in the menu: an unlocked ad cake would have moved on to scene 2.
            Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
            Assert.Equal(CakeType.AD, _run.Tile(3).CakeType);
            Assert.All(new[] { 9, 11, 12, 13 }, id => Assert.Equal(CakeType.VIP_LOCK, _run.Tile(id).CakeType));
            Assert.False(Sugarcut.Engine.Storage.Prefs.Store.HasKey(PlayerPrefManager.DATE_START_GIFTBOX_LOCK_KEY));
            Assert.False(_run.Widget("LockPanel").ActiveSelf);
        }

        public override void AssertGranted()
        {
            switch (_offer)
            {
                case "gift box":
                    // Which cake is won is random, so the store is searched: exactly one of the
                    // four must have changed, and its id leads to the tile to check.
                    var won = Assert.Single(new[] { 9, 11, 12, 13 }, id => PlayerPrefManager.GetCakeItemType(id) == CakeType.VIP_UNLOCK);
                    Assert.Equal(CakeType.VIP_UNLOCK, _run.Tile(won).CakeType);
                    Assert.True(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
                    Assert.False(_run.Menu.CanOpenGiftBox);
                    break;
                case "ad cake":
                    // Unlocked for good, and the cake opens (the menu waited under the advertisement).
                    Assert.Equal(CakeType.FREE, PlayerPrefManager.GetCakeItemType(3));
                    Assert.Equal(3, PlayerPrefManager.CakeSelectedID);
                    _run.Host.RunUntil(() => _run.World.ActiveScene.BuildIndex == 2, 0.5f, "the cake to open");
                    break;
                default:
                    Assert.Equal(3, PlayerPrefManager.CountKim);
                    Assert.True(_run.Widget("Reward3KimPanel").ActiveSelf);
                    break;
            }
        }

        public override void Dispose() => _run.Dispose();
    }

    private sealed class LevelStage : OfferStage
    {
        private readonly GameSceneRun _run = new();
        private readonly string _control;
        private int _mark;

        public LevelStage(string offer)
        {
            switch (offer)
            {
                case "revive":
                    _control = "RevivePanel/Card/ReviveOffer/Button";
                    _run.StartPlaying();
                    _run.BreakTheShape();
                    break;
                case "ten seconds":
                    _control = "RevivePanel/Card/TenSecondsOffer/Button";
                    // Set before play starts, so that the time runs out within the 4 s the wait
                    // below allows for the revive panel.
                    SceneFieldAccess.Set(_run.Level, "_timePlayGame", 1f);
                    _run.StartPlaying();
                    break;
                default:
                    _control = "Gameplay/AdKimButton";
                    _run.StartPlaying();
                    break;
            }

            if (offer != "needle in the level")
            {
                _run.Host.RunUntil(() => _run.Shown("RevivePanel"), 4f, "the revive panel");
            }

            Assert.True(_run.Shown(_control), $"{_control} stands on screen");
            _run.Host.RunUntil(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), 3f, "a rewarded advertisement to load");
            // Taken last, so the events of starting up and loading do not count as new. The length
            // now is the index of the first new event, and NewAnalytics skips that many.
            _mark = _run.Analytics().Length;
        }

        public override HeadlessHost Host => _run.Host;

        public override void TapOffer() => _run.Tap(_control);

        public override string[] NewAnalytics() => _run.Analytics().Skip(_mark).ToArray();

        public override void AssertNothingGranted()
        {
            // IsUseHand turns false once a needle is taken into use, so true here together with a
            // count of 0 rules out both a stored needle and a spent one.
            Assert.Equal(0, _run.Level.CountRevive);
            Assert.True(_run.Level.IsUseHand);
            Assert.Equal(0, PlayerPrefManager.CountKim);
            Assert.False(_run.Shown("ReturnPanel"));
        }

        // The needle is stored and at once taken into use, which spends it again.
        public override void AssertGranted()
        {
            // CountKim goes from 0 to 1 and back to 0, the same as when nothing was granted, so
            // the hand flag and the vanished button carry the proof. These checks fit the needle
            // offer only; the revive offers are not run through them.
            Assert.False(_run.Level.IsUseHand);
            Assert.Equal(0, PlayerPrefManager.CountKim);
            Assert.False(_run.Shown("Gameplay/AdKimButton"));
        }

        public override void Dispose() => _run.Dispose();
    }
}
