/*
 * Drives the workshop scene through simulated mouse and keys, then checks the manager's state, the
 * widgets and the saved cake list. WorkshopSceneRun opens the scene from the menu, and xunit
 * builds a new one for each case. Input takes effect as the host is stepped, so a test gives
 * input, lets frames pass and only then looks. Board positions are texels of a 512 × 512 picture,
 * and coverage is indexed as row * 512 + column. Build index 4 is the workshop and 1 the menu.
 */
using System.Numerics;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.Engine.Input;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Workshop;

namespace Sugarcut.Game.Tests.Workshop;

/// <summary>The workshop as a player uses it with the mouse: draw, bake, see a refusal, play, import, leave.</summary>
public sealed class WorkshopManagerTests : IDisposable
{
    private readonly WorkshopSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_drawn_shape_bakes_with_a_progress_bar_is_kept_chosen_and_plays_as_a_player_cake()
    {
        // The scribble is five rows of thick strokes, at 90, 50 and 10 above the centre and 30 and
        // 70 below it.
        _run.ScribbleDisc(120f);
        Assert.True(_run.Workshop.Shape.HasUnsavedStrokes);

        // As in a window: the bake runs beside the frames, which show its progress meanwhile.
        _run.Menu.World.Scenes.PrepareOnMainThread = false;
        _run.Tap("Actions/Bake");
        Assert.True(_run.Workshop.IsBaking);
        Assert.True(_run.Menu.Widget("Progress").ActiveSelf);
        var fills = new List<float>();
        // The limit is wall-clock time, since the bake runs on its own while the loop steps
        // frames; the short sleep gives it time to move on between them.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (_run.Workshop.IsBaking && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            _run.Host.Step();
            fills.Add(_run.Menu.Widget("Progress/Fill").GetComponent<Engine.UI.Image>()!.FillAmount);
        }

        Assert.False(_run.Workshop.IsBaking, "the bake ended within 30 s");
        // At least one frame must show a partly filled bar; a bar that jumped from 0 to 1 would
        // fail.
        Assert.Contains(fills, f => f is > 0f and < 1f);
        // A list equal to its own sorted copy never falls. Repeats are allowed, so 0.2, 0.2, 0.5
        // passes.
        Assert.Equal(fills.Order(), fills);
        _run.Host.Step();

        Assert.False(_run.Menu.Widget("Progress").ActiveSelf);
        // A nullable int that has a value boxes as a plain int, so this line both refuses null and
        // unwraps the id for the checks below.
        var id = Assert.IsType<int>(_run.Workshop.BakedId);
        Assert.Equal(PlayerCakeIds.IdOf(1), id);
        Assert.Equal(id, PlayerPrefManager.CakeSelectedID);
        Assert.Equal(["My cake 1"], PlayerCakeList.Read().Cakes.Select(c => c.Name));
        Assert.False(_run.Workshop.Shape.HasUnsavedStrokes);
        Assert.Contains("is baked", _run.Workshop.Message, StringComparison.Ordinal);

