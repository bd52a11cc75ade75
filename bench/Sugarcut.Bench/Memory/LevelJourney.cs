/*
 * Drives whole game sessions through scripted touches, as a lazy sequence of waits that a
 * JourneyScript pulls and checks once a frame. The code between two waits runs inside that check,
 * so a touch set there is seen by the next frame. Sub-journeys are iterators too, and the caller
 * must yield their waits on, or their steps never run. The shared state lives in the game itself:
 * the active scene, the GameManager and menu instances and the showing advertisement, so each step
 * first waits for the state it is about to use.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Menus;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Bench.Memory;

/// <summary>
/// A long session of the shipped game, the same in the window and headless: from the loading screen
/// to the menu, then level after level through the catalogue in turn, won and lost by turns, back to
/// the menu each time; after the first level one visit to the mesh carving scene. A won level is
/// carved clean row by row with the invincibility cheat on; a lost one is a stroke into the shape,
/// the revive declined. The end-of-level advertisements are shown and closed as a player does.
/// </summary>
internal sealed class LevelJourney(GameWorld world, ScriptedTouchSource touches, int levels, Action<int> atMenu)
{
    private const int MenuScene = 1;
    private const int GameScene = 2;
    private const int CarvingScene = 3;
    private static readonly Vector2 CakeCentre = new(0f, 3f);

    public IEnumerable<FrameWait> Steps()
    {
        yield return FrameWait.Until(MenuReady, "the menu after the loading screen", 3000);
        for (var level = 1; level <= levels; level++)
        {
            yield return FrameWait.Frames(10);
            // Receives the number of levels finished so far: with three levels the calls are 0, 1,
            // 2 and, after the loop, 3.
            atMenu(level - 1);
            if (level == 2)
            {
                foreach (var w in VisitMeshCarving())
                {
                    yield return w;
                }
            }

            // Odd levels are won. The cheat is written both ways before the level opens, since a
            // value left on from the level before would keep the stroke from losing.
            var won = level % 2 == 1;
            PlayerPrefManager.CheatBatTu = won;
            var tiles = MainMenuManager.Instance!.Tiles;
            // Wraps round the catalogue: with 5 tiles, level 6 takes tile 0. MenuReady has already
            // required at least one tile, so the remainder is defined.
            tiles[(level - 1) % tiles.Count].SelectItemUI_Click();
            yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == GameScene && GameManager.Instance != null && Shown("StartPanel/TapPill"), "the start panel");
            foreach (var w in Tap("StartPanel/TapPill"))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => GameManager.Instance!.IsPlayGame, "play to start");
            foreach (var w in won ? CarveClean() : BreakTheShape())
            {
                yield return w;
            }

            foreach (var w in won ? Finish("WinPanel/Card/ContinueButton") : Decline())
            {
                yield return w;
            }

            yield return FrameWait.Until(MenuReady, "the menu after the level");
        }

        yield return FrameWait.Frames(10);
        atMenu(levels);
    }

    private bool MenuReady() =>
        world.ActiveScene.BuildIndex == MenuScene && !world.Scenes.IsLoading && MainMenuManager.Instance is { Tiles.Count: > 0 };

    private IEnumerable<FrameWait> VisitMeshCarving()
    {
        world.Scenes.LoadSceneAsync(CarvingScene);
        yield return FrameWait.Until(() => world.ActiveScene.BuildIndex == CarvingScene && !world.Scenes.IsLoading, "the mesh carving scene");
        yield return FrameWait.Frames(5);
        var centre = world.ScreenSize / 2f;
        for (var i = 0; i < 240; i++)
        {
            var a = i * 0.15f;
            // A spiral of about 5.7 turns, its radius growing from 20 to 139.5 pixels.
            touches.Move(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (20f + (i * 0.5f))));
            yield return FrameWait.Frames(1);
        }

        foreach (var w in Tap("MenuButton"))
        {
            yield return w;
        }

        yield return FrameWait.Until(MenuReady, "the menu after the mesh carving scene");
        yield return FrameWait.Frames(10);
    }

    /// <summary>Rows across the whole cake with the hand until the outer part is gone.</summary>
    private IEnumerable<FrameWait> CarveClean()
    {
        var level = GameManager.Instance!;
        // Each pass lifts its rows by 0.12, a quarter of the 0.48 between rows, so four passes
        // fill the gaps evenly. Play ending stops all three loops.
        for (var pass = 0; pass < 4 && level.IsPlayGame; pass++)
        {
            // The tool keeps its offset from the finger, so pressing exactly on it makes that
            // offset zero. It is read again each pass because the last one moved it.
            var from = ToolRest();
            touches.Press(ScreenOf(from));
            yield return FrameWait.Frames(1);
            for (var row = 0; row < 12 && level.IsPlayGame; row++)
            {
                var y = -2.7f + (pass * 0.12f) + (row * 0.48f);
                var leftToRight = row % 2 == 0;
                for (var step = 0; step <= 18 && level.IsPlayGame; step++)
                {
                    var x = -2.7f + (step * 0.3f);
                    // Every other row is mirrored, so the hand goes straight up to the next row
                    // rather than back across the cake.
                    touches.Move(ScreenOf(CakeCentre + new Vector2(leftToRight ? x : -x, y)));
                    yield return FrameWait.Frames(1);
                }
            }

            touches.Release();
            yield return FrameWait.Frames(1);
        }

        yield return FrameWait.Until(() => !level.IsPlayGame, "the cake to be carved clean", 60);
    }

    private IEnumerable<FrameWait> BreakTheShape()
    {
        var from = ToolRest();
        touches.Press(ScreenOf(from));
        yield return FrameWait.Frames(1);
        for (var i = 1; i <= 40 && GameManager.Instance!.IsPlayGame; i++)
        {
            // Starts at 1 because the press already stands at 0; step 40 would reach the centre
            // exactly.
            touches.Move(ScreenOf(Vector2.Lerp(from, CakeCentre, i / 40f)));
            yield return FrameWait.Frames(1);
        }

        touches.Release();
        yield return FrameWait.Until(() => !GameManager.Instance!.IsPlayGame, "the shape to break", 60);
    }

    private IEnumerable<FrameWait> Decline()
    {
        yield return FrameWait.Until(() => Shown("RevivePanel/Card/NoThanks"), "the revive offer's no-thanks");
        foreach (var w in Tap("RevivePanel/Card/NoThanks"))
        {
            yield return w;
        }

        foreach (var w in Finish("LosePanel/Card/ContinueButton"))
        {
            yield return w;
        }
    }

    /// <summary>The level's last panel and its advertisement, closed, then its continue button.</summary>
    private IEnumerable<FrameWait> Finish(string button)
    {
        yield return FrameWait.Until(() => Shown(button), "the level's last panel");
        yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is not null, "the interstitial", 120);
        // Held in a local because ShowingAd turns null on closing, while the close button is still
        // needed from this one.
        var ad = AdMediationSdk.ShowingAd!;
        yield return FrameWait.Until(() => ad.IsCloseButtonShown, "the advertisement's close button", 400);
        foreach (var w in TapAt(ad.CloseButton.GetScreenRect().Center))
        {
            yield return w;
        }

        yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is null, "the advertisement to close");
        foreach (var w in Tap(button))
        {
            yield return w;
        }
    }

    /// <summary>
    /// Not an iterator: the element is looked up and measured at the call, so it must already exist
    /// and be laid out.
    /// </summary>
    private IEnumerable<FrameWait> Tap(string path) => TapAt(Ui(path).GetComponent<UIRect>()!.GetScreenRect().Center);

    private IEnumerable<FrameWait> TapAt(Vector2 at)
    {
        touches.Press(at);
        yield return FrameWait.Frames(2);
        touches.Release();
        // Gives the game a frame to see the release before the next step acts.
        yield return FrameWait.Frames(1);
    }

    private Vector2 ToolRest()
    {
        var hand = world.ActiveScene.FindRoot("Hand")!.Transform.Position;
        return new Vector2(hand.X, hand.Y);
    }

    private Vector2 ScreenOf(Vector2 onPlane) =>
        Camera.MainOf(world)!.WorldToScreenPoint(new Vector3(onPlane, NewPlayerController.CakePlaneZ)).ScreenPixel;

    private SceneObject Ui(string path) => world.ActiveScene.FindRoot("Canvas")!.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// False while the canvas or the element is missing, so it can be polled during a scene load,
    /// where Ui would throw.
    /// </summary>
    private bool Shown(string path) => world.ActiveScene.FindRoot("Canvas")?.Transform.Find(path)?.SceneObject.ActiveInHierarchy == true;
}
