/*
 * Drives three starts of the game on one scratch data store and checks the stored choices, then
 * the pictures. Each start is a local iterator that GameWindowRun.Run steps frame by frame:
 * FirstStart, NextStart, GiftBoxStart. They must run in this order, since each start depends on
 * what the earlier ones stored. The iterators hand their findings to the assertions through
 * captured locals: picture paths by name, fling frame times, the list's rectangle and the won
 * cake's ID. Pixel checks come last, when all the pictures have been taken.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Menus;
using Sugarcut.Sdks.Ads;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;
using static Sugarcut.Window.Tests.Support.Gestures;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The game's real screens in a window, over three starts of one install, played with a person's
/// aim: the first start goes from the loading screen straight into a level; the next reaches the
/// menu, whose grid is flung up and back and whose free cake opens the game; the third opens the
/// gift box through its advertisement and plays the won cake. Screenshots in artifacts/window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneJourneyWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (byte R, byte G, byte B) Gold = (0xE8, 0xA3, 0x3D);
    private static readonly (byte R, byte G, byte B) VipCard = (0x3B, 0x1D, 0x66);

    [Fact]
    public void A_new_player_lands_in_a_level_and_later_picks_cakes_from_the_menu_and_the_gift_box()
    {
        if (!display.Require(output))
        {
            return;
        }

        // Passed to every run, so the later starts are not fresh installs; it lives until the
        // method ends, which lets the assertions read the stored preferences between runs.
        using var data = new ScratchData();
        var touches = new ScriptedTouchSource();
        var shots = new Dictionary<string, string>();
        var flingFrames = new List<float>();
        // Filled in by NextStart and read again by the scroll checks after the windows have
        // closed.
        var clip = default(Rect);
        // Stays -1 until GiftBoxStart has found the won tile.
        var won = -1;

        GameWindowRun.Run(FirstStart, touches, data: data);
        Assert.False(PlayerPrefManager.FirstOpenApp);
        GameWindowRun.Run(NextStart, touches, data: data);
        // This is the ID of the tile that NextStart taps, so the choice was stored as well as
        // acted on.
        Assert.Equal(1, PlayerPrefManager.CakeSelectedID);
        GameWindowRun.Run(GiftBoxStart, touches, data: data);
        Assert.Equal(CakeType.VIP_UNLOCK, PlayerPrefManager.GetCakeItemType(won));
        Assert.Equal(won, PlayerPrefManager.CakeSelectedID);

        var loading = ScreenshotImage.Load(shots["loading"]);
        // The fixed rectangles here and below are window pixels, so a change to the layout or
        // window size means measuring them again.
        Assert.True(loading.ShareNear(new Rect(250, 380, 40, 30), Gold, 40) > 0.6, "The loading screen's candy disc is not drawn.");
        // The strip lies towards the left of the bar, which is filled by then: the picture is
        // taken only after the bar has passed 60 %.
        Assert.True(loading.ShareNear(new Rect(100, 812, 120, 6), Gold, 50) > 0.6, "The loading bar's gold fill is not drawn.");
        Assert.True(loading.DistinctColours() > 1000, $"The loading screen looks flat ({loading.DistinctColours()} colours).");

        var menu = ScreenshotImage.Load(shots["menu"]);
        var scrolled = ScreenshotImage.Load(shots["menu-scrolled"]);
        Assert.True(menu.ShareNear(new Rect(96, 270, 12, 12), Gold, 50) > 0.6, "The first tile's cake is not drawn.");
        // Starts 40 pixels below the list's top edge, so only the inside of the grid is compared.
        Assert.True(menu.ShareDifferent(scrolled, new Rect(0, clip.Y + 40, 540, 200)) > 0.3, "The grid did not scroll.");

        // The tiles scrolled up under the list's top edge are clipped there: above it nothing changed.
        Assert.True(menu.ShareDifferent(scrolled, new Rect(0, clip.Y - 14, 540, 12)) < 0.02, "Tiles are drawn above the top of the list.");

        var gift = ScreenshotImage.Load(shots["gift-box"]);
        Assert.True(gift.ShareNear(new Rect(80, 330, 20, 200), VipCard, 16) > 0.9, "The unlock panel's purple card is not drawn.");
        Assert.True(gift.ShareNear(new Rect(262, 455, 16, 16), Gold, 50) > 0.6, "The won cake is not shown in the unlock panel.");

        // Frames divided by seconds: 90 frames that took 1.5 s in total give 60 fps. The figures
        // are only printed; no assertion depends on the machine's speed.
        var fps = flingFrames.Count / flingFrames.Sum();
        // Ascending order puts the slowest frame last; with 90 samples the median is read at index
        // 45, the upper of the two middle ones.
        var sorted = flingFrames.Order().ToArray();
        output.WriteLine($"Fling: {flingFrames.Count} frames at {fps:0.0} fps, median {sorted[sorted.Length / 2] * 1000f:0.0} ms, " +
            $"slowest {sorted[^1] * 1000f:0.0} ms, {sorted.Count(f => f > 0.02f)} over 20 ms.");

        IEnumerable<FrameWait> FirstStart(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 0, "the loading screen");
            // Looked up only after scene 0 has become active, because the root object belongs to
            // that scene.
            var controller = world.ActiveScene.FindRoot("LoaddingController")!.GetComponent<LoaddingController>()!;
            yield return FrameWait.Until(() => controller.Percent > 0.6f, "the loading bar to pass 60 %", 900);
            yield return Shot(host, "loading", shots);
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 2, "the first level", 900);

            // The level's own intro brings the cake in; the picture is of the level ready to play.
            yield return FrameWait.Frames(150);
            yield return Shot(host, "first-level", shots);
        }

        IEnumerable<FrameWait> NextStart(RaylibWindowHost host)
        {
            var world = host.World;
            // The pattern also fails on a null Instance, so the wait can start before the menu
            // exists.
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0 }, "the menu", 900);
            yield return FrameWait.Frames(20);
            var list = Widget(world, "CakeList");
            // Measured once the menu has had 20 frames; the drags below and the later pixel checks
            // all take their heights from it.
            clip = ScreenRect(list);
            yield return Shot(host, "menu", shots);

            // Fling the grid up with a quick flick, let it glide, then drag it back to the top.
            var area = list.GetComponent<ScrollArea>()!;
            // Begins 120 pixels above the list's bottom edge, leaving the finger room to move 260
            // pixels up.
            var from = new Vector2(272f, clip.Y + clip.Height - 120);
            foreach (var wait in Drag(touches, from, from - new Vector2(4f, 260f), 8))
            {
                yield return wait;
            }

            // Samples one frame time per frame right after the finger lifts, so the figures
            // describe the glide and not the drag.
            for (var i = 0; i < 90; i++)
            {
                flingFrames.Add(world.Clock.RealDeltaTime);
                yield return FrameWait.Frames(1);
            }

            // The picture waits for a standstill, so it shows the grid at its final offset.
            yield return FrameWait.Until(() => area.Velocity == 0f, "the fling to come to rest");
            Assert.True(area.ScrollOffset > 100f, $"The fling scrolled only {area.ScrollOffset} px.");
            yield return Shot(host, "menu-scrolled", shots);
            // Pulls down from 60 pixels below the list's top to 20 above its bottom, the opposite
            // way to the fling.
            foreach (var wait in Drag(touches, new Vector2(268f, clip.Y + 60), new Vector2(266f, clip.Y + clip.Height - 20), 40))
            {
                yield return wait;
            }

            // Both conditions are needed: the offset may touch zero while the grid still moves,
            // and the tap below aims at where the tile is at that moment.
            yield return FrameWait.Until(() => area.Velocity == 0f && area.ScrollOffset == 0f, "the grid back at its top");

            var heart = MainMenuManager.Instance!.GetSelectItemUiByID(1)!;
            // Lands a few pixels off the centre, as a person's finger would.
            foreach (var wait in Tap(touches, Centre(ScreenRect(heart.SceneObject)) + new Vector2(3f, -2f)))
            {
                yield return wait;
            }

            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 2, "the free cake's level");
            yield return FrameWait.Frames(10);
        }

        IEnumerable<FrameWait> GiftBoxStart(RaylibWindowHost host)
        {
            var world = host.World;
            yield return FrameWait.Until(() => MainMenuManager.Instance is { Tiles.Count: > 0, CanOpenGiftBox: true }, "the menu with the gift box open", 900);
            // The gift box opens through an advertisement, so one must be ready before the tap.
            yield return FrameWait.Until(() => AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), "a rewarded advertisement", 600);
            foreach (var wait in Tap(touches, Centre(ScreenRect(Widget(world, "GiftBox"))) + new Vector2(-4f, 3f)))
            {
                yield return wait;
            }

            var panel = Widget(world, "RewardUnlockRandomCakePanel");
            // Both must hold in the same frame: the unlock panel is already active while the
            // advertisement still covers it, which shows that the reward came before closing.
            yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is not null && panel.ActiveSelf, "the advertisement to grant its reward", 900);
            var close = AdMediationSdk.ShowingAd!.CloseButton.GetScreenRect();
            foreach (var wait in Tap(touches, new Vector2(close.X + (close.Width / 2f) + 2f, close.Y + (close.Height / 2f) - 1f)))
            {
                yield return wait;
            }

            var cake = panel.Transform.Find("Card/CakePicture")!.SceneObject;
            // The cake picture is awaited as well as the closing, so the screenshot does not catch
            // the box before it has opened.
            yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is null && cake.ActiveSelf, "the box to open on the unlock panel");
            yield return FrameWait.Frames(30);
            // Must happen before the next tap, which leaves the menu and its tiles. Single throws
            // unless exactly one tile is unlocked and still shows its lock.
            won = FindWon();
            yield return Shot(host, "gift-box", shots);
            foreach (var wait in Tap(touches, Centre(ScreenRect(panel)) + new Vector2(5f, 40f)))
            {
                yield return wait;
            }

            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == 2, "the won cake's level");
            yield return FrameWait.Frames(5);
        }
    }

    /// <summary>The won tile: VIP-unlocked now, still showing its VIP-lock picture until the next menu start.</summary>
    private static int FindWon() =>
        MainMenuManager.Instance!.Tiles.Single(t => t.CakeType == CakeType.VIP_UNLOCK && t.Transform.Find("VipLock")!.SceneObject.ActiveSelf).ID;

    /// <summary>
    /// Searches the scene that is active at the moment of the call, so call it only once that scene
    /// is up; a wrong path ends in a null reference exception.
    /// </summary>
    private static SceneObject Widget(GameWorld world, string path) => world.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// A rectangle at (100, 200) of 50 by 30 gives (125, 215).
    /// </summary>
    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>
    /// Needs a UIRect on the object. Position and size are each rounded to the nearest pixel, so x
    /// 10.4 with width 20.6 becomes 10 and 21.
    /// </summary>
    private static Rect ScreenRect(SceneObject o)
    {
        var r = o.GetComponent<UIRect>()!.GetScreenRect();
        return new Rect((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }
}
