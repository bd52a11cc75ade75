using Sugarcut.Engine.Core;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The guards of the game scene. This first cut only keeps the level flow's calls: the end run
/// finishes at once (the patrol, the run and the shot come with the guards' figures).
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>Ends the first guard's patrol and runs it to its end spot; <paramref name="callbackFinish"/> runs once the run is over.</summary>
    public void EnmyRunToEndGame(Action? callbackFinish) => callbackFinish?.Invoke();

    /// <summary>The shot: called by the scene's animation content when a guard fires.</summary>
    public void GunAttack()
    {
    }
}
