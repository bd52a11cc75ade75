namespace Sugarcut.Engine.Tweens;

/// <summary>
/// The shape of a tween's progress over its duration; see <see cref="Easing"/> for the curves and
/// <see cref="Easing.DefaultEase"/> for the one a tween gets when none is set.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Swings between start and end a number of times (the amplitude); see <see cref="Easing"/>.</summary>
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}
