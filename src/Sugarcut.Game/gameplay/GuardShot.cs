using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The guard's shot at the end of a lost level, fired by a signal of the ending timeline at the
/// moment the first guard has reached the table: the shooting pose, the muzzle flash and the death
/// panel (through <see cref="EnemyController.GunAttack"/>) and the gun-shot sound. The same ending
/// timeline plays at a win, so the shot fires only when the level was lost, and only before the
/// lose panel has opened.
/// </summary>
public sealed class GuardShot : Component
{
    [SceneField(Required = true)]
    private EnemyController _enemyCtrl = null!;

    [SceneField(Required = true)]
    private NewPlayerController _playerCtrl = null!;

    [SceneField(Required = true)]
    private SceneObject _losePanel = null!;

    [SceneField]
    private Animator? _shooterAni;

    [SceneField]
    private string _shootState = "Shoot";

    public void Fire()
    {
        if (!_playerCtrl.IsDie || _losePanel.ActiveSelf)
        {
            return;
        }

        _shooterAni?.Play(_shootState);
        _enemyCtrl.GunAttack();
        AudioManager.Instance?.PlayGunShotSound();
    }
}
