using System.Numerics;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// A careful player with a mouse in the headless game scene: presses on the tool and steers it,
/// one point a frame, along the laps of <see cref="CarefulLaps"/>, off by the <see cref="AimError"/>
/// a person's eye-and-hand loop leaves. Nothing here looks at what is left of the cake.
/// </summary>
internal sealed class CarefulPlayer(GameSceneRun run, CakeOutline outline, AimError aim)
{
    /// <summary>Drives every lap in turn; stops once play stops.</summary>
    public void Laps(IEnumerable<Vector2[]> laps, float step)
    {
        foreach (var line in laps)
        {
            if (!run.Level.IsPlayGame)
            {
                return;
            }

            var rest = run.Hand.Transform.Position;
            var tool = new Vector2(rest.X, rest.Y);
            Drag(tool, CarefulLaps.Onto(line, tool, step, outline));
        }
    }

    /// <summary>Presses on the tool and drags it through <paramref name="way"/>; returns in the frame play stops.</summary>
    public void Drag(Vector2 tool, IReadOnlyList<Vector2> way)
    {
        var press = run.ScreenOf(tool);
        run.Host.Touches.Press(press);
        run.Host.Step();
        for (var i = 0; i < way.Count && run.Level.IsPlayGame; i++)
        {
            // The tool follows the pointer one to one from where the press began.
            run.Host.Touches.Move(press + (run.ScreenOf(way[i]) - run.ScreenOf(tool)) + aim.Next());
            run.Host.Step();
        }

        run.Host.Touches.Release();
        if (run.Level.IsPlayGame)
        {
            run.Host.Step();
        }
    }
}
