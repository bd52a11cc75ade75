using System.Numerics;
using System.Text.RegularExpressions;
using Sugarcut.Engine.Assets;
using Sugarcut.Game.Foundation;
using Xunit.Abstractions;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// Every shipped cake can be won by a careful player with a mouse (about ±3 px of aim), through the
/// real game scene: the laps of <see cref="CarefulLaps"/>, planned from the cake's own pictures.
/// And the margin stays honest: a careless stroke into the shape still loses.
/// </summary>
public sealed class WinnableCakesTests(ITestOutputHelper output)
{
    public static TheoryData<int> ShippedCakes()
    {
        var data = new TheoryData<int>();
        foreach (Match m in Regex.Matches(File.ReadAllText(ContentPaths.Resolve("catalogue.yaml")), @"^- ID: (\d+)", RegexOptions.Multiline))
        {
            data.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedCakes))]
    public void A_careful_player_wins_every_shipped_cake_with_three_pixels_of_aim(int id)
    {
        using var run = new GameSceneRun(id, settings: () => PlayerPrefManager.CountKim = 1);
        run.StartPlaying();
        var outline = new CakeOutline(run.Cake);
        var player = new CarefulPlayer(run, outline, new AimError(seed: 1000 + id));

        player.Laps(CarefulLaps.Hand(outline), CarefulLaps.HandStep);
        run.Tap("Gameplay/ToolButton");
        Assert.False(run.Level.IsUseHand, "the needle is in hand");
        player.Laps(CarefulLaps.Needle(outline), CarefulLaps.NeedleStep);

        output.WriteLine($"cake {id} ({run.Cake.SceneObject.Name}): band {outline.BandEdge:F1} texels, outer left {run.Outer * 100f:F2} %, broken {run.Player.IsDie}, {run.Level.TimePlayGame} s of the clock left");
        Assert.False(run.Player.IsDie, $"the shape broke with {run.Outer * 100f:F2} % of the outer cake left");
        Assert.True(run.Won, $"{run.Outer * 100f:F2} % of the outer cake is left");
    }

    [Theory]
    [InlineData(0, true, 20f)]
    [InlineData(0, false, -6f)]
    [InlineData(3, false, -6f)]
    [InlineData(11, true, 20f)]
    public void A_careless_lap_too_close_to_the_shape_still_breaks_it(int id, bool hand, float pastTheBand)
    {
        // With the hand: its centre 20 texels out, half its reach, as if it were the needle; with
        // the needle: its tip in the groove's toffee wall, not on the wall's outer line.
        using var run = new GameSceneRun(id, settings: () => PlayerPrefManager.CountKim = 1);
        run.StartPlaying();
        var outline = new CakeOutline(run.Cake);
        if (!hand)
        {
            run.Tap("Gameplay/ToolButton");
        }

        var step = hand ? CarefulLaps.HandStep : CarefulLaps.NeedleStep;
        new CarefulPlayer(run, outline, new AimError(seed: 7)).Laps(outline.Offset(outline.BandEdge + pastTheBand, step), step);

        Assert.True(run.Player.IsDie, "the careless lap broke the shape");
        Assert.False(run.Won);
    }
}
