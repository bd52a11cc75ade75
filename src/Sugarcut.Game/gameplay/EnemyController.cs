using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Tweens;
using Sugarcut.Game.Interface;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The two guards. From scene start each walks between the shared patrol points: a random pause,
/// a point chosen so that it differs from the one it chose before (and, for guard 1, from guard 0's),
/// then a half-second turn towards it and a walk at <see cref="WalkSpeed"/>. The level's state is read
/// once per round, just before the turn, so a move that has begun is always finished. At a final
/// loss guard 0 leaves its patrol for good and runs to its end spot; the shot is fired by the
/// scene's animation content through <see cref="GunAttack"/>.
/// </summary>
public sealed class EnemyController : Component
{
    public const float TurnSeconds = 0.5f;
    public const float WalkSpeed = 15f;
    public const float RunSpeed = 40f;
    public const float EndPause = 0.25f;
    public const float DeathPanelDelay = 0.25f;

    [SceneField]
    private List<Transform> _enemyTranfom = new();

    [SceneField]
    private List<Animator> _enemyAni = new();

    [SceneField]
    private Vector2 _radomTimeMove = new(2f, 4f);

    [SceneField]
    private List<Transform> _listPointEnemy = new();

    [SceneField]
    private Transform? _pointEndGame;

    [SceneField]
    private Transform? _pointEndgameDirection;

    [SceneField]
    private ParticleEmitter? _gunEffect;

    private Action? _callbackFinish;

    private readonly int[] _lastIndexPoints = new int[2];

    private SequenceHandle? _enemy1_Timer;

    // Made once, so a walk's end allocates nothing.
    private readonly Action[] _playIdle = new Action[2];

    /// <summary>Ends guard 0's patrol and starts its end run; <paramref name="callbackFinish"/> runs once the run is over.</summary>
    public void EnmyRunToEndGame(Action? callbackFinish)
    {
        if (_enemy1_Timer is not null)
        {
            StopSequence(_enemy1_Timer);
            _enemy1_Timer = null;
        }

        StartSequence(EnemyEnadGame_Timer());
        _callbackFinish = callbackFinish;
    }

    /// <summary>The shot: the muzzle flash, then the death panel a quarter of a second later.</summary>
    public void GunAttack()
    {
        if (_gunEffect != null)
        {
            _gunEffect.Play();
        }

        CanvasManager.Instance?.ShowDeathPanel(true, DeathPanelDelay);
    }

    /// <summary>
    /// The point guard <paramref name="indexEnemy"/> walks to after drawing <paramref name="draw"/>
    /// among <paramref name="count"/> points; the choice it remembers is stored in <paramref name="lastIndexPoints"/>.
    /// </summary>
    private static int ChoosePoint(int indexEnemy, int draw, int count, int[] lastIndexPoints)
    {
        var p = draw;
        if (p == lastIndexPoints[indexEnemy])
        {
            p++;
        }

        if (p > count - 1)
        {
            p = 0;
        }

        lastIndexPoints[indexEnemy] = p;

        // Guard 1 keeps off guard 0's point, but remembers its own first choice.
        if (indexEnemy == 1 && p == lastIndexPoints[0])
        {
            p = lastIndexPoints[0] + 1;
            if (p > count - 1)
            {
                p = 0;
            }
        }

        return p;
    }

    protected override void Start()
    {
        for (var g = 0; g < _playIdle.Length; g++)
        {
            var guard = g;
            _playIdle[g] = () => _enemyAni[guard].Play("Idle");
        }

        _enemy1_Timer = StartSequence(AutoMoveEnemy_Timer(0));
        StartSequence(AutoMoveEnemy_Timer(1));
    }

    private static bool IsPlayGame => GameManager.Instance is { IsPlayGame: true };

    private IEnumerator<Wait> AutoMoveEnemy_Timer(int indexEnemy)
    {
        while (true)
        {
            yield return Wait.Seconds(RandomSource.Range(_radomTimeMove.X, _radomTimeMove.Y));
            var p = ChoosePoint(indexEnemy, RandomSource.Range(0, _listPointEnemy.Count), _listPointEnemy.Count, _lastIndexPoints);
            if (!IsPlayGame)
            {
                continue;
            }

            var guard = _enemyTranfom[indexEnemy];
            var target = _listPointEnemy[p].Position;
            yield return Wait.ForTween(guard.TweenLookAt(target, TurnSeconds));

            _enemyAni[indexEnemy].Play("Walk");
            var distance = Vector3.Distance(guard.Position, target);
            yield return Wait.ForTween(guard.TweenPosition(target, distance / WalkSpeed).SetEase(Ease.Linear).OnComplete(_playIdle[indexEnemy]));
        }
    }

    private IEnumerator<Wait> EnemyEnadGame_Timer()
    {
        var guard = _enemyTranfom[0];
        var animator = _enemyAni[0];
        var spot = _pointEndGame!.Position;
        yield return Wait.ForTween(guard.TweenLookAt(spot, TurnSeconds));

        animator.Play("Run");
        var distance = Vector3.Distance(guard.Position, spot);
        yield return Wait.ForTween(guard.TweenPosition(spot, distance / RunSpeed).SetEase(Ease.Linear).OnComplete(_playIdle[0]));

        yield return Wait.ForTween(guard.TweenLookAt(_pointEndgameDirection!.Position, TurnSeconds));
        yield return Wait.Seconds(EndPause);
        _callbackFinish?.Invoke();
    }
}
