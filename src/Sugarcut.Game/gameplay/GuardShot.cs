using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The guard's shot at the end of a lost level. A signal of the ending timeline has the first guard
/// take aim while he runs to the table; the moment he has arrived (his animator leaves its run
/// state) he raises the rifle, and at the recoil of that pose comes the shot: the muzzle flash and
/// the death panel (through <see cref="EnemyController.GunAttack"/>) and the gun-shot sound. How
/// far he runs differs with where his patrol had taken him, so the shot follows his arrival rather
/// than a fixed time. The same ending timeline plays at a win, so only a lost level ends with a
/// shot, and none comes once the lose panel is up.
/// </summary>
public sealed class GuardShot : Component
{
    [SceneField(Required = true)]
    private EnemyController _enemyCtrl = null!;

    [SceneField(Required = true)]
    private NewPlayerController _playerCtrl = null!;

    [SceneField(Required = true)]
    private SceneObject _losePanel = null!;

    [SceneField(Required = true)]
    private Animator _shooterAni = null!;

    [SceneField]
    private string _runState = "Run";

    [SceneField]
    private string _shootState = "Shoot";

    /// <summary>Seconds into the shooting pose at which the rifle recoils.</summary>
    [SceneField]
    private float _recoilDelay = 0.3f;

    private bool _aiming;
    private bool _sawRun;
    private float _untilShot = -1f;

    /// <summary>The ending timeline's signal: the first guard takes aim and fires once he has arrived.</summary>
    public void TakeAim()
    {
        if (!_playerCtrl.IsDie)
        {
            return;
        }

        _aiming = true;
        _sawRun = false;
        _untilShot = -1f;
    }

    protected override void Update()
    {
        if (!_aiming)
        {
            return;
        }

        if (_losePanel.ActiveSelf)
        {
            _aiming = false;
            return;
        }

        if (_untilShot < 0f)
        {
            var running = _shooterAni.CurrentState == _runState;
            _sawRun |= running;
            if (_sawRun && !running)
            {
                _shooterAni.Play(_shootState);
                _untilShot = _recoilDelay;
            }

            return;
        }

        _untilShot -= SceneObject.World.Clock.DeltaTime;
        if (_untilShot <= 0f)
        {
            _aiming = false;
            _enemyCtrl.GunAttack();
            AudioManager.Instance?.PlayGunShotSound();
        }
    }
}
