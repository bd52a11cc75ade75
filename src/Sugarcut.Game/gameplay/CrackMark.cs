using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The crack a broken shape shows where the tool went into it, so the player sees what went wrong:
/// the carving controller puts it there at the break and takes it away with the revive's heal. It
/// only shows; it changes nothing of the level. Its object stays hidden until a break.
/// </summary>
public sealed class CrackMark : Component
{
    /// <summary>Seconds the crack takes to spread to its full size.</summary>
    [SceneField]
    private float _spreadSeconds = 0.18f;

    [SceneField]
    private float _fromScale = 0.4f;

    private Vector3 _scale = Vector3.One;
    private bool _scaleTaken;

    /// <summary>Where the crack shows, in world x and y; null while it is hidden.</summary>
    public Vector2? ShownAt => SceneObject.ActiveSelf ? new Vector2(Transform.Position.X, Transform.Position.Y) : null;

    /// <summary>Shows the crack spreading from <paramref name="point"/> on the cake.</summary>
    public void ShowAt(Vector2 point)
    {
        if (!_scaleTaken)
        {
            _scale = Transform.LocalScale;
            _scaleTaken = true;
        }

        Transform.Position = new Vector3(point, Transform.Position.Z);
        SceneObject.SetActive(true);
        Transform.LocalScale = _scale * _fromScale;
        Transform.TweenScale(_scale, _spreadSeconds).SetEase(Ease.OutCubic);
    }

    public void Hide() => SceneObject.SetActive(false);
}
