using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The watcher at the back of the room. From scene start it turns its head to a random side after a
/// random pause and back again after another, through its animator's "TurnLeft" and "TurnRight"
/// triggers. Each trigger is set only if the level is in play at that moment, so a head turned when
/// play stops stays turned.
/// </summary>
public sealed class BossController : Component
{
    [SceneField]
    private Animator? _bossAni;

    [SceneField]
    private Vector2 _radomTimeRotateHead = new(2f, 5f);

    protected override void Start() => StartSequence(RadomRotateHeadByAni());

    private static bool IsPlayGame => GameManager.Instance is { IsPlayGame: true };

    private IEnumerator<Wait> RadomRotateHeadByAni()
    {
        while (true)
        {
            yield return Wait.Seconds(RandomSource.Range(_radomTimeRotateHead.X, _radomTimeRotateHead.Y));
            var toLeft = RandomSource.Range(0, 2) == 1;
            if (IsPlayGame)
            {
                _bossAni?.SetTrigger(toLeft ? "TurnLeft" : "TurnRight");
            }

            yield return Wait.Seconds(RandomSource.Range(_radomTimeRotateHead.X, _radomTimeRotateHead.Y));
            if (IsPlayGame)
            {
                _bossAni?.SetTrigger(toLeft ? "TurnRight" : "TurnLeft");
            }
        }
    }
}
