using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.Gameplay;
using Xunit.Abstractions;

namespace Sugarcut.Game.Tests.Workshop;

/// <summary>
/// A shape drawn on the board that passes the workshop's checks is a cake a careful player wins (±3 px
/// of aim, the laps the shipped cakes are won with), baked and kept as the workshop keeps it and
/// played through the real game scene as a player cake: level events name it Custom_N, and the win's
/// time goes into its entry of the list.
/// </summary>
public sealed class DrawnCakesWinnableTests(ITestOutputHelper output) : IDisposable
{
    public static TheoryData<string> Shapes => BrushedShapes.Names;

    public void Dispose() => PlayerCakeFolder.DeleteAll();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_careful_player_wins_a_drawn_shape_that_passes_the_checks(string shape)
    {
        var mask = BrushedShapes.Draw(shape).ToMask();
        var generator = new CakeGenerator();
        var checks = DrawnShapeChecks.Of(mask, generator.Check(mask));
        Assert.True(checks.CanBake, string.Join("; ", checks.Refusals.Select(r => r.Reason)));
        var baked = generator.Generate(mask, "drawn");
        PlayerCakeFolder.DeleteAll();
        var id = 0;

        using var run = new GameSceneRun(settings: () =>
        {
            id = BakedCakes.Keep(baked, shape);
            PlayerPrefManager.CakeSelectedID = id;
            PlayerPrefManager.CountKim = 1;
        });
        run.StartPlaying();
        Assert.True(run.Level.LevelName == PlayerCakeIds.LevelName(id), run.Level.LevelName);
        var outline = new CakeOutline(run.Cake);
        var player = new CarefulPlayer(run, outline, new AimError(seed: 2000 + shape.Length));
        player.Laps(CarefulLaps.Hand(outline), CarefulLaps.HandStep);
        run.Tap("Gameplay/ToolButton");
        player.Laps(CarefulLaps.Needle(outline), CarefulLaps.NeedleStep);

        output.WriteLine($"{shape}: span {checks.Checks.SpanOfDisc:P0}, thin {checks.Checks.ThinTexels}, outer left {run.Outer * 100f:F2} %, broken {run.Player.IsDie}");
        Assert.False(run.Player.IsDie, $"the shape broke with {run.Outer * 100f:F2} % of the outer cake left");
        Assert.True(run.Won, $"{run.Outer * 100f:F2} % of the outer cake is left");
        run.Host.AdvanceSeconds(1f);
        Assert.Contains(run.Analytics(), e => e.StartsWith("level_complete level=" + PlayerCakeIds.LevelName(id) + " ", StringComparison.Ordinal));
        Assert.Equal(run.Level.TimePlayGameEvent, PlayerCakeList.BestTime(id));
    }
}
