namespace Sugarcut.Engine.Tweens;

/// <summary>
/// A tween as a component may keep it in a field. Unlike a kept <see cref="Tween"/> reference, it
/// reads inactive once its tween has ended, even after the pooled object serves another tween.
/// The default handle names no tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    public bool IsActive => _tween is not null && _tween.Version == _version && _tween.IsActive;

    /// <summary>Kills the tween if it still runs; see <see cref="Tween.Kill"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            _tween!.Kill(complete);
        }
    }
}
