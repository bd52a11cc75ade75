/*
 * Plays rounds in the game scene and reads the crack's ShownAt, which is null while no crack
 * shows. One test breaks the shape, checks the crack against the tool and the death layer, then
 * follows either answer to the revive offer: reviving clears the crack, declining keeps it up to
 * the lose panel. The other runs out the time or cuts the shape without ending play, and expects
 * null.
 */
using System.Numerics;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>The broken shape's crack in the shipped game scene: where the tool went in, from the break until a revive heals the shape.</summary>
public sealed class CrackMarkTests
{
    [Theory]
    [InlineData("revive")]
    [InlineData("decline")]
    public void A_break_shows_the_crack_where_the_tool_went_in_until_a_revive_heals_the_shape(string answer)
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CheatNoAds = true);
        var crack = run.Root("Crack").GetComponent<CrackMark>()!;
        run.StartPlaying();
        Assert.Null(crack.ShownAt);

        run.BreakTheShape();
        var tool = run.Hand.Transform.Position;
        var at = crack.ShownAt ?? throw new Xunit.Sdk.XunitException("no crack at the break");
        Assert.True(Vector2.Distance(at, new Vector2(tool.X, tool.Y)) < 0.45f, $"The crack at {at} is not under the tool's stamp at {tool}.");
        Assert.NotNull(run.Cake.DestructSpriteCakeDeath.LostMiddle(at, new Vector2(0.1f, 0.1f)));

        run.Host.RunUntil(() => run.Shown("RevivePanel"), 1.6f, "the revive offer");
        Assert.Equal(at, crack.ShownAt);
        if (answer == "revive")
        {
            run.Tap("RevivePanel/Card/ReviveOffer/Button");
            // Death is the layer's solid ratio, so exactly 1 means that no loss is left when the
            // crack goes.
            Assert.Equal(1f, run.Death);
            Assert.Null(crack.ShownAt);
            return;
        }

        run.Host.AdvanceSeconds(5.1f);
        run.Tap("RevivePanel/Card/NoThanks");
        run.Host.RunUntil(() => run.Shown("LosePanel"), 8f, "the lose panel after the guards' ending");
        Assert.Equal(at, crack.ShownAt);
    }

    [Theory]
    [InlineData("the time runs out")]
    [InlineData("the invincible tool cuts into the shape")]
    public void No_crack_shows_when_the_shape_is_not_broken(string loss)
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CheatNoAds = true);
        var crack = run.Root("Crack").GetComponent<CrackMark>()!;
        run.StartPlaying();
        if (loss == "the time runs out")
        {
            run.Host.RunUntil(() => !run.Level.IsPlayGame, 95f, "the time to run out");
        }
        else
        {
            PlayerPrefManager.CheatBatTu = true;
            run.StrokeRing(1.2f, 0.1f);
            // Both halves are needed: the stroke must have cut the shape without ending play, or
            // the null below would prove nothing.
            Assert.True(run.Death < 1f && run.Level.IsPlayGame);
        }

        // Two seconds outlast the 1.6 allowed for the revive offer above, so a late crack is
        // caught too.
        run.Host.AdvanceSeconds(2f);
        Assert.Null(crack.ShownAt);
    }
}
