/*
 * Plays the cake workshop through a real window, with each test handing a script of frame waits to
 * GameWindowRun.Run and checking what the script leaves behind. A script is an iterator: its code
 * runs between yields, so each press, move or release is followed by a wait that lets frames pass
 * before the next step. The first test runs the game twice on one ScratchData, baking a cake in
 * the first run and playing it in the second. The second test starts from
 * WorkshopRequest.ImportPath instead of the menu. Scripts report back through locals of the test
 * method that they capture.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Workshop;
using Sugarcut.Game.Workshop;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The workshop in the window, with the mouse: a refused shape marked on the board, a letter drawn
/// and baked, its new tile chosen in the menu, and its level won by the careful player; a PNG
/// picture brought from the command line does the same, and a bad one is refused with its reason.
/// Screenshots under artifacts/window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorkshopWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void A_drawn_shape_is_refused_then_baked_shown_in_the_menu_and_won_in_its_level()
    {
        if (!display.Require(output))
        {
            return;
        }

        // Both runs share this store, which is how the cake baked in the first is still there for
        // the second.
        using var data = new ScratchData();
        var touches = new ScriptedTouchSource();
        var baked = 0;
        GameWindowRun.Run(Draw, touches, settings: Returning, data: data);
        Assert.Equal(PlayerCakeIds.IdOf(1), baked);

        var won = false;
        GameWindowRun.Run(Win, touches, startScene: 0, settings: () => PlayerPrefManager.CakeSelectedID = baked, data: data);
        Assert.True(won, "the careful player won the drawn cake");

        IEnumerable<FrameWait> Draw(RaylibWindowHost host)
        {
            var ui = new LevelScript(host, touches);
            foreach (var w in OpenWorkshop(host, ui))
            {
                yield return w;
            }

            // A line only 40 texels long, from x 236 to 276, gives the bake a shape it refuses as
            // TooSmall.
            foreach (var w in Stroke(host, ui, [new Vector2(236, 256), new Vector2(276, 256)]))
            {
                yield return w;
            }

            foreach (var w in ui.Tap("Actions/Bake"))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => WorkshopManager.Instance!.Refusal is not null, "the refusal", 600);
            Assert.Equal(CakeGeneration.Shapes.ShapeIssueKind.TooSmall, WorkshopManager.Instance!.Refusal!.Kind);
            foreach (var w in ui.Screenshot("workshop-refusal"))
            {
                yield return w;
            }

            // Clear comes first so the refused line does not become part of the letter. Stroke is
            // an iterator, so it reads the board's rectangle only when its turn comes, after both
            // taps.
            foreach (var w in ui.Tap("Actions/Clear").Concat(ui.Tap("Tools/Small")).Concat(Stroke(host, ui, BrushedShapes.LetterSPath())))
            {
                yield return w;
            }

            foreach (var w in ui.Screenshot("workshop-board"))
            {
                yield return w;
            }

            foreach (var w in ui.Tap("Actions/Bake"))
            {
                yield return w;
            }

            // The id is copied before the Menu tap leaves the workshop, because the tile lookup
            // below and the whole second run depend on it.
            yield return FrameWait.Until(() => WorkshopManager.Instance!.BakedId is not null, "the bake", 1200);
            baked = WorkshopManager.Instance!.BakedId!.Value;
            foreach (var w in ui.Screenshot("workshop-baked").Concat(ui.Tap("Menu")))
            {
                yield return w;
            }

            // Instance can still be null while the menu loads, hence the null-conditional call;
            // the wait goes on until the tile exists too.
            yield return FrameWait.Until(() => MainMenuManager.Instance?.GetSelectItemUiByID(baked) is not null, "the menu with the new tile");
            foreach (var w in ui.Screenshot("workshop-new-tile", 40))
            {
                yield return w;
            }
        }

        IEnumerable<FrameWait> Win(RaylibWindowHost host)
        {
            var ui = new LevelScript(host, touches);
            yield return FrameWait.Until(() => MainMenuManager.Instance?.GetSelectItemUiByID(baked) is not null, "the menu with the new tile");

            // Every start switches the cheats off; no ads again, as the developer panel would, so the win panel shows.
            PlayerPrefManager.CheatNoAds = true;
            yield return FrameWait.Frames(30);
            var tile = MainMenuManager.Instance!.GetSelectItemUiByID(baked)!;
            // The tile's centre is worked out once, when this call is made, so the list must have
            // stopped moving by then.
            foreach (var w in Gestures.Tap(touches, tile.GetComponent<UIRect>()!.GetScreenRect().Center))
            {
                yield return w;
            }

            foreach (var w in ui.StartPlaying())
            {
                yield return w;
            }

            Assert.Equal("Custom_1", ui.Level.LevelName);
            // Single throws unless exactly one controller is present, so this must run after
            // StartPlaying has brought up the level.
            var player = ui.World.AllComponents.OfType<NewPlayerController>().Single(c => c != null);
            var outline = new CakeOutline(player.CakeObject!);
            // Hand and needle laps draw from this one noise sequence, so changing the number of
            // hand moves also changes the needle's offsets.
            var aim = new AimError(seed: 77);
            foreach (var w in ui.CarveLaps(CarefulLaps.Hand(outline), CarefulLaps.HandStep, outline, aim))
            {
                yield return w;
            }

            foreach (var w in ui.Screenshot("workshop-level", 2).Concat(ui.Tap("Gameplay/ToolButton")))
            {
                yield return w;
            }

            // CarveLaps ends quietly when the level is no longer in play, so a cake broken by the
            // hand passes through here without a stroke and shows up only in the check below.
            foreach (var w in ui.CarveLaps(CarefulLaps.Needle(outline), CarefulLaps.NeedleStep, outline, aim))
            {
                yield return w;
            }

            // Both halves are needed: a broken cake sets IsDie, while laps that run out before the
            // shape is finished leave IsPlayGame true.
            won = !player.IsDie && !ui.Level.IsPlayGame;
            yield return FrameWait.Until(() => ui.Shown("WinPanel"), "the win panel", 400);
            foreach (var w in ui.Screenshot("workshop-level-won", 30))
            {
                yield return w;
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_from_the_command_line_comes_onto_the_board_and_bakes_or_a_bad_one_is_refused(bool good)
    {
        if (!display.Require(output))
        {
            return;
        }

        using var data = new ScratchData();
        var file = Path.Combine(data.Path, good ? "Ink disc.png" : "broken.png");
        // The bad case is the same picture cut to its first 300 bytes, so only its completeness
        // differs.
        File.WriteAllBytes(file, good ? TestPictures.InkDisc(600, 200f, alpha: false) : TestPictures.InkDisc(600, 200f, alpha: false)[..300]);
        var touches = new ScriptedTouchSource();
        // Set before the run so the game finds it, and cleared in the finally because it is static
        // and would otherwise carry over into later tests.
        WorkshopRequest.ImportPath = file;
        try
        {
            GameWindowRun.Run(Import, touches, settings: Returning, data: data);
        }
        finally
        {
            WorkshopRequest.ImportPath = null;
        }

        IEnumerable<FrameWait> Import(RaylibWindowHost host)
        {
            var ui = new LevelScript(host, touches);
            yield return FrameWait.Until(() => WorkshopManager.Instance is not null, "the workshop", 900);
            yield return FrameWait.Frames(20);
            var workshop = WorkshopManager.Instance!;
            // The good picture must leave a shape on the board (expected IsEmpty is false), the
            // broken one must leave it empty (expected true).
            Assert.Equal(!good, workshop.Shape.IsEmpty);
            foreach (var w in ui.Screenshot(good ? "workshop-imported" : "workshop-bad-file"))
            {
                yield return w;
            }

            if (!good)
            {
                Assert.Contains("broken.png", workshop.Message, StringComparison.Ordinal);
                yield break;
            }

            foreach (var w in ui.Tap("Actions/Bake"))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => workshop.BakedId is not null, "the bake", 1200);
            // Exactly one cake is stored, named after the file "Ink disc.png" without its
            // extension.
            Assert.Equal(["Ink disc"], PlayerCakeList.Read().Cakes.Select(c => c.Name));
        }
    }

    /// <summary>
    /// Settings for the drawing and import runs; the winning run passes its own, so its script sets
    /// CheatNoAds itself.
    /// </summary>
    private static void Returning()
    {
        PlayerPrefManager.FirstOpenApp = false;
        PlayerPrefManager.CheatNoAds = true;
        PlayerPrefManager.CountKim = 1;
    }

    private static IEnumerable<FrameWait> OpenWorkshop(RaylibWindowHost host, LevelScript ui)
    {
        yield return FrameWait.Until(() => MainMenuManager.Instance is not null, "the menu", 900);
        yield return FrameWait.Frames(30);
        var list = ui.Ui("CakeList").GetComponent<ScrollArea>()!;
        // Scrolling to the end brings the workshop tile into reach, and the frames after it let
        // the layout follow before Tap reads the tile's position.
        list.ScrollOffset = list.MaxScrollOffset;
        yield return FrameWait.Frames(10);
        foreach (var w in ui.Tap("CakeList/Content/WorkshopTile"))
        {
            yield return w;
        }

        yield return FrameWait.Until(() => WorkshopManager.Instance is not null, "the workshop");
        yield return FrameWait.Frames(10);
    }

    /// <summary>
    /// Draws one unbroken stroke through the given board texels, one frame per point so that each
    /// position is seen. The list needs at least one point, and the host's input source must be a
    /// ScriptedTouchSource or the cast throws.
    /// </summary>
    private static IEnumerable<FrameWait> Stroke(RaylibWindowHost host, LevelScript ui, IReadOnlyList<Vector2> texels)
    {
        var touches = (ScriptedTouchSource)host.World.Input.Source;
        var board = ui.Ui("Board").GetComponent<UIRect>()!.GetScreenRect();
        // Scales texels to the board's place on screen: (0, 0) lands on the rectangle's X, Y
        // corner and half of ShapeBoard.Size on its middle, whatever the window's size.
        Vector2 At(Vector2 t) => new Vector2(board.X, board.Y) + (t / ShapeBoard.Size * board.Size);
        touches.Press(At(texels[0]));
        yield return FrameWait.Frames(1);
        foreach (var t in texels.Skip(1))
        {
            touches.Move(At(t));
            yield return FrameWait.Frames(1);
        }

        touches.Release();
        yield return FrameWait.Frames(2);
    }
}
