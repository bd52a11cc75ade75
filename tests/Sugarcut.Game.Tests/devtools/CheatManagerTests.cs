/*
 * Drives the developer cheat panel by simulated taps and checks the outcome in three places: the
 * switch itself, the flags and cake types read through PlayerPrefManager, and the menu tiles or
 * HUD on screen. AppRun starts the whole app at the loading scene on a store the test supplies,
 * while GameSceneRun and MenuSceneRun put the panel over the game scene or the menu. CheatPanel
 * looks up the running CheatManager at each use, so it follows the service across scene loads.
 * Tests about restarts open a SQLite store twice on one scratch folder, ending the first run
 * before the second begins.
 */
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Menus;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>The cheat panel's switches as a developer uses them: through the panel, over the real scenes.</summary>
public sealed class CheatManagerTests
{
    [Fact]
    public void Flags_switched_on_in_one_run_read_off_at_the_start_of_the_next()
    {
        using var folder = new ScratchFolder();
        // Usings unwind in reverse, so the run ends before its store closes, and the folder
        // outlives both blocks. The second block can then only see what reached the disk.
        using (var store = new SqliteKeyValueStore(folder.Path))
        using (var run = new AppRun(store))
        {
            run.Panel.TapTab();
            Assert.True(run.Panel.IsOpen);
            foreach (var row in new[] { "HideUI", "BatTu", "NoAds" })
            {
                run.Panel.Tap(row + "/Switch");
                Assert.True(run.Panel.Control<Toggle>(row + "/Switch").IsOn, row);
            }

            // All three flags must be on here, or their reading off in the next run would prove
            // nothing.
            Assert.True(PlayerPrefManager.CheatHideUI && PlayerPrefManager.CheatBatTu && PlayerPrefManager.CheatNoAds);
        }

        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            // Read before the new run exists: the flag is still 1 in the store, so it is the start
            // of the next run that turns it off, not a failure to save it.
            Assert.Equal(1, store.GetInt(PlayerPrefManager.CHEAT_BAT_TU_KEY));
            using var run = new AppRun(store);
            Assert.False(PlayerPrefManager.CheatHideUI || PlayerPrefManager.CheatBatTu || PlayerPrefManager.CheatNoAds);
            Assert.False(run.Panel.IsOpen);
        }
    }

    /// <summary>
    /// Runs the switch on and then off over a store that starts out equal to the catalogue, except
    /// for one cake set apart on purpose. Each cake's expected type is worked out from its
    /// catalogue type, never from the stored one.
    /// </summary>
    [Fact]
    public void Open_all_levels_frees_the_catalogues_ad_cakes_and_unlocks_its_locked_vip_cakes_and_off_locks_nothing()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var catalogue = Catalogue();
        foreach (var cake in catalogue)
        {
            PlayerPrefManager.SetCakeItemType(cake.ID, cake.CakeType);
        }

        // A VIP cake the catalogue lists as unlocked but stored locked again: the catalogue type decides, so it is left alone.
        var vipUnlock = catalogue.First(c => c.CakeType == CakeType.VIP_UNLOCK);
        PlayerPrefManager.SetCakeItemType(vipUnlock.ID, CakeType.VIP_LOCK);
        var panel = new CheatPanel(run.Host);
        panel.TapTab();
        panel.Tap("OpenAllLevels/Switch");

        foreach (var cake in catalogue.Where(c => c != vipUnlock))
        {
            var expected = cake.CakeType switch
            {
                CakeType.AD => CakeType.FREE,
                CakeType.VIP_LOCK => CakeType.VIP_UNLOCK,
                var same => same,
            };
            // The id stands on both sides of the comparison so that a failure names the cake.
            Assert.Equal((cake.ID, expected), (cake.ID, PlayerPrefManager.GetCakeItemType(cake.ID)));
        }

        Assert.Equal(CakeType.VIP_LOCK, PlayerPrefManager.GetCakeItemType(vipUnlock.ID));
        // The loop above would also pass on a catalogue with nothing to open; these two lines make
        // sure there was an ad cake and a locked VIP cake to change.
        Assert.Contains(catalogue, c => c.CakeType == CakeType.AD);
        Assert.Contains(catalogue, c => c.CakeType == CakeType.VIP_LOCK);

        // Snapshot of the opened state, against which both the switching off and the restarted
        // menu are compared.
        var before = catalogue.Select(c => PlayerPrefManager.GetCakeItemType(c.ID)).ToList();
        panel.Tap("OpenAllLevels/Switch");
        Assert.False(panel.Control<Toggle>("OpenAllLevels/Switch").IsOn);
        Assert.Equal(before, catalogue.Select(c => PlayerPrefManager.GetCakeItemType(c.ID)));

        // The menu shows the stored types at its next start.
        run.World.Scenes.LoadScene(1);
        run.Host.Step();
        Assert.Equal(before, catalogue.Select(c => MainMenuManager.Instance!.GetSelectItemUiByID(c.ID)!.CakeType));
    }

    /// <summary>
    /// Rows where the two types disagree are the telling ones. A cake catalogued VIP_LOCK but
    /// stored AD must end VIP_UNLOCK, where going by the stored type would give FREE; one
    /// catalogued FREE but stored AD stays AD, because the catalogue gives nothing to open.
    /// </summary>
    public static TheoryData<CakeType, CakeType, CakeType> CatalogueDecides => new()
    {
        // the catalogue's type, the type stored before, the type stored after opening all levels
        { CakeType.AD, CakeType.AD, CakeType.FREE },
        { CakeType.AD, CakeType.VIP_LOCK, CakeType.FREE },
        { CakeType.AD, CakeType.VIP_UNLOCK, CakeType.FREE },
        { CakeType.FREE, CakeType.AD, CakeType.AD },
        { CakeType.VIP_UNLOCK, CakeType.AD, CakeType.AD },
        { CakeType.VIP_LOCK, CakeType.AD, CakeType.VIP_UNLOCK },
        { CakeType.VIP_LOCK, CakeType.FREE, CakeType.VIP_UNLOCK },
    };

    [Theory]
    [MemberData(nameof(CatalogueDecides))]
    public void Open_all_levels_goes_by_the_catalogues_type_of_each_cake_not_by_the_stored_one(CakeType catalogued, CakeType stored, CakeType after)
    {
        using var run = new MenuSceneRun();
        run.StartMenu();
        var cake = Catalogue().First(c => c.CakeType == catalogued);
        // Stored with the menu already up, so the tile checked at the end has to show the result
        // without the menu being started again.
        PlayerPrefManager.SetCakeItemType(cake.ID, stored);
        var panel = new CheatPanel(run.Host);
        panel.TapTab();
        panel.Tap("OpenAllLevels/Switch");

        Assert.Equal(after, PlayerPrefManager.GetCakeItemType(cake.ID));
        Assert.Equal(after, run.Tile(cake.ID).CakeType);
    }

    [Fact]
    public void Hide_ui_hides_the_hud_on_screen_and_keeps_it_hidden_at_the_next_game_scene_start_until_switched_off()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);
        Assert.True(run.Shown("Gameplay"));
        panel.TapTab();
        panel.Tap("HideUI/Switch");
        Assert.False(run.Shown("Gameplay"));
        panel.TapDone();

        // Loading the game scene anew builds a new HUD, which has to come up hidden from the
        // stored flag alone, with no further tap. The panel's service must be the same instance as
        // before the load.
        run.World.Scenes.LoadScene(2);
        run.Host.Step();
        Assert.Same(panel.Manager, CheatManager.Instance);
        Assert.True(PlayerPrefManager.CheatHideUI);
        Assert.False(run.Shown("Gameplay"));

        panel.TapTab();
        panel.Tap("HideUI/Switch");
        Assert.True(run.Shown("Gameplay"));
        Assert.False(PlayerPrefManager.CheatHideUI);
    }

    /// <summary>
    /// The first block clears the data of an established player while the menu shows and checks
    /// tiles, store and properties. The second starts the app again on the same folder, to see that
    /// the emptied store really leads to a first start.
    /// </summary>
    [Fact]
    public void Clear_all_data_with_the_menu_showing_frees_every_tile_and_the_next_start_is_a_first_start()
    {
        using var folder = new ScratchFolder();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            // A player of some standing: past the first start, needles, settings, a cake unlocked.
            store.SetInt(PlayerPrefManager.FIRST_OPEN_APP_KEY, 1);
            store.SetInt(PlayerPrefManager.COUNT_KIM_KEY, 5);
            store.SetInt(PlayerPrefManager.SOUND_SETTING_KEY, 1);
            store.SetString("SOME_KEY_NOT_OF_THE_GAME", "kept until cleared");
            using var run = new AppRun(store);
            // The catalogue comes from a running LoadGameDataManager, so this has to wait until
            // the run exists.
            foreach (var cake in Catalogue())
            {
                PlayerPrefManager.SetCakeItemType(cake.ID, cake.CakeType);
            }

            PlayerPrefManager.RecordCakeWin(0, 62);
            run.Host.RunUntil(() => MainMenuManager.Instance is not null, 15f, "the menu after the loading screen");
            run.Host.Step();
            var menu = MainMenuManager.Instance!;
            // Shows that there is something to clear: at least one tile is not free and cake 0
            // carries its won mark. Without this the checks after the tap could pass on an
            // untouched menu.
            Assert.Contains(menu.Tiles, t => t.CakeType != CakeType.FREE);
            Assert.True(menu.GetSelectItemUiByID(0)!.Transform.Find("Won")!.SceneObject.ActiveSelf, "the won cake shows its mark");
            run.Panel.TapTab();
            run.Panel.Tap("ClearAllData");

            Assert.All(menu.Tiles, t => Assert.Equal(CakeType.FREE, t.CakeType));
            Assert.All(menu.Tiles, t => Assert.False(t.Transform.Find("Won")!.SceneObject.ActiveSelf));
            Assert.False(PlayerPrefManager.IsCakeWon(0));
            // Nothing may remain, not even the key the game does not know, and the refresh of the
            // menu must not have written anything back.
            Assert.Empty(store.ReadAll());
            // With no keys left the properties give their defaults, so the needle count stored as
            // 5 reads 0 and the app counts as never opened.
            Assert.True(PlayerPrefManager.FirstOpenApp && PlayerPrefManager.SoundON && PlayerPrefManager.MusicON && PlayerPrefManager.VibrateON);
            Assert.Equal(0, PlayerPrefManager.CountKim);
            Assert.False(PlayerPrefManager.CheatHideUI || PlayerPrefManager.CheatBatTu || PlayerPrefManager.CheatNoAds);
        }

        using (var store = new SqliteKeyValueStore(folder.Path))
        using (var run = new AppRun(store))
        {
            // Waits for any scene but the loading one, so that a wrong destination fails at the
            // next line with its index instead of as a timeout.
            run.Host.RunUntil(() => run.World.ActiveScene.BuildIndex != 0, 15f, "the loading screen to hand over");
            Assert.Equal(2, run.World.ActiveScene.BuildIndex);
            Assert.All(Catalogue(), c => Assert.Equal(c.CakeType, PlayerPrefManager.GetCakeItemType(c.ID)));
        }
    }

    /// <summary>
    /// Each case ends up as a first start. In the "a later start" case the first-open key is set,
    /// but the clearing removes it while the bar fills; in the last case nothing is cleared, and
    /// the first start must not put the opened cakes back to their catalogue types.
    /// </summary>
    [Theory]
    [InlineData("a later start", "ClearAllData", false)]
    [InlineData("a first start", "ClearAllData", false)]
    [InlineData("a first start", "OpenAllLevels/Switch", true)]
    public void A_switch_used_while_the_loading_bar_fills_leaves_every_cake_its_type_through_the_first_start_and_the_next(string start, string control, bool opened)
    {
        using var folder = new ScratchFolder();
        List<(int Id, CakeType Type)> expected;
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            if (start == "a later start")
            {
                store.SetInt(PlayerPrefManager.FIRST_OPEN_APP_KEY, 1);
            }

            using var run = new AppRun(store);
            var catalogue = Catalogue();
            foreach (var cake in catalogue)
            {
                PlayerPrefManager.SetCakeItemType(cake.ID, cake.CakeType);
            }

            // For an ad cake this expects FREE when the levels were opened and AD when the data
            // was cleared, since a first start gives each cake its catalogue type again.
            expected = catalogue.Select(c => (c.ID, opened ? Opened(c.CakeType) : c.CakeType)).ToList();
            var bar = run.World.ActiveScene.FindRoot("Canvas")!.Transform.Find("LoadingPanel")!.SceneObject;
            run.Host.RunUntil(() => bar.ActiveSelf, 10f, "the loading bar");
            run.Panel.TapTab();
            run.Panel.Tap(control);
            run.Panel.TapDone();
            // Confirms that the taps landed before the loading screen handed over; otherwise the
            // case would test a different moment.
            Assert.Equal(0, run.World.ActiveScene.BuildIndex);

            // With the store emptied this start is a first start after all, and it goes into the game.
            run.Host.RunUntil(() => run.World.ActiveScene.BuildIndex != 0, 10f, "the loading screen to hand over");
            Assert.Equal(2, run.World.ActiveScene.BuildIndex);
            // The first start is now used up, which is why the next run on this folder goes to the
            // menu rather than the game.
            Assert.False(PlayerPrefManager.FirstOpenApp);
            Assert.Equal(expected, catalogue.Select(c => (c.ID, PlayerPrefManager.GetCakeItemType(c.ID))));
        }

        using (var store = new SqliteKeyValueStore(folder.Path))
        using (var run = new AppRun(store))
        {
            run.Host.RunUntil(() => MainMenuManager.Instance is not null, 15f, "the menu after the loading screen");
            run.Host.Step();
            // Compares sequences, so the tiles must match the catalogue in order as well as in
            // type.
            Assert.Equal(expected, MainMenuManager.Instance!.Tiles.Select(t => (t.ID, t.CakeType)));
        }

        static CakeType Opened(CakeType type) => type switch
        {
            CakeType.AD => CakeType.FREE,
            CakeType.VIP_LOCK => CakeType.VIP_UNLOCK,
            var same => same,
        };
    }

    [Theory]
    [InlineData("OpenAllLevels/Switch")]
    [InlineData("HideUI/Switch")]
    [InlineData("BatTu/Switch")]
    [InlineData("NoAds/Switch")]
    public void After_clear_all_data_a_switch_shows_off_as_the_store_holds_and_one_tap_turns_it_on_again(string control)
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);
        panel.TapTab();
        panel.Tap(control);
        Assert.True(panel.Control<Toggle>(control).IsOn);
        panel.Tap("ClearAllData");

        Assert.False(panel.Control<Toggle>(control).IsOn, "the switch shows what the emptied store holds");
        // The checkmark is a separate object from the toggle's value, so the picture is checked as
        // well.
        Assert.False(panel.Control<Toggle>(control).Checkmark!.ActiveSelf);
        Assert.False(PlayerPrefManager.CheatHideUI || PlayerPrefManager.CheatBatTu || PlayerPrefManager.CheatNoAds);

        // The next tap switches the cheat on, as the switch now promises.
        panel.Tap(control);
        // A switch that had kept its on state through the clearing would be turned off by this
        // tap.
        Assert.True(panel.Control<Toggle>(control).IsOn);
        // Only the tapped cheat's flag may be set: BatTu/Switch expects (false, true, false), and
        // OpenAllLevels/Switch expects all three false because none of these flags belongs to it.
        Assert.Equal(
            (control == "HideUI/Switch", control == "BatTu/Switch", control == "NoAds/Switch"),
            (PlayerPrefManager.CheatHideUI, PlayerPrefManager.CheatBatTu, PlayerPrefManager.CheatNoAds));
    }

    [Fact]
    public void The_switches_show_the_stored_flags_each_time_the_panel_opens()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);
        PlayerPrefManager.CheatNoAds = true;
        panel.TapTab();
        Assert.True(panel.Control<Toggle>("NoAds/Switch").IsOn);
        Assert.False(panel.Control<Toggle>("BatTu/Switch").IsOn);
        panel.TapDone();
        // Both flags are swapped behind the closed panel's back, so the next opening has to turn
        // one switch off and the other on.
        PlayerPrefManager.CheatNoAds = false;
        PlayerPrefManager.CheatBatTu = true;
        panel.TapTab();
        Assert.False(panel.Control<Toggle>("NoAds/Switch").IsOn);
        Assert.True(panel.Control<Toggle>("BatTu/Switch").IsOn);
    }

    [Fact]
    public void Clear_all_data_in_the_game_scene_shows_the_hidden_hud_again()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var panel = new CheatPanel(run.Host);
        panel.TapTab();
        panel.Tap("HideUI/Switch");
        Assert.False(run.Shown("Gameplay"));
        panel.Tap("ClearAllData");
        // The HUD returns at once, with no scene load in between.
        Assert.True(run.Shown("Gameplay"));
    }

    [Fact]
    public void Open_all_levels_with_the_menu_showing_turns_its_tiles_at_once_and_an_unlocked_vip_cake_still_asks_for_an_ad()
    {
        using var run = new MenuSceneRun();
        var menu = run.StartMenuWithAdReady();
        var panel = new CheatPanel(run.Host);
        var catalogue = Catalogue();
        var adCake = catalogue.First(c => c.CakeType == CakeType.AD);
        var vipLock = catalogue.First(c => c.CakeType == CakeType.VIP_LOCK);
        Assert.Equal((CakeType.AD, CakeType.VIP_LOCK), (run.Tile(adCake.ID).CakeType, run.Tile(vipLock.ID).CakeType));

        panel.TapTab();
        panel.Tap("OpenAllLevels/Switch");
        Assert.Equal((CakeType.FREE, CakeType.VIP_UNLOCK), (run.Tile(adCake.ID).CakeType, run.Tile(vipLock.ID).CakeType));

        // Switched off: nothing is locked again; the tiles only read the store anew.
        PlayerPrefManager.SetCakeItemType(adCake.ID, CakeType.AD);
        panel.Tap("OpenAllLevels/Switch");
        // The ad cake's tile goes from FREE to AD because the store was changed by hand just
        // before, while the VIP cake keeps the VIP_UNLOCK that switching on had stored.
        Assert.Equal((CakeType.AD, CakeType.VIP_UNLOCK), (run.Tile(adCake.ID).CakeType, run.Tile(vipLock.ID).CakeType));
        panel.TapDone();

        run.Ads.Mark();
        run.TapTile(vipLock.ID);
        Assert.Contains($"ads_reward_show placement=reward_cake_ad_id_{vipLock.ID}", run.Ads.NewAnalytics());
        // Still in the menu: the tap has led to the rewarded ad, not straight into the game with
        // the cake.
        Assert.Equal(1, run.World.ActiveScene.BuildIndex);
        Assert.Same(menu, MainMenuManager.Instance);
    }

    [Fact]
    public void The_panel_is_one_service_reached_by_its_tab_and_by_f1_in_every_scene()
    {
        using var run = new AppRun(new MemoryKeyValueStore());
        var service = run.Panel.Manager;
        // The run already began in scene 0, so loading it again shows that a second loading scene
        // leaves the first service in place. The closing 1 covers returning to a scene visited
        // before.
        foreach (var scene in new[] { 0, 1, 2, 1 })
        {
            run.World.Scenes.LoadScene(scene);
            run.Host.Step();
            Assert.Same(service, CheatManager.Instance);
            Assert.False(run.Panel.IsOpen);

            run.Panel.TapTab();
            Assert.True(run.Panel.IsOpen, $"the tab opens the panel in scene {scene}");
            // F1 works both ways: this press closes the panel the tab opened, and the next one
            // opens it again. Each press needs a step, as keys are handled in a frame.
            run.Host.Keys.Press(Engine.Input.Key.F1);
            run.Host.Step();
            Assert.False(run.Panel.IsOpen, $"F1 closes the panel in scene {scene}");
            run.Host.Keys.Press(Engine.Input.Key.F1);
            run.Host.Step();
            Assert.True(run.Panel.IsOpen);
            run.Panel.TapDone();
            Assert.False(run.Panel.IsOpen);
        }
    }

    /// <summary>
    /// Needs a running game, since it reads the live LoadGameDataManager. OfType passes over null
    /// entries and entries of other types, and each call returns a new list.
    /// </summary>
    private static List<CakeItemData> Catalogue() => LoadGameDataManager.Instance!.ListCakeDatas.OfType<CakeItemData>().ToList();
}