        _run.Menu.World.Scenes.PrepareOnMainThread = true;
        _run.Tap("Actions/Play");
        // The level opens over several frames, so the test first waits for its GameManager, then
        // lets four more seconds of game time run before it reads the name.
        _run.Host.RunUntil(() => GameManager.Instance is not null, 5f, "the level to open");
        _run.Host.AdvanceSeconds(4f);
        Assert.Equal("Custom_1", GameManager.Instance!.LevelName);
    }

    [Theory]
    [InlineData(40f, ShapeIssueKind.TooSmall, "too small")]
    [InlineData(0f, ShapeIssueKind.Empty, "Draw a shape")]
    public void A_shape_the_checks_refuse_is_not_baked_and_the_board_marks_where_with_what_to_change(float radius, ShapeIssueKind kind, string says)
    {
        // Here radius is half the length of one thin horizontal stroke: 40 draws from x = 216 to x
        // = 296. With 0 nothing is drawn and the board goes to the bake empty.
        if (radius > 0f)
        {
            _run.Tap("Tools/Small");
            _run.Stroke([new Vector2(256 - radius, 256), new Vector2(256 + radius, 256)]);
        }

        _run.BakeAndWait();

        Assert.Equal(kind, _run.Workshop.Refusal?.Kind);
        Assert.Contains(says, _run.Workshop.Message, StringComparison.Ordinal);
        Assert.Null(_run.Workshop.BakedId);
        Assert.Empty(PlayerCakeList.Read().Cakes);
        Assert.False(_run.Menu.Widget("Actions/Play").ActiveSelf);
        if (radius > 0f)
        {
            var area = _run.Workshop.Refusal!.Area;
            var pixels = _run.Menu.Widget("Board").GetComponent<Engine.UI.Image>()!.Sprite!.Texture.Pixels;
            // The mark is looked for four rows above the refused area, at its middle column, with
            // four bytes to a pixel. An area with Top 240, Left 200 and Width 100 gives (236 * 512
            // + 250) * 4 = 484328.
            var o = ((area.Top - 4) * 512 + (area.Left + (area.Width / 2))) * 4;
            // Three bytes are compared, red, green and blue; the alpha byte is left out.
            Assert.Equal(new byte[] { 0xE6, 0x39, 0x46 }, pixels[o..(o + 3)]);

            // The next stroke changes the shape: the refusal and its mark go.
            _run.Stroke([new Vector2(100, 100), new Vector2(110, 100)]);
            Assert.Null(_run.Workshop.Refusal);
            Assert.StartsWith("Draw a shape", _run.Workshop.Message, StringComparison.Ordinal);
            // The pixels were fetched before the stroke, so this check relies on the board being
            // redrawn into that same buffer.
            Assert.NotEqual(new byte[] { 0xE6, 0x39, 0x46 }, pixels[o..(o + 3)]);
        }
    }

    [Fact]
    public void The_tool_buttons_choose_brush_or_eraser_and_size_and_the_mirror_draws_both_sides()
    {
        _run.Tap("Tools/Mirror");
        _run.Tap("Tools/Small");
        _run.Stroke([new Vector2(150, 200), new Vector2(150, 300)]);
        var board = _run.Workshop.Shape;
        Assert.True(board.Mirror);
        Assert.Equal(ShapeBoard.SmallRadius, board.Radius);
        // Column c is mirrored to 511 - c, so the stroke at 150 must also appear at 512 - 151 =
        // 361. Row 250 is halfway along the stroke.
        Assert.Equal(255, board.Coverage[(250 * 512) + 512 - 151]);

        _run.Tap("Tools/Eraser");
        _run.Tap("Tools/Large");
        // The eraser runs with the mirror still on, so one short stroke on the left must clear
        // both sides.
        _run.Stroke([new Vector2(150, 250), new Vector2(150, 251)]);
        Assert.True(board.Erasing);
        Assert.Equal(0, board.Coverage[(250 * 512) + 150]);
        Assert.Equal(0, board.Coverage[(250 * 512) + 512 - 151]);

        // Undo takes back the erasing stroke, so the ink drawn before it returns.
        _run.Tap("Actions/Undo");
        Assert.Equal(255, board.Coverage[(250 * 512) + 150]);
        _run.Tap("Actions/Clear");
        Assert.True(board.IsEmpty);
    }

    [Fact]
    public void Escape_with_unbaked_strokes_asks_before_it_drops_them_and_without_them_goes_straight_back()
    {
        _run.Stroke([new Vector2(200, 256), new Vector2(300, 256)]);
        _run.Host.Keys.Press(Key.Escape);
        _run.Host.Step();
        Assert.True(_run.Workshop.IsLeaveQuestionOpen);
        // A second Escape closes the question and does not answer it: the scene is still the
        // workshop, and the strokes are still unbaked, so the Menu button asks again.
        _run.Host.Keys.Press(Key.Escape);
        _run.Host.Step();
        Assert.False(_run.Workshop.IsLeaveQuestionOpen);
        Assert.Equal(4, _run.Menu.World.ActiveScene.BuildIndex);

        _run.Tap("Menu");
        Assert.True(_run.Workshop.IsLeaveQuestionOpen);
        _run.Tap("LeavePanel/Card/Leave");
        _run.Host.RunUntil(() => _run.Menu.World.ActiveScene.BuildIndex == 1, 3f, "the menu");
    }

    [Fact]
    public void An_empty_board_leaves_at_once()
    {
        _run.Host.Keys.Press(Key.Escape);
        _run.Host.RunUntil(() => _run.Menu.World.ActiveScene.BuildIndex == 1, 3f, "the menu");
    }

    [Fact]
    public void A_path_typed_into_the_field_brings_the_picture_onto_the_board_and_names_the_cake_after_it()
    {
        // The random part keeps runs from sharing a file, and the name without its extension has
        // 15 characters.
        var file = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "Ink disc " + Guid.NewGuid().ToString("N")[..6] + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TestPictures.InkDisc(400, 120f, alpha: false));
        try
        {
            _run.Tap("Import/Field");
            // The typed text gets a frame of its own before Enter is pressed, so the field holds
            // the whole path when it is confirmed.
            _run.Host.Keys.Type(file);
            _run.Host.Step();
            _run.Host.Keys.Press(Key.Enter);
            _run.Host.Step();

            Assert.False(_run.Workshop.Shape.IsEmpty);
            Assert.Equal(255, _run.Workshop.Shape.Coverage[(256 * 512) + 256]);
            Assert.Contains("is on the board", _run.Workshop.Message, StringComparison.Ordinal);
            _run.BakeAndWait();
            // A cake's name is expected to be at most the first 24 characters of the file's name.
            // This one has 15, so it comes through whole; the Min keeps the slice within the
            // string.
            Assert.Equal([Path.GetFileNameWithoutExtension(file)[..Math.Min(24, Path.GetFileNameWithoutExtension(file).Length)]], PlayerCakeList.Read().Cakes.Select(c => c.Name));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_bad_path_leaves_the_board_as_it_was_and_says_why_in_one_line()
    {
        _run.Stroke([new Vector2(200, 256), new Vector2(300, 256)]);
        // ToArray makes a copy, so a change to the board's own buffer would show in the comparison
        // at the end.
        var before = _run.Workshop.Shape.Coverage.ToArray();
        _run.Tap("Import/Field");
        _run.Host.Keys.Type("/no/such/picture.png");
        _run.Host.Step();
        _run.Host.Keys.Press(Key.Backspace);
        _run.Host.Step();
        // Backspace took the final "g". The bar at the end is part of the displayed text only: the
        // message below names the path without it.
        Assert.Equal("/no/such/picture.pn|", _run.Menu.Widget("Import/Field/Text").GetComponent<Engine.UI.Text>()!.Value);
        _run.Tap("Import/ImportButton");

        Assert.Equal("There is no file at /no/such/picture.pn.", _run.Workshop.Message);
        Assert.Equal(before, _run.Workshop.Shape.Coverage.ToArray());
    }
}
