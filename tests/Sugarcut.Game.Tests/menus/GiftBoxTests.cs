/*
 * Plays the menu scene against a clock the tests set through _run.Now, and checks when the gift
 * box is locked, what its countdown reads and what its reward unlocks. The lock begins at the date
 * kept in PlayerPrefManager and lasts four hours; the menu looks at it on starting and again once
 * a second. Stored values and the clock are therefore set before StartMenu, and later clock moves
 * are followed by just over a second of running. Reward tests either watch a simulated ad or set
 * CheatNoAds, which grants the reward on the tap. The last tests cover the needle button, its
 * stock label and its reward.
 */
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Menus;

/// <summary>The menu's gift box with the local clock set by the test, and the needle reward.</summary>
public sealed class GiftBoxTests : IDisposable
{
    /// <summary>
    /// The usual start of the lock, so the box is due to open just after 14:00 on the same day.
    /// </summary>
    private static readonly DateTime Ten = new(2025, 6, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own menu
    /// run and Dispose ends it.
    /// </summary>
    private readonly MenuSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up anew at each read, so the value is the current one even after the scene has been
    /// loaded again.
    /// </summary>
    private string Countdown => _run.Widget("GiftBox/BoxTime/Countdown").GetComponent<Text>()!.Value;

    private string Stock => _run.Widget("NeedleButton/Stock/Label").GetComponent<Text>()!.Value;

    private bool CountdownShown => _run.Widget("GiftBox/BoxTime/Countdown").ActiveSelf;

    /// <summary>The picture drawn on top: the later of the two siblings.</summary>
    private string TopPicture => _run.Widget("GiftBox").Transform.GetChild(1).SceneObject.Name;

    /// <summary>
    /// The seconds left are the stored date plus four hours minus the clock: 10:00 + 4 h - 12:00 =
    /// 7200 s. The text drops the seconds, so 30 s left reads 00 : 00, and a box with exactly zero
    /// left is still locked.
    /// </summary>
    public static TheoryData<string, string?, string, bool, string, double> Clocks => new()
    {
        // case, stored date (none: fresh install), menu start, open, countdown text, seconds left
        { "fresh install", null, "01/06/2025 10:00:00", true, "", 0 },
        { "two hours after", "01/06/2025 10:00:00", "01/06/2025 12:00:00", false, "02 : 00", 7200 },
        { "half a minute before", "01/06/2025 10:00:00", "01/06/2025 13:59:30", false, "00 : 00", 30 },
        { "exactly four hours", "01/06/2025 10:00:00", "01/06/2025 14:00:00", false, "00 : 00", 0 },
        { "just over four hours", "01/06/2025 10:00:00", "01/06/2025 14:00:01", true, "", 0 },
        // A clock behind the stored date would make the wait longer than four hours: it stops at four.
        { "clock set back a day", "01/06/2025 10:00:00", "31/05/2025 10:00:00", false, "04 : 00", 14400 },
        { "stored date a year ahead", "01/06/2026 10:00:00", "01/06/2025 10:00:00", false, "04 : 00", 14400 },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void At_menu_start_the_box_is_open_or_counts_down_from_the_stored_date(string @case, string? stored, string start, bool open, string text, double left)
    {
        // The fresh-install row writes nothing, so the menu starts with no stored date and the box
        // is open.
        if (stored is not null)
        {
            PlayerPrefManager.DateStartLockGiftBox = Parse(stored);
        }

        _run.Now = Parse(start);
        var menu = _run.StartMenu();

        // Comparing inside Assert.True lets the failure message carry the name of the row.
        Assert.True(open == menu.CanOpenGiftBox, @case);
        Assert.Equal(!open, CountdownShown);
        Assert.Equal(open ? "RawGiftBox" : "BoxTime", TopPicture);
        if (!open)
        {
            Assert.Equal(text, Countdown);
            // One frame of 1/60 s has already been taken off by the time the menu can be read, so
            // it is added back; the comparison then rounds to one decimal.
            Assert.Equal(left, menu.TimeGiftCountDown + (1 / 60.0), 1);
        }
    }

    // The box opens at the first once-a-second tick after the four hours have passed.
    [Theory]
    [InlineData("13:59:30", 29.9f, 31.1f)]
    [InlineData("14:00:00", 0.5f, 1.5f)]
    public void A_locked_box_opens_when_its_countdown_passes_below_zero(string start, float stillLocked, float open)
    {
        // From 13:59:30 the tick at 30 s finds about zero left and the one at 31 s finds less, so
        // the box may open as late as 31.1 s. From 14:00:00 the first tick, at one second, opens
        // it.
        PlayerPrefManager.DateStartLockGiftBox = Ten;
        _run.Now = Parse("01/06/2025 " + start);
        var menu = _run.StartMenu();

        _run.Host.AdvanceSeconds(stillLocked);
        Assert.False(menu.CanOpenGiftBox);
        // Only the rest of the interval is run, for example 31.1 - 29.9 = 1.2 s, because the clock
        // has already advanced by the first part.
        _run.Host.AdvanceSeconds(open - stillLocked);
        Assert.True(menu.CanOpenGiftBox);
        Assert.False(CountdownShown);
        Assert.Equal("RawGiftBox", TopPicture);
    }

    [Fact]
    public void The_countdown_shows_hours_and_minutes_and_lowers_once_a_second()
    {
        PlayerPrefManager.DateStartLockGiftBox = Ten;
        _run.Now = Parse("01/06/2025 11:58:30");
        _run.StartMenu();
        // At 11:58:30 there are 2 h 1 min 30 s left. After 31 s it is 2 h 0 min 59 s, which
        // crosses the minute and reads 02 : 00.
        Assert.Equal("02 : 01", Countdown);
        _run.Host.AdvanceSeconds(31f);
        Assert.Equal("02 : 00", Countdown);
    }

    /// <summary>
    /// The lock begins at 10:00 and the menu opens at 12:00. A clock put on by an hour and a half
    /// stands at 13:30:31 on the next tick, leaving 29 min 29 s, hence 00 : 29.
    /// </summary>
    public static TheoryData<string, double, bool, string> ClockMoves => new()
    {
        // case, hours the clock moves with the menu open (locked at 12:00, two hours left), open after the next tick, countdown text
        { "on by four hours", 4, true, "" },
        { "on by an hour and a half", 1.5, false, "00 : 29" },
        { "back by a day", -24, false, "04 : 00" },
        { "back by a year", -24 * 365, false, "04 : 00" },
    };

    [Theory]
    [MemberData(nameof(ClockMoves))]
    public void The_countdown_follows_the_clock_when_it_moves_with_the_menu_open(string @case, double hours, bool open, string text)
    {
        PlayerPrefManager.DateStartLockGiftBox = Ten;
        _run.Now = Ten.AddHours(2);
        var menu = _run.StartMenu();
        _run.Host.AdvanceSeconds(30f);
        Assert.Equal("01 : 59", Countdown);

        _run.Now = _run.Now.AddHours(hours);
        // Runs past the tick 31 s after the menu opened, the first to see the moved clock. With
        // the clock a day back that tick stores 31 May 12:00:31 as the new start of the lock.
        _run.Host.AdvanceSeconds(1.1f);
        Assert.True(open == menu.CanOpenGiftBox, @case);
        Assert.Equal(!open, CountdownShown);
        if (!open)
        {
            Assert.Equal(text, Countdown);
        }

        // A clock set back restarts the lock from the clock's time (whole seconds), else the date stays.
        Assert.Equal(hours < 0 ? Ten.AddHours(2 + hours).AddSeconds(31) : Ten, PlayerPrefManager.DateStartLockGiftBox);
    }

    [Theory]
    [InlineData("clock set back a day", "01/06/2025 10:00:00", "31/05/2025 10:00:00")]
    [InlineData("stored date a year ahead", "01/06/2026 10:00:00", "01/06/2025 10:00:00")]
    public void A_lock_that_begins_after_the_clock_opens_four_hours_later_at_most(string @case, string stored, string start)
    {
        PlayerPrefManager.DateStartLockGiftBox = Parse(stored);
        _run.Now = Parse(start);
        var menu = _run.StartMenu();
        // A stored date ahead of the clock is replaced by the clock's time as the menu starts.
        // Without that, the box in the second row would stay locked for a year.
        Assert.Equal(Parse(start), PlayerPrefManager.DateStartLockGiftBox);

        // One second past the four hours, since a box with exactly zero left does not open.
        _run.Now = _run.Now.AddHours(4).AddSeconds(1);
        _run.Host.AdvanceSeconds(1.1f);
        Assert.True(menu.CanOpenGiftBox, @case);
    }

    [Fact]
    public void A_tap_on_the_locked_box_only_clicks()
    {
        PlayerPrefManager.DateStartLockGiftBox = Ten;
        _run.Now = Ten.AddHours(1);
        // An ad is ready, so if none appears it is because of the lock and not for want of an ad.
        _run.StartMenuWithAdReady();
        _run.Ads.Mark();
        _run.Tap(_run.Widget("GiftBox"));
        // Ten frames give an ad or a panel that opens late the time to show up before the checks.
        _run.Host.Step(10);

        Assert.Equal("sounds/click.wav", _run.Effects.Clip?.Name);
        Assert.Empty(_run.Ads.NewAttribution());
        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.False(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
    }

    [Fact]
    public void The_reward_unlocks_a_random_VIP_locked_cake_opens_the_box_and_plays_the_cake_from_the_panel()
    {
        // The cakes that are VIP-locked in a fresh store; the reward draws from these while any
        // are left.
        var vipLocked = new[] { 9, 11, 12, 13 };
        var menu = _run.StartMenuWithAdReady();
        _run.Ads.Mark();
        _run.Tap(_run.Widget("GiftBox"));
        Assert.Contains("ads_reward_show placement=reward_random_vip_cake_unlock", _run.Ads.NewAnalytics());
        _run.Ads.RunUntilLogged("Rewarded ad received reward", 8f);
        _run.Host.Step();

        // Single throws if no cake or more than one was unlocked, so it checks the number as well
        // as finding the winner.
        var won = vipLocked.Single(id => PlayerPrefManager.GetCakeItemType(id) == CakeType.VIP_UNLOCK);
        Assert.All(vipLocked.Where(id => id != won), id => Assert.Equal(CakeType.VIP_LOCK, PlayerPrefManager.GetCakeItemType(id)));
        // The panel must show the very sprite of the winning tile, which ties the picture to the
        // cake that was stored.
        Assert.Same(_run.Tile(won).ItemImage.Sprite, _run.Widget("RewardUnlockRandomCakePanel/Card/CakePicture/Cake").GetComponent<Image>()!.Sprite);

        // The tile keeps its VIP-lock picture until the next full refresh; the lock marker shows at once.
        Assert.True(_run.Tile(won).Transform.Find("VipLock")!.SceneObject.ActiveSelf);
        Assert.True(_run.Tile(won).Transform.Find("Lock")!.SceneObject.ActiveSelf);

        // The clock has run on a frame since the reward; the stored date keeps whole seconds.
        Assert.InRange((_run.Now - PlayerPrefManager.DateStartLockGiftBox).TotalSeconds, 0, 1.05);
        Assert.False(menu.CanOpenGiftBox);
        Assert.Equal("04 : 00", Countdown);

        var box = _run.Widget("RewardUnlockRandomCakePanel/Card/BoxPicture");
        Assert.True(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
        Assert.Equal("GiftBoxAni", box.GetComponent<Animator>()!.CurrentState);

        // The advertisement is still on screen until the player closes it, and the menu stands still
        // beneath it: the box opens once it has gone.
        _run.Host.AdvanceSeconds(2f);
        // Two seconds is longer than the box takes to open, so finding it still closed shows that
        // its timer stood still under the ad.
        Assert.True(box.ActiveSelf);
        _run.Ads.Tap(AdMediationSdk.ShowingAd!.CloseButton);
        _run.Host.Step(3);
        _run.Host.AdvanceSeconds(0.9f);
        Assert.True(box.ActiveSelf);
        Assert.False(_run.Widget("RewardUnlockRandomCakePanel/Card/CakePicture").ActiveSelf);
        // Three frames and 0.9 s make 0.95 s since the ad closed, and this brings it to 1.1 s: the
        // box opens at about one second.
        _run.Host.AdvanceSeconds(0.15f);
        Assert.False(box.ActiveSelf);
        Assert.True(_run.Widget("RewardUnlockRandomCakePanel/Card/CakePicture").ActiveSelf);

        _run.Tap(_run.Widget("RewardUnlockRandomCakePanel"));
        Assert.False(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
        Assert.Equal(won, PlayerPrefManager.CakeSelectedID);
        _run.Host.AdvanceSeconds(0.3f);
        // Tapping the panel selects the cake and moves on to scene 2; the menu itself is scene 1.
        Assert.Equal(2, _run.World.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The box opens after about a second, so 0.3 s closes the panel while the box is still shown
    /// and 1.2 s closes it with the cake in view.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.2f)]
    public void The_unlock_panel_s_close_control_goes_back_to_the_menu_and_keeps_the_won_cake_unlocked_and_selected(float afterSeconds)
    {
        PlayerPrefManager.CheatNoAds = true;
        var menu = _run.StartMenu();
        _run.Tap(_run.Widget("GiftBox"));
        _run.Host.AdvanceSeconds(afterSeconds);
        _run.Tap(_run.Widget("RewardUnlockRandomCakePanel/Card/CloseButton"));

        Assert.False(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
        var won = new[] { 9, 11, 12, 13 }.Single(id => PlayerPrefManager.GetCakeItemType(id) == CakeType.VIP_UNLOCK);
        Assert.Equal(won, PlayerPrefManager.CakeSelectedID);
        Assert.Equal("sounds/click.wav", _run.Effects.Clip?.Name);

        // The tile shows the cake it now is, not the VIP-lock picture of before the win.
        var tile = _run.Tile(won);
        Assert.True(tile.ItemImage.SceneObject.ActiveSelf && tile.Transform.Find("Lock")!.SceneObject.ActiveSelf);
        Assert.False(tile.Transform.Find("VipLock")!.SceneObject.ActiveSelf);
        Assert.False(menu.CanOpenGiftBox);
        // Long enough for the opening of the box and a scene change to have run, so a leftover
        // timer that still started the game would be caught.
        _run.Host.AdvanceSeconds(1.5f);
        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
        Assert.False(_run.Widget("LockPanel").ActiveSelf);
    }

    [Fact]
    public void With_no_VIP_locked_cake_left_the_reward_shows_any_cake_and_stores_no_unlock()
    {
        PlayerPrefManager.CheatNoAds = true;
        foreach (var id in new[] { 9, 11, 12, 13 })
        {
            // Done before the menu starts, so no cake is VIP-locked when the reward makes its
            // draw.
            PlayerPrefManager.SetCakeItemType(id, CakeType.VIP_UNLOCK);
        }

        var menu = _run.StartMenu();
        // ToArray takes the snapshot now. A lazy query would read the store again after the reward
        // and compare the later state with itself.
        var before = menu.Tiles.Select(t => PlayerPrefManager.GetCakeItemType(t.ID)).ToArray();
        _run.Tap(_run.Widget("GiftBox"));

        Assert.Equal(before, menu.Tiles.Select(t => PlayerPrefManager.GetCakeItemType(t.ID)));
        var shown = _run.Widget("RewardUnlockRandomCakePanel/Card/CakePicture/Cake").GetComponent<Image>()!.Sprite;
        // Nothing is stored that names the drawn cake at this point, so it is identified by its
        // sprite, which must belong to exactly one tile.
        var tile = Assert.Single(menu.Tiles, t => ReferenceEquals(t.ItemImage.Sprite, shown));
        Assert.False(menu.CanOpenGiftBox);

        _run.Host.AdvanceSeconds(1.1f);
        _run.Tap(_run.Widget("RewardUnlockRandomCakePanel"));
        Assert.Equal(tile.ID, PlayerPrefManager.CakeSelectedID);
        Assert.Equal(before, menu.Tiles.Select(t => PlayerPrefManager.GetCakeItemType(t.ID)));
    }

    /// <summary>
    /// The index counts within the candidates: index 1 of 9, 11, 12, 13 is cake 11. With none
    /// VIP-locked the tiles themselves are the candidates, and there index and cake number agree.
    /// </summary>
    public static TheoryData<bool, int, int> Draws => new()
    {
        // VIP-locked cakes left (else every tile is a candidate), the index drawn, the cake won
        { true, 0, 9 },
        { true, 1, 11 },
        { true, 2, 12 },
        { true, 3, 13 },
        { false, 0, 0 },
        { false, 13, 13 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Every_candidate_can_be_drawn_the_last_one_included(bool vipLocked, int drawn, int won)
    {
        PlayerPrefManager.CheatNoAds = true;
        if (!vipLocked)
        {
            foreach (var id in new[] { 9, 11, 12, 13 })
            {
                PlayerPrefManager.SetCakeItemType(id, CakeType.VIP_UNLOCK);
            }
        }

        var menu = _run.StartMenu();
        var random = new Gameplay.ScriptedRandom().Integers(drawn);
        // Installed only once the menu has started, so nothing drawn during start-up can use the
        // scripted number.
        RandomSource.Use(random);
        try
        {
            _run.Tap(_run.Widget("GiftBox"));
        }
        finally
        {
            // RandomSource is shared static state, so the scripted source is replaced even if the
            // tap throws; otherwise later tests would draw from it.
            RandomSource.Seed(7);
        }

        // Exactly one draw is made, from zero up to but not including the number of candidates:
        // with four VIP-locked cakes the highest index is 3, which wins cake 13.
        Assert.Equal((0, vipLocked ? 4 : menu.Tiles.Count, drawn), Assert.Single(random.IntegerDraws));
        Assert.Same(_run.Tile(won).ItemImage.Sprite, _run.Widget("RewardUnlockRandomCakePanel/Card/CakePicture/Cake").GetComponent<Image>()!.Sprite);
        if (vipLocked)
        {
            Assert.Equal(CakeType.VIP_UNLOCK, PlayerPrefManager.GetCakeItemType(won));
        }

        _run.Host.AdvanceSeconds(1.1f);
        _run.Tap(_run.Widget("RewardUnlockRandomCakePanel"));
        Assert.Equal(won, PlayerPrefManager.CakeSelectedID);
    }

    [Fact]
    public void With_no_tiles_at_all_the_reward_leaves_the_box_open_and_stores_nothing()
    {
        var menu = _run.StartMenu();
        // The data manager is reached only after a first menu start. Emptying its list and loading
        // the scene again gives a menu that builds no tiles.
        Sugarcut.Game.Gameplay.LoadGameDataManager.Instance!.ListCakeDatas = new();
        _run.World.Scenes.LoadScene(1);
        _run.Host.Step();
        // Loading the scene again replaces the menu, so the earlier reference must not be used for
        // the checks.
        menu = _run.Menu;

        menu.RewardRandomUnlockCakeSuccess();
        Assert.True(menu.CanOpenGiftBox);
        Assert.False(_run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
        // The missing key shows that no lock was started, which is what keeps the box open on the
        // next visit too.
        Assert.False(Sugarcut.Engine.Storage.Prefs.Store.HasKey(PlayerPrefManager.DATE_START_GIFTBOX_LOCK_KEY));
    }

    [Fact]
    public void Three_needle_rewards_in_a_row_add_nine_needles()
    {
        PlayerPrefManager.CheatNoAds = true;
        PlayerPrefManager.CountKim = 2;
        _run.StartMenu();
        _run.Ads.Mark();
        for (var i = 0; i < 3; i++)
        {
            _run.Tap(_run.Widget("NeedleButton"), seed: i);
            Assert.True(_run.Widget("Reward3KimPanel").ActiveSelf);
            _run.Host.AdvanceSeconds(0.3f);
            // The panel has to be dismissed in each round before the needle button is tapped
            // again.
            _run.Tap(_run.Widget("Reward3KimPanel"), seed: i);
            Assert.False(_run.Widget("Reward3KimPanel").ActiveSelf);
        }

        // 2 held at the start + 3 rewards of 3 = 11, so each reward adds to the stock and none
        // overwrites it.
        Assert.Equal(11, PlayerPrefManager.CountKim);
        // Each tap still reports that it was eligible for an ad, although with CheatNoAds none is
        // requested.
        Assert.Equal(3, _run.Ads.NewAttribution().Count(e => e == "af_rewarded_ad_eligible"));
        Assert.DoesNotContain(_run.Ads.NewAnalytics(), e => e.StartsWith("ads_reward_show", StringComparison.Ordinal));
    }

    [Theory]
    // the stored stock at menu start, what the button shows then
    [InlineData(null, "x0")]
    [InlineData(6, "x6")]
    [InlineData(-3, "x0")]
    public void The_needle_button_shows_the_stock_held_beside_its_reward_and_follows_each_reward_and_a_clear(int? stored, string shown)
    {
        PlayerPrefManager.CheatNoAds = true;
        if (stored is { } s)
        {
            // Written straight to the store under its key, so the menu meets the raw value, the
            // negative one included.
            Sugarcut.Engine.Storage.Prefs.Store.SetInt(PlayerPrefManager.COUNT_KIM_KEY, s);
        }

        var menu = _run.StartMenu();
        Assert.Equal(shown, Stock);
        Assert.Equal("+3", _run.Widget("NeedleButton/Badge/Label").GetComponent<Text>()!.Value);

        _run.Tap(_run.Widget("NeedleButton"));
        // A missing or negative stock counts as zero before the reward is added: -3 gives x3 and 6
        // gives x9.
        Assert.Equal("x" + (Math.Max(0, stored ?? 0) + 3), Stock);
        Assert.Equal("+3", _run.Widget("NeedleButton/Badge/Label").GetComponent<Text>()!.Value);

        // The developer panel's clear empties the store behind the menu and has it refresh.
        Sugarcut.Engine.Storage.Prefs.Store.DeleteAll();
        // Deleting the stored values does not redraw the label; this call makes the menu read the
        // stock again.
        menu.ResetAllItemInList();
        Assert.Equal("x0", Stock);
    }

    [Fact]
    public void A_needle_reward_through_an_advertisement_adds_three_once_the_reward_is_earned()
    {
        _run.StartMenuWithAdReady();
        _run.Ads.Mark();
        _run.Tap(_run.Widget("NeedleButton"));
        Assert.Contains("ads_reward_show placement=reward_3_Needle", _run.Ads.NewAnalytics());
        // The ad has been asked for but not yet watched, so the stock must not have moved.
        Assert.Equal(0, PlayerPrefManager.CountKim);
        _run.Ads.RunUntilLogged("Rewarded ad received reward", 8f);
        // The reward is acted on in the frame after it is logged, so one step is needed before the
        // stock is read.
        _run.Host.Step();
        Assert.Equal(3, PlayerPrefManager.CountKim);
        Assert.True(_run.Widget("Reward3KimPanel").ActiveSelf);
        Assert.Equal("x3", Stock);
    }

    /// <summary>
    /// Reads the day first, so 01/06/2025 is 1 June whatever the machine's culture, and throws on
    /// text in another form. ParseExact leaves the kind unspecified here; it is set to local to
    /// match Ten.
    /// </summary>
    private static DateTime Parse(string text) =>
        DateTime.SpecifyKind(DateTime.ParseExact(text, "dd/MM/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
}
