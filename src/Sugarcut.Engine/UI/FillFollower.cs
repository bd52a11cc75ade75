using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Eases the fill of its image towards the fill of another (a hidden bar that game code sets at
/// once), so a progress bar glides instead of jumping. It closes <c>_sharpness</c> of the gap per
/// second, exponentially, and lands once within a thousandth.
/// </summary>
public sealed class FillFollower : Component
{
    [SceneField(Required = true)]
    private Image _source = null!;

    [SceneField]
    private float _sharpness = 10f;

    private Image? _image;

    protected internal override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
        {
            _image.FillAmount = _source.FillAmount;
        }
    }

    protected internal override void Update()
    {
        if (_image is null)
        {
            return;
        }

        var target = _source.FillAmount;
        var shown = _image.FillAmount;
        var gap = target - shown;
        _image.FillAmount = MathF.Abs(gap) < 1e-3f ? target : shown + (gap * (1f - MathF.Exp(-_sharpness * SceneObject.World.Clock.DeltaTime)));
    }
}
