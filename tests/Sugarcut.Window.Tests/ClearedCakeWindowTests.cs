using System.Numerics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// A cake carved in the window by the careful player of the headless proof (±3 px of aim), with
/// screenshots when the needle takes over, when the cake is all but cleared and when it is won,
/// under artifacts/window: what is left along the rim and the groove must read as cleared cake.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ClearedCakeWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_careful_level_clears_the_cake_to_the_win(int id)
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var won = false;
        GameWindowRun.Run(Scenario, touches, startScene: 2, settings: () =>
        {
            PlayerPrefManager.CakeSelectedID = id;
            PlayerPrefManager.CountKim = 1;
            PlayerPrefManager.CheatNoAds = true;
        });

        Assert.True(won, "the careful level ends in a win");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var level = new LevelScript(host, touches);
            foreach (var w in level.StartPlaying())
            {
                yield return w;
            }

            var player = level.World.AllComponents.OfType<NewPlayerController>().Single(c => c != null);
            var cake = player.CakeObject!;
            var outline = new CakeOutline(cake);
            var aim = new AimError(seed: 1000 + id);
            var name = cake.SceneObject.Name.Replace("Cake_", string.Empty, StringComparison.Ordinal);
            var nearlyCleared = false;
            foreach (var w in level.CarveLaps(CarefulLaps.Hand(outline), CarefulLaps.HandStep, outline, aim, NearlyCleared))
            {
                yield return w;
            }

            foreach (var w in level.Screenshot($"cleared-{name}-hand", 2))
            {
                yield return w;
            }

            foreach (var w in level.Tap("Gameplay/ToolButton"))
            {
                yield return w;
            }

            foreach (var w in level.CarveLaps(CarefulLaps.Needle(outline), CarefulLaps.NeedleStep, outline, aim, NearlyCleared))
            {
                yield return w;
            }

            won = level.Level.IsUseHand == false && !level.Level.IsPlayGame && !player.IsDie;
            yield return FrameWait.Until(() => level.Shown("WinPanel"), "the win panel", 400);
            foreach (var w in level.Screenshot($"cleared-{name}-won", 30))
            {
                yield return w;
            }

            // The last moment the carvable cake shows: what a nearly cleared cake looks like.
            IEnumerable<FrameWait> NearlyCleared()
            {
                if (nearlyCleared || cake.DestructSpriteCakeOutSideTop.SolidRatio > 0.024f)
                {
                    return [];
                }

                nearlyCleared = true;
                return level.Screenshot($"cleared-{name}-nearly", 0);
            }
        }
    }
}
