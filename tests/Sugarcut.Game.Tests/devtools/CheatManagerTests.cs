using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Services;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>The cheat panel's switches as a developer uses them: through the panel, over the real scenes.</summary>
public sealed class CheatManagerTests
{
    [Fact]
    public void Flags_switched_on_in_one_run_read_off_at_the_start_of_the_next()
    {
        using var folder = new ScratchFolder();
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

            Assert.True(PlayerPrefManager.CheatHideUI && PlayerPrefManager.CheatBatTu && PlayerPrefManager.CheatNoAds);
        }

        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            Assert.Equal(1, store.GetInt(PlayerPrefManager.CHEAT_BAT_TU_KEY));
            using var run = new AppRun(store);
            Assert.False(PlayerPrefManager.CheatHideUI || PlayerPrefManager.CheatBatTu || PlayerPrefManager.CheatNoAds);
            Assert.False(run.Panel.IsOpen);
        }
    }

    [Fact]
    public void Open_all_levels_frees_the_catalogues_ad_cakes_and_unlocks_its_locked_vip_cakes_and_off_locks_nothing()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo);
        var catalogue = LoadGameDataManager.Instance!.ListCakeDatas.OfType<CakeItemData>().ToList();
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
            Assert.Equal((cake.ID, expected), (cake.ID, PlayerPrefManager.GetCakeItemType(cake.ID)));
        }

        Assert.Equal(CakeType.VIP_LOCK, PlayerPrefManager.GetCakeItemType(vipUnlock.ID));
        Assert.Contains(catalogue, c => c.CakeType == CakeType.AD);
        Assert.Contains(catalogue, c => c.CakeType == CakeType.VIP_LOCK);

        var before = catalogue.Select(c => PlayerPrefManager.GetCakeItemType(c.ID)).ToList();
        panel.Tap("OpenAllLevels/Switch");
        Assert.False(panel.Control<Toggle>("OpenAllLevels/Switch").IsOn);
        Assert.Equal(before, catalogue.Select(c => PlayerPrefManager.GetCakeItemType(c.ID)));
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

    [Fact]
    public void Clear_all_data_empties_the_whole_store_shows_the_hud_and_makes_the_next_start_a_first_start()
    {
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo, settings: () => PlayerPrefManager.CountKim = 5);
        var panel = new CheatPanel(run.Host);
        PlayerPrefManager.FirstOpenApp = false;
        Prefs.Store.SetString("SOME_KEY_NOT_OF_THE_GAME", "kept until cleared");
        panel.TapTab();
        panel.Tap("HideUI/Switch");
        Assert.False(run.Shown("Gameplay"));

        panel.Tap("ClearAllData");
        Assert.True(run.Shown("Gameplay"));
        Assert.False(Prefs.Store.HasKey("SOME_KEY_NOT_OF_THE_GAME"));
        Assert.Equal(0, PlayerPrefManager.CountKim);
        Assert.True(PlayerPrefManager.FirstOpenApp);
        Assert.False(PlayerPrefManager.CheatHideUI);
        Assert.True(PlayerPrefManager.SoundON && PlayerPrefManager.MusicON && PlayerPrefManager.VibrateON);
    }

    [Fact]
    public void The_panel_is_one_service_reached_by_its_tab_and_by_f1_in_every_scene()
    {
        using var run = new AppRun(new MemoryKeyValueStore());
        var service = run.Panel.Manager;
        foreach (var scene in new[] { 0, 1, 2, 1 })
        {
            run.World.Scenes.LoadScene(scene);
            run.Host.Step();
            Assert.Same(service, CheatManager.Instance);
            Assert.False(run.Panel.IsOpen);

            run.Panel.TapTab();
            Assert.True(run.Panel.IsOpen, $"the tab opens the panel in scene {scene}");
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
}
