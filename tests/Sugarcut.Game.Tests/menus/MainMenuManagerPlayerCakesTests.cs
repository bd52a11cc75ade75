/*
 * Checks what the menu does with cakes the player made, which `BakedCakes.Keep` stores under an ID
 * it returns. The cake tests store them before `StartMenu`, then find tiles by that ID and act on
 * them through simulated touches, right clicks and the cheat panel. Results are read from three
 * places that must agree: the menu's tiles, the saved `PlayerCakeList` and the picture folders on
 * disk. The last test enters through the menu too, but follows a picture request on into the
 * workshop, scene 4.
 */
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.DevTools;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.Menus;

/// <summary>The player's own cakes in the shipped menu: their tiles, a tap, a long press that offers delete, and clear all data.</summary>
public sealed class MainMenuManagerPlayerCakesTests : IDisposable
{
    private readonly MenuSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_players_cakes_follow_the_catalogue_and_the_workshop_tile_and_a_tap_plays_one_at_once()
    {
        var first = BakedCakes.Keep(BakedCakes.RoundCake, "Mine");
        var second = BakedCakes.Keep(BakedCakes.RoundCake, "Also mine");
        var menu = _run.StartMenu();

        var catalogue = LoadGameDataManager.Instance!.ListCakeDatas.OfType<CakeItemData>().Select(c => c.ID);
        // The order matters as well as the content: catalogue cakes first, then the player's in
        // the order they were kept.
        Assert.Equal(catalogue.Concat([first, second]), menu.Tiles.Select(t => t.ID));
        var grid = _run.Widget("CakeList/Content").Transform.Children.Select(c => c.SceneObject.Name).ToList();
        // With n catalogue tiles at positions 0 to n - 1, position n must be the workshop tile. It
        // sits in the grid but is not one of `menu.Tiles`.
        Assert.Equal("WorkshopTile", grid[catalogue.Count()]);
        Assert.Equal(BakedCakes.RoundCake.Menu.Image.Pixels, _run.Tile(second).ItemImage.Sprite!.Texture.Pixels);
        // The player's cakes get tiles without being added to the shared catalogue list.
        Assert.DoesNotContain(first, LoadGameDataManager.Instance.ListCakeDatas.OfType<CakeItemData>().Select(c => c.ID));

        _run.TapTile(second);
        Assert.Equal(second, PlayerPrefManager.CakeSelectedID);
        // Passes the quarter-second wait between choosing a cake and loading the game scene.
        _run.Host.AdvanceSeconds(0.3f);
        Assert.Equal(2, _run.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_long_press_asks_before_it_deletes_and_only_delete_takes_the_tile_the_entry_and_the_pictures()
    {
        var kept = BakedCakes.Keep(BakedCakes.RoundCake, "Kept");
        var gone = BakedCakes.Keep(BakedCakes.RoundCake, "Gone");
        var menu = _run.StartMenu();

        Hold(gone);
        Assert.Equal(gone, menu.CakeOfferedForDelete);
        Assert.Equal("Delete \"Gone\"?", _run.Widget("DeleteCakePanel/Card/Title").GetComponent<Engine.UI.Text>()!.Value);
        // Letting go after a long press must not also count as a tap, which would have chosen the
        // cake and left the menu.
        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
        _run.Tap(_run.Widget("DeleteCakePanel/Card/Keep"));
        Assert.Null(menu.CakeOfferedForDelete);
        Assert.NotNull(menu.GetSelectItemUiByID(gone));

        // The first question was declined, so it takes a second long press to bring the panel
        // back.
        Hold(gone);
        _run.Tap(_run.Widget("DeleteCakePanel/Card/Delete"));
        _run.Host.Step();

        Assert.Null(menu.GetSelectItemUiByID(gone));
        Assert.NotNull(menu.GetSelectItemUiByID(kept));
        Assert.Equal([kept], PlayerCakeList.Read().Cakes.Select(c => c.Id));
        // The folder is found by the number taken from the cake's ID; the list entry and the
        // folder have to go together.
        Assert.False(Directory.Exists(PlayerCakeFolder.Of(PlayerCakeIds.NumberOf(gone))));
        Assert.Equal(1, _run.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_press_that_scrolls_the_list_is_no_long_press()
    {
        var mine = BakedCakes.Keep(BakedCakes.RoundCake, "Mine");
        var menu = _run.StartMenu();
        var tile = _run.Tile(mine);
        _run.BringIntoView(tile);
        // Lets the scrolled position take effect before the tile's centre is read as the starting
        // point.
        _run.Host.Step();
        var from = tile.GetComponent<Engine.UI.UIRect>()!.GetScreenRect().Center;

        _run.Host.Touches.Press(from);
        _run.Host.Step();
        // The finger stays down for 50 frames and moves 3 pixels in each, 150 in all, so it is
        // held long but never rests on the tile.
        for (var i = 1; i <= 50; i++)
        {
            _run.Host.Touches.Move(from - new System.Numerics.Vector2(0, i * 3));
            _run.Host.Step();
        }

        _run.Host.Touches.Release();
        _run.Host.Step(2);
        Assert.Null(menu.CakeOfferedForDelete);
    }

    [Fact]
    public void A_right_click_on_a_players_tile_asks_too_but_not_on_a_catalogue_tile_or_under_a_panel()
    {
        var mine = BakedCakes.Keep(BakedCakes.RoundCake, "Mine");
        var menu = _run.StartMenu();
        _run.BringIntoView(_run.Tile(mine));
        _run.Host.Step();

        RightClick(0);
        Assert.Null(menu.CakeOfferedForDelete);
        RightClick(mine);
        Assert.Equal(mine, menu.CakeOfferedForDelete);

        // The panel is closed first; otherwise the offer from the last right click would still
        // stand and the final null check would prove nothing.
        _run.Tap(_run.Widget("DeleteCakePanel/Card/Keep"));
        menu.ShowLockUIPanel(true);
        RightClick(mine);
        Assert.Null(menu.CakeOfferedForDelete);
    }

    [Fact]
    public void Clear_all_data_takes_the_players_cakes_off_the_menu_and_their_pictures_off_the_disk()
    {
        var mine = BakedCakes.Keep(BakedCakes.RoundCake, "Mine");
        var menu = _run.StartMenu();
        var panel = new CheatPanel(_run.Host);

        // The cheat panel's tab has to be tapped open before its button can be reached.
        panel.TapTab();
        panel.Tap("ClearAllData");
        _run.Host.Step();

        Assert.Null(menu.GetSelectItemUiByID(mine));
        Assert.False(Directory.Exists(PlayerCakeFolder.Root));
        Assert.Empty(PlayerCakeList.Read().Cakes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_named_on_the_command_line_opens_the_workshop_with_it_on_the_board_or_says_why_not(bool good)
    {
        // A fresh GUID in the name keeps the two cases, and test runs at the same time, from
        // sharing a file.
        var file = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "cli-" + Guid.NewGuid().ToString("N") + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Three arbitrary bytes cannot be read as a PNG, which gives the failing case a file that
        // exists but will not decode.
        File.WriteAllBytes(file, good ? Workshop.TestPictures.InkDisc(256, 90f, alpha: true) : [1, 2, 3]);
        try
        {
            // The request is static and must be in place before the menu starts, which then goes
            // on to the workshop unasked.
            Sugarcut.Game.Workshop.WorkshopRequest.ImportPath = file;
            _run.StartMenu();
            _run.Host.RunUntil(() => _run.World.ActiveScene.BuildIndex == 4, 3f, "the workshop to open");
            _run.Host.Step();

            var workshop = Sugarcut.Game.Workshop.WorkshopManager.Instance!;
            // The request is used up even when the picture is bad, so a return to the menu does
            // not open the workshop again.
            Assert.Null(Sugarcut.Game.Workshop.WorkshopRequest.ImportPath);
            Assert.Equal(!good, workshop.Shape.IsEmpty);
            // On failure the message must name the file, so the player can tell which picture was
            // refused.
            Assert.Contains(good ? "is on the board" : Path.GetFileName(file), workshop.Message, StringComparison.Ordinal);
        }
        finally
        {
            Sugarcut.Game.Workshop.WorkshopRequest.ImportPath = null;
            File.Delete(file);
        }
    }

    /// <summary>
    /// Moves the pointer before pressing, so the click lands on the tile. Unlike `Hold`, it does
    /// not scroll to the tile first.
    /// </summary>
    private void RightClick(int id)
    {
        _run.Host.Touches.Move(_run.Tile(id).GetComponent<Engine.UI.UIRect>()!.GetScreenRect().Center);
        _run.Host.Keys.Press(Engine.Input.Key.SecondaryClick);
        _run.Host.Step(2);
    }

    /// <summary>
    /// Presses for 0.7 seconds without moving, which the menu takes as a long press. The rectangle
    /// is read only after scrolling, since scrolling moves it, and two frames after the release let
    /// the menu respond.
    /// </summary>
    private void Hold(int id)
    {
        var tile = _run.Tile(id);
        _run.BringIntoView(tile);
        var rect = tile.GetComponent<Engine.UI.UIRect>()!.GetScreenRect();
        _run.Host.Touches.Press(rect.Center);
        _run.Host.AdvanceSeconds(0.7f);
        _run.Host.Touches.Release();
        _run.Host.Step(2);
    }
}
