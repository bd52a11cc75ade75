/*
 * Exercises the menu scene, build index 1, from its start to the moment a chosen cake loads the
 * game scene, index 2. What a tap does depends on the type stored for the cake: free ones open, ad
 * and unlocked VIP ones first ask for a rewarded advertisement, and others only wobble. Tests
 * write the stored types and ad settings, start the menu, then call `Ads.Mark` so that only events
 * after that point are counted. The store, the tiles, the lock panel and the active scene are then
 * checked together, because a choice touches them all.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Menus;

/// <summary>The shipped menu scene: its start, the tiles, and what a tap does by the cake's stored type.</summary>
public sealed class MainMenuManagerTests : IDisposable
{
    private readonly MenuSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void At_start_the_tiles_follow_the_catalogue_the_lock_panel_goes_the_banner_shows_and_the_music_stops()
    {
        PlayerPrefManager.CakeSelectedID = 0;
        var menu = _run.StartMenu();
        // Twenty frames give the lock panel time to go and the banner time to come up.
        _run.Host.Step(20);

        var catalogue = LoadGameDataManager.Instance!.ListCakeDatas;
        // Makes sure the catalogue really has a gap; without one the checks below would not show
        // that null entries are skipped.
        Assert.Contains(catalogue, c => c is null);
        Assert.Equal(catalogue.Where(c => c is not null).Select(c => c!.ID), menu.Tiles.Select(t => t.ID));
        Assert.Equal(catalogue.Where(c => c is not null).Select(c => c!.ImageUI), menu.Tiles.Select(t => t.ItemImage.Sprite));
        // The grid's children must be the tiles themselves in the same order; the workshop tile is
        // the one extra child and is left out.
        Assert.Equal(menu.Tiles.Select(t => t.SceneObject), _run.Widget("CakeList/Content").Transform.Children.Select(c => c.SceneObject).Where(o => o.Name != "WorkshopTile"));
        Assert.False(_run.Widget("LockPanel").ActiveSelf);
        Assert.False(_run.Music.IsPlaying);
        Assert.True(AdMediationSdk.BannerView("banner-menu-01")!.IsVisible, "The banner is not on screen.");
    }

    [Fact]
    public void A_free_cake_is_stored_at_once_and_the_game_scene_loads_a_quarter_second_later_under_the_lock_panel()
    {
        _run.StartMenu();
        _run.TapTile(2);
        Assert.Equal(2, PlayerPrefManager.CakeSelectedID);
        Assert.True(_run.Widget("LockPanel").ActiveSelf);

        // The tap's release frame started the wait; a second tap meanwhile lands on the lock panel.
        _run.Host.AdvanceSeconds(0.2f);
        _run.Tap(_run.Tile(1).SceneObject);
        Assert.Equal(2, PlayerPrefManager.CakeSelectedID);
        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
        // 0.2 + 0.1 seconds passes the quarter-second wait, while the 0.2 before it did not;
        // together they pin the delay from both sides.
        _run.Host.AdvanceSeconds(0.1f);
        Assert.Equal(2, _run.World.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(CakeType.VIP_LOCK)]
    [InlineData((CakeType)7)]
    public void A_tap_on_a_cake_that_cannot_be_chosen_clicks_and_its_tile_wobbles_with_a_soft_thud_and_nothing_else(CakeType stored)
    {
        PlayerPrefManager.SetCakeItemType(9, stored);
        // With an advertisement ready, its absence below shows that the cake's type held it back,
        // not that there was none to show.
        _run.StartMenuWithAdReady();
        _run.Ads.Mark();
        var tile = _run.Tile(9).Transform;
        _run.TapTile(9);

        // The click first, then the tile swings while the thud follows once the click is over.
        Assert.Equal("sounds/click.wav", _run.Effects.Clip?.Name);
        var swung = 0f;
        var heard = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            _run.Host.Step();
            // Euler angles may come back as 0 to 360, so a swing to the other side reads as, say,
            // 354; subtracting 360 gives -6, and the absolute value 6 is its true size.
            swung = MathF.Max(swung, MathF.Abs(tile.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z));
            // Adds a clip only when it differs from the last one heard, so a sound playing over
            // many frames counts once and the list shows the order.
            if (_run.Effects.Clip?.Name is { } clip && (heard.Count == 0 || heard[^1] != clip))
            {
                heard.Add(clip);
            }
        }

        Assert.Equal(["sounds/click.wav", "sounds/locked.wav"], heard);
        Assert.InRange(swung, 4f, 8f);
        // The swing must end exactly upright within the 30 frames, leaving no small tilt behind.
        Assert.Equal(Quaternion.Identity, tile.LocalRotation);
        Assert.Empty(_run.Ads.NewAttribution());
        Assert.Empty(_run.Ads.NewAnalytics());
        Assert.Null(AdMediationSdk.ShowingAd);
        Assert.Equal(stored, PlayerPrefManager.GetCakeItemType(9));
        Assert.False(_run.Widget("LockPanel").ActiveSelf);
        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(CakeType.AD, CakeType.FREE)]
    [InlineData(CakeType.VIP_UNLOCK, CakeType.VIP_UNLOCK)]
    public void Without_ads_a_paid_cake_reports_the_offer_and_opens_at_once(CakeType stored, CakeType after)
    {
        // Set before the menu starts, so its start as well as the tap sees the setting.
        PlayerPrefManager.CheatNoAds = true;
        PlayerPrefManager.SetCakeItemType(5, stored);
        _run.StartMenu();
        _run.Ads.Mark();
        _run.TapTile(5);

        // The offer is still reported for attribution although no advertisement is shown, and the
        // empty analytics list confirms that none was asked for.
        Assert.Equal(["af_rewarded_ad_eligible"], _run.Ads.NewAttribution());
        Assert.Empty(_run.Ads.NewAnalytics());
        // An ad cake becomes free for good, while an unlocked VIP cake keeps its type. The tile
        // must show the same as the store.
        Assert.Equal(after, PlayerPrefManager.GetCakeItemType(5));
        Assert.Equal(after, _run.Tile(5).CakeType);
        Assert.Equal(5, PlayerPrefManager.CakeSelectedID);
        _run.Host.AdvanceSeconds(0.3f);
        Assert.Equal(2, _run.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Without_ads_the_banner_is_hidden_at_menu_start()
    {
        PlayerPrefManager.CheatNoAds = true;
        _run.StartMenu();
        _run.Host.Step(30);
        // The banner view does exist here; it is only kept invisible.
        Assert.False(AdMediationSdk.BannerView("banner-menu-01")!.IsVisible);
    }

    [Theory]
    [InlineData(CakeType.AD)]
    [InlineData(CakeType.VIP_UNLOCK)]
    public void A_paid_cake_asks_for_its_own_advertisement_and_opens_once_the_reward_is_earned(CakeType stored)
    {
        PlayerPrefManager.SetCakeItemType(12, stored);
        _run.StartMenuWithAdReady();
        _run.Ads.Mark();
        _run.TapTile(12);

        Assert.NotNull(AdMediationSdk.ShowingAd);
        // The placement ends in the cake's ID, so each cake's advertisement can be told apart in
        // the analytics.
        Assert.Contains("ads_reward_show placement=reward_cake_ad_id_12", _run.Ads.NewAnalytics());
        // Showing the advertisement is not enough to change the stored type; that waits for the
        // reward.
        Assert.Equal(stored, PlayerPrefManager.GetCakeItemType(12));

        _run.Ads.RunUntilLogged("Rewarded ad received reward", 8f);
        _run.Host.Step(2);
        Assert.Equal(stored == CakeType.AD ? CakeType.FREE : CakeType.VIP_UNLOCK, PlayerPrefManager.GetCakeItemType(12));
        Assert.Equal(12, PlayerPrefManager.CakeSelectedID);

        // The menu stands still under the advertisement; the game scene loads once the player closes it.
        _run.Host.AdvanceSeconds(2f);
        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
        _run.Ads.Tap(AdMediationSdk.ShowingAd!.CloseButton);
        _run.Host.AdvanceSeconds(0.3f);
        Assert.Equal(2, _run.World.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_that_stops_the_gliding_list_only_stops_it_and_a_tap_on_the_list_at_rest_opens_the_cake_under_it(bool gliding)
    {
        // Every cake an ad cake (a tap reads the store), so whichever tile the list brings under the finger would ask for its advertisement.
        _run.StartMenuWithAdReady();
        foreach (var tile in _run.Menu.Tiles)
        {
            PlayerPrefManager.SetCakeItemType(tile.ID, CakeType.AD);
        }

        var list = _run.Widget("CakeList").GetComponent<ScrollArea>()!;
        var centre = _run.Widget("CakeList").GetComponent<UIRect>()!.GetScreenRect().Center;
        // A 60-pixel drag over a few frames leaves the list moving when the finger lifts.
        _run.Host.Drag(centre, centre - new Vector2(0, 60), 5);
        if (!gliding)
        {
            // Four seconds without touch let the glide run out, which the next assertion confirms.
            _run.Host.AdvanceSeconds(4f);
        }

        Assert.Equal(gliding, list.IsGliding);
        _run.Ads.Mark();
        // The drag has moved the tiles, so the one now nearest the list's centre is looked up; a
        // fixed point could fall in the space between two tiles.
        var under = _run.Menu.Tiles.Select(t => t.GetComponent<UIRect>()!.GetScreenRect().Center).MinBy(c => Vector2.Distance(c, centre));
        _run.Host.Tap(under);
        _run.Host.Step(5);

        if (gliding)
        {
            Assert.Equal(0f, list.Velocity);
            Assert.Empty(_run.Ads.NewAttribution());
            Assert.Null(AdMediationSdk.ShowingAd);
            // No tile may keep a pressed look from a tap that only stopped the list.
            Assert.All(_run.Menu.Tiles, t => Assert.Equal(Vector3.One, t.Transform.LocalScale));
        }
        else
        {
            Assert.Equal("af_rewarded_ad_eligible", _run.Ads.NewAttribution().First());
            Assert.NotNull(AdMediationSdk.ShowingAd);
        }
    }

    [Fact]
    public void While_one_cake_s_advertisement_is_on_screen_a_tap_on_another_tile_grants_it_nothing()
    {
        _run.StartMenuWithAdReady();
        _run.TapTile(3);
        Assert.NotNull(AdMediationSdk.ShowingAd);

        // The player pokes at where the other cake's tile is, under the advertisement.
        _run.Tap(_run.Tile(4).SceneObject, seed: 3);
        // The reward belongs to cake 3, whose advertisement was on screen. Had the tap on cake 4
        // got through, the reward or the selection could have gone to the wrong cake.
        _run.Ads.RunUntilLogged("Rewarded ad received reward", 8f);
        _run.Host.Step(2);

        Assert.Equal(CakeType.FREE, PlayerPrefManager.GetCakeItemType(3));
        Assert.Equal(CakeType.AD, PlayerPrefManager.GetCakeItemType(4));
        Assert.Equal(3, PlayerPrefManager.CakeSelectedID);
    }

    [Fact]
    public void With_no_advertisement_ready_the_error_panel_opens_and_the_cake_stays_as_it_was()
    {
        // Set before the menu starts, so none of the advertisement requests made from then on can
        // be filled.
        AdSimulatorSettings.FillRate = 0;
        _run.StartMenu();
        _run.Host.AdvanceSeconds(0.5f);
        _run.TapTile(3);
        _run.Host.AdvanceSeconds(3f);

        // The error panel hangs under the ads manager's own canvas, not in the menu scene, so it
        // is reached through the manager instance.
        var panel = Sugarcut.Game.Services.AdsManager.Instance!.Transform.Find("AdsCanvas/ErrosShowAdPanel")!.SceneObject;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(CakeType.AD, PlayerPrefManager.GetCakeItemType(3));
        // The lock panel must not stay up after the failure, or the player could not tap another
        // cake.
        Assert.False(_run.Widget("LockPanel").ActiveSelf);
        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void An_empty_catalogue_makes_no_tiles_and_leaves_the_lock_panel_covering_the_menu()
    {
        // The first start creates the data manager. Its list is then emptied and the scene loaded
        // again, so the menu builds itself from the empty list while the same manager lives on.
        _run.StartMenu();
        LoadGameDataManager.Instance!.ListCakeDatas = new List<CakeItemData?>();
        _run.World.Scenes.LoadScene(1);
        _run.Host.Step(5);

        Assert.Empty(_run.Menu.Tiles);
        // The count includes the workshop tile, so an empty catalogue leaves that one out too.
        Assert.Equal(0, _run.Widget("CakeList/Content").Transform.ChildCount);
        Assert.True(_run.Widget("LockPanel").ActiveInHierarchy);
    }

    [Fact]
    public void Resetting_the_list_shows_what_the_store_now_holds_on_every_tile()
    {
        var menu = _run.StartMenu();
        PlayerPrefManager.SetCakeItemType(9, CakeType.VIP_UNLOCK);
        PlayerPrefManager.SetCakeItemType(3, CakeType.FREE);
        // The tile still has its old type although the store has changed: tiles hold a copy, which
        // only a reset brings up to date.
        Assert.Equal(CakeType.VIP_LOCK, _run.Tile(9).CakeType);

        menu.ResetAllItemInList();
        Assert.Equal(CakeType.VIP_UNLOCK, _run.Tile(9).CakeType);
        Assert.Equal(CakeType.FREE, _run.Tile(3).CakeType);
    }

    [Fact]
    public void The_mouse_wheel_over_the_cake_list_scrolls_it_a_row_of_tiles_a_notch_held_at_its_ends()
    {
        var menu = _run.StartMenu();
        var list = _run.Widget("CakeList");
        var area = list.GetComponent<ScrollArea>()!;
        var mouse = new ScriptedMouse();
        // Replaces the run's touch input with a scripted mouse, since a wheel has no counterpart
        // among touches.
        _run.World.Input.Source = new MouseTouchSource(mouse);
        mouse.Move(menu.Tiles[4].GetComponent<UIRect>()!.GetScreenRect().Center);
        _run.Host.Step();
        float Top() => menu.Tiles[0].GetComponent<UIRect>()!.GetScreenRect().Y;
        var atRest = Top();
        // The layout is measured against a height of 1920 units. On a screen 960 pixels high the
        // scale is 0.5, so a 344-unit notch moves a tile by 172 pixels.
        var scale = _run.World.ScreenSize.Y / 1920f;

        // A row of the list is a 300-pixel tile and the 44 pixels between rows.
        mouse.Turn(-1f);
        _run.Host.AdvanceSeconds(0.5f);
        // If the list can scroll less than a whole row, the first notch already ends at the limit.
        var notch = MathF.Min(344f, area.MaxScrollOffset);
        Assert.True(notch > 0f, "the shipped catalogue fills more than the list shows");
        Assert.Equal(notch, area.ScrollOffset, 1);
        Assert.Equal(atRest - (notch * scale), Top(), 1);

        // Ten notches ask for 3440 units, to run past the end; the offset must stop at its
        // maximum. Ten back must likewise stop at the start instead of overshooting it.
        mouse.Turn(-10f);
        _run.Host.AdvanceSeconds(0.5f);
        Assert.Equal(area.MaxScrollOffset, area.ScrollOffset, 1);
        mouse.Turn(10f);
        _run.Host.AdvanceSeconds(0.5f);
        Assert.Equal(atRest, Top(), 1);
    }
}
