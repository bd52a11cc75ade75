/*
 * Walks through the menu and a level with scripted clicks and keys, checking that panels open,
 * answer and close as they should. Each test gives GameWindowRun.Run a local iterator together
 * with a settings callback that prepares the saved preferences the steps rely on. Most checks sit
 * inside the iterators, next to the step they concern, while the menu test leaves its pixel checks
 * until after the run, using rectangles recorded beside the screenshots. The steps build on one
 * another: needle stock, unlocked cakes and the advertisement cheat carry over from one to the
 * next.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Interface;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;
using static Sugarcut.Window.Tests.Support.Gestures;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The menu and the level as a desktop player meets them in the window: the won cakes' marks and the
/// needle stock, a locked tile's answer, the gift box's close control, the notice of an ad closed
/// early, Escape over the panels, and the settings drawer closed by a click beside it, with the
/// debug line on. Screenshots under artifacts/window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopPanelsWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (byte R, byte G, byte B) Night = (0x14, 0x21, 0x3D);
    private static readonly (byte R, byte G, byte B) Teal = (0x1B, 0x99, 0x8B);
    private static readonly (byte R, byte G, byte B) Cream = (0xFF, 0xF4, 0xDC);

    [Fact]
    public void The_menu_marks_won_cakes_and_the_stock_answers_a_locked_tile_and_every_panel_closes_by_its_control_or_Escape()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var keys = new ScriptedKeySource();
        var shots = new Dictionary<string, string>();
        // Set in the journey just before the matching screenshot, so that each rectangle describes
        // the layout in that picture.
        Rect wonPill = default, stockPill = default, closeControl = default;
        var wobbled = false;
        GameWindowRun.Run(Journey, touches, keys: keys, settings: () =>
        {
            PlayerPrefManager.FirstOpenApp = false;
            // Six in stock gives the x6 label at the start and x9 after the needle reward.
            PlayerPrefManager.CountKim = 6;
            foreach (var id in new[] { 3, 4, 5, 7, 10 })
            {
                // Cake 3 is the one whose advertisement is closed early; it must still be of type
                // AD at the end.
                PlayerPrefManager.SetCakeItemType(id, CakeType.AD);
            }

            foreach (var id in new[] { 9, 11, 12, 13 })
            {
                // Cake 9 is tapped as the locked tile, so it has to stay in this list.
                PlayerPrefManager.SetCakeItemType(id, CakeType.VIP_LOCK);
            }

            // The win recorded for cake 0 is what puts the mark on the tile that wonPill measures.
            PlayerPrefManager.RecordCakeWin(0, 62);
            PlayerPrefManager.RecordCakeWin(6, 125);
        });

        var marks = ScreenshotImage.Load(shots["menu-marks-and-stock"]);
        Assert.True(marks.ShareNear(wonPill, Night, 30) > 0.4, "The won cake's mark is not drawn on its tile.");
        Assert.True(marks.ShareNear(stockPill, Cream, 20) > 0.5, "The needle stock is not drawn on the needle button.");
        Assert.True(wobbled, "The locked tile did not wobble.");
        var gift = ScreenshotImage.Load(shots["menu-gift-box-close-control"]);
        Assert.True(gift.ShareNear(closeControl, Teal, 24) > 0.4, "The gift box panel shows no close control.");
        output.WriteLine(string.Join(Environment.NewLine, shots.Values));

        IEnumerable<FrameWait> Journey(RaylibWindowHost host)
        {
            // Waiting for tiles as well as the manager matters, because the steps below look tiles
            // up by id and use the result unchecked.
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 }, "the menu", 900);
            var menu = MainMenuManager.Instance!;
            yield return FrameWait.Frames(30);
            wonPill = RectOf(menu.GetSelectItemUiByID(0)!.Transform.Find("Won")!.SceneObject, inset: 6);
            stockPill = RectOf(Widget("NeedleButton/Stock"), inset: 8);
            Assert.Equal("x6", Widget("NeedleButton/Stock/Label").GetComponent<Text>()!.Value);
            yield return Shot(host, "menu-marks-and-stock", shots);

            // A locked VIP cake: the click, then the tile wobbles.
            var locked = menu.GetSelectItemUiByID(9)!;
            foreach (var w in Tap(touches, Centre(locked.SceneObject) + new Vector2(2f, -3f)))
            {
                yield return w;
            }

            // Read straight after the tap, while the tile is still turning; any rotation other
            // than identity counts as the wobble. The 30 frames that follow let it settle.
            wobbled = locked.Transform.LocalRotation != Quaternion.Identity;
            yield return Shot(host, "menu-locked-tile", shots);
            yield return FrameWait.Frames(30);

            // The rewards at once from here on, so the panels come without an advertisement.
            CheatManager.Instance!.CkNoAds(true);
            foreach (var w in Tap(touches, Centre(Widget("NeedleButton"))))
            {
                yield return w;
            }

            Assert.True(Widget("Reward3KimPanel").ActiveSelf);
            keys.Press(Key.Escape);
            yield return FrameWait.Frames(2);
            Assert.False(Widget("Reward3KimPanel").ActiveSelf, "Escape closes the needle reward's panel");
            // 6 + 3 = 9: the needles are credited even though the panel was dismissed with Escape.
            Assert.Equal("x9", Widget("NeedleButton/Stock/Label").GetComponent<Text>()!.Value);

            foreach (var w in Tap(touches, Centre(Widget("GiftBox"))))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => Widget("RewardUnlockRandomCakePanel/Card/CakePicture").ActiveInHierarchy, "the won cake", 120);
            yield return FrameWait.Frames(30);
            // Taken after the 30 frame wait, so the panel has had time to settle before its button
            // is measured and photographed.
            closeControl = RectOf(Widget("RewardUnlockRandomCakePanel/Card/CloseButton"), inset: 10);
            yield return Shot(host, "menu-gift-box-close-control", shots);
            foreach (var w in Tap(touches, Centre(Widget("RewardUnlockRandomCakePanel/Card/CloseButton"))))
            {
                yield return w;
            }

            yield return FrameWait.Frames(30);
            Assert.False(Widget("RewardUnlockRandomCakePanel").ActiveSelf);
            // Scene 1 is the menu, so closing the panel must keep the cake without starting a
            // level.
            Assert.Equal(1, host.World.ActiveScene.BuildIndex);
            // The test does not know beforehand which cake the box gives, so it takes the id from
            // the saved selection and uses it for the checks below.
            var won = PlayerPrefManager.CakeSelectedID;
            Assert.Equal(CakeType.VIP_UNLOCK, PlayerPrefManager.GetCakeItemType(won));
            var list = Widget("CakeList").GetComponent<ScrollArea>()!;
            var view = Widget("CakeList").GetComponent<UIRect>()!.GetScreenRect();
            var tile = menu.GetSelectItemUiByID(won)!.GetComponent<UIRect>()!.GetScreenRect();
            // Scrolls the won tile to the middle of the list. The distance is in screen pixels and
            // the offset in units of a 1920 high layout, so on a 960 high screen a tile 100 pixels
            // too low adds 200.
            list.ScrollOffset += (tile.Center.Y - view.Center.Y) * 1920f / host.World.ScreenSize.Y;
            yield return FrameWait.Frames(30);
            Assert.True(menu.GetSelectItemUiByID(won)!.ItemImage.SceneObject.ActiveSelf, "the won tile shows its cake, not the VIP-lock picture");
            yield return Shot(host, "menu-gift-box-kept", shots);

            // An ad cake's advertisement, closed before its reward: the notice says so, and Escape closes it.
            CheatManager.Instance!.CkNoAds(false);
            // With the cheat off, the tile needs a real advertisement again, so the tap waits
            // until one is ready to show.
            yield return FrameWait.Until(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), "a rewarded advertisement", 300);
            foreach (var w in Tap(touches, Centre(menu.GetSelectItemUiByID(3)!.SceneObject)))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is not null, "the advertisement", 120);
            yield return FrameWait.Frames(30);
            // The close button is tapped about 30 frames in, before the reward is earned, which is
            // what brings up the notice.
            foreach (var w in Tap(touches, AdMediationSdk.ShowingAd!.CloseButton.GetScreenRect().Center))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => AdsManager.Instance!.IsErrorPanelShown, "the notice", 60);
            yield return FrameWait.Frames(20);
            yield return Shot(host, "menu-notice-closed-early", shots);
            keys.Press(Key.Escape);
            yield return FrameWait.Frames(2);
            Assert.False(AdsManager.Instance!.IsErrorPanelShown, "Escape closes the notice");
            // Closing early must not unlock the cake.
            Assert.Equal(CakeType.AD, PlayerPrefManager.GetCakeItemType(3));

            // Looks the widget up afresh on each call, by its path below the Canvas root. A path
            // that does not exist throws here, so renaming an interface object breaks the steps
            // that use it.
            SceneObject Widget(string path) => host.World.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)!.SceneObject;
        }
    }

    [Fact]
    public void In_a_level_a_click_beside_the_open_drawer_only_closes_it_the_debug_line_reads_and_Escape_declines_then_continues()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var keys = new ScriptedKeySource();
        var shots = new Dictionary<string, string>();
        GameWindowRun.Run(Scenario, touches, startScene: 2, keys: keys, settings: () => PlayerPrefManager.CountKim = 3);
        output.WriteLine(string.Join(Environment.NewLine, shots.Values));

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var level = new LevelScript(host, touches);
            foreach (var w in level.StartPlaying())
            {
                yield return w;
            }

            var hud = CanvasManager.Instance!;
            hud.ShowDebugLine(true);
            foreach (var w in level.HandRings())
            {
                yield return w;
            }

            // The first number must be below one and the second exactly 1: "0.93 : 1" matches,
            // "1.00 : 1" does not. The hand has to make its rings first for the ratio to drop.
            Assert.Matches(@"^0\.\d+ : 1$", level.Ui("Gameplay/Debug").GetComponent<Text>()!.Value);
            // Concat finishes the tap's waits before it starts the screenshot's, so the picture
            // shows the drawer after the tap. LastShot is valid only once the loop has ended.
            foreach (var w in level.Tap("Gameplay/SettingButton").Concat(level.Screenshot("level-drawer-open", 20)))
            {
                yield return w;
            }

            shots["level-drawer-open"] = level.LastShot!;
            var player = level.World.AllComponents.OfType<NewPlayerController>().Single(c => c != null);
            // The share of the outer part still solid before the click, kept to show afterwards
            // that the click carved nothing.
            var outer = player.CakeObject!.DestructSpriteCakeOutSideTop.SolidRatio;
            // An offset from the cake's centre in world units, turned into a screen position; the
            // point has to lie beside the drawer for the click to dismiss it.
            touches.Press(level.ScreenOf(LevelScript.CakeCentre + new Vector2(-1.8f, -0.6f)));
            yield return FrameWait.Frames(3);
            touches.Release();
            foreach (var w in level.Screenshot("level-drawer-dismissed", 20))
            {
                yield return w;
            }

            shots["level-drawer-dismissed"] = level.LastShot!;
            Assert.False(hud.IsSettingOpen, "a click beside the drawer closes it");
            // Compared exactly, since even a small cut would mean that the click had reached the
            // carving as well as the drawer.
            Assert.Equal(outer, player.CakeObject!.DestructSpriteCakeOutSideTop.SolidRatio);
            // Closing the drawer must also leave the level running, which the stroke that breaks
            // the shape needs next.
            Assert.True(level.Level.IsPlayGame && !level.Level.IsPause);

            // Broken: Escape waits while the offer runs, declines once it has run out, then continues from the lose panel.
            foreach (var w in level.BreakTheShape())
            {
                yield return w;
            }

            yield return FrameWait.Until(() => level.Shown("RevivePanel"), "the revive panel", 200);
            // Pressed as soon as the panel shows, while the offer is still running; three frames
            // later the panel must still be there.
            keys.Press(Key.Escape);
            yield return FrameWait.Frames(3);
            Assert.True(level.Shown("RevivePanel"), "Escape does not decline an offer still running");
            // The decline control appearing is the sign that the offer has run out, so the same
            // key is now expected to work.
            yield return FrameWait.Until(() => level.Shown("RevivePanel/Card/NoThanks"), "the decline control", 420);
            keys.Press(Key.Escape);
            yield return FrameWait.Frames(3);
            Assert.False(level.Shown("RevivePanel"), "Escape declines once the offer has run out");
            yield return FrameWait.Until(() => level.Shown("LosePanel"), "the lose panel", 600);
            // An advertisement may cover the lose panel, so it is closed before the picture is
            // taken and Escape is pressed.
            foreach (var w in level.CloseTheAdvertisement().Concat(level.Screenshot("level-lose-before-escape", 20)))
            {
                yield return w;
            }

            shots["level-lose-before-escape"] = level.LastShot!;
            keys.Press(Key.Escape);
            // No assertion follows: this wait is itself the check that Escape leads from the lose
            // panel back to the menu.
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 }, "the menu after Escape on the lose panel", 300);
        }
    }

    private static Vector2 Centre(SceneObject o) => o.GetComponent<UIRect>()!.GetScreenRect().Center;

    /// <summary>
    /// Shrinks the widget's rectangle by inset on each side, to keep rounded corners and borders
    /// out of the colour sample. A 60 pixel width with an inset of 6 becomes 48, so the inset must
    /// stay below half the smaller side.
    /// </summary>
    private static Rect RectOf(SceneObject o, int inset)
    {
        var r = o.GetComponent<UIRect>()!.GetScreenRect();
        return new Rect((int)r.X + inset, (int)r.Y + inset, (int)r.Width - (2 * inset), (int)r.Height - (2 * inset));
    }
}
