using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Interface;

/// <summary>
/// Shows a newcomer what to do: a ghost finger that drags along the ring of candy around the
/// shape, over and over, while the start panel is up and in the first moments of play. It steps
/// aside while a finger is down and goes for good once the progress bar shows cake scraped away.
/// It only reads the level; it changes none of it.
/// </summary>
public sealed class DragHint : Component
{
    private const float Deg2Rad = MathF.PI / 180f;

    [SceneField(Required = true)]
    private Transform _around = null!;

    [SceneField(Required = true)]
    private SceneObject _startPanel = null!;

    [SceneField(Required = true)]
    private Image _progress = null!;

    /// <summary>World units from the centre: on the candy between the shape and the rim.</summary>
    [SceneField]
    private float _radius = 1.9f;

    /// <summary>The stroke's ends in degrees, counter-clockwise from the right.</summary>
    [SceneField]
    private Vector2 _arc = new(200f, 340f);

    /// <summary>Seconds of one stroke with its fade-in, its drag, its fade-out and a rest.</summary>
    [SceneField]
    private float _period = 2.6f;

    [SceneField]
    private float _carvedEnough = 0.01f;

    private UIRect? _rect;
    private CanvasGroup? _group;
    private Canvas? _canvas;
    private float _time;

    /// <summary>Where the finger is now, in canvas space, and how visible (for tests).</summary>
    public Vector2 CanvasPoint { get; private set; }

    public float Visibility { get; private set; }

    protected override void Awake()
    {
        _rect = GetComponent<UIRect>();
        _group = GetComponent<CanvasGroup>();
    }

    // The hint never changes canvas, so its root canvas is looked up once rather than every frame.
    protected override void Start() => _canvas = _rect is null ? null : CanvasOf(_rect);

    protected override void Update()
    {
        if (_progress.FillAmount >= _carvedEnough)
        {
            SceneObject.SetActive(false);
            return;
        }

        var level = GameManager.Instance;
        var wanted = _startPanel.ActiveSelf || level is { IsPlayGame: true, IsPause: false };
        _time = wanted ? _time + SceneObject.World.Clock.DeltaTime : 0f;
        var phase = (_time % _period) / _period;
        var visible = !wanted || Input.TouchCount > 0 ? 0f : Fade(phase);
        var along = Easing.Evaluate(Ease.InOutSine, Math.Clamp((phase - 0.15f) / 0.6f, 0f, 1f));
        var angle = (_arc.X + ((_arc.Y - _arc.X) * along)) * Deg2Rad;
        var centre = _around.Position;
        var world = new Vector3(centre.X + (_radius * MathF.Cos(angle)), centre.Y + (_radius * MathF.Sin(angle)), centre.Z);
        if (Camera.MainOf(SceneObject.World) is { } camera && _rect is not null && _canvas is { } canvas)
        {
            var screen = camera.WorldToScreenPoint(world).ScreenPixel;
            CanvasPoint = canvas.ScreenToCanvas(screen, SceneObject.World.ScreenSize);
            _rect.Position = CanvasPoint;
        }

        Visibility = visible;
        if (_group is not null)
        {
            _group.Alpha = visible;
        }
    }

    // In at the start of the stroke, out at its end, then a short rest.
    private static float Fade(float phase) => phase switch
    {
        < 0.15f => phase / 0.15f,
        < 0.75f => 1f,
        < 0.9f => 1f - ((phase - 0.75f) / 0.15f),
        _ => 0f,
    };

    private static Canvas? CanvasOf(UIRect rect)
    {
        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsRoot: true } canvas)
            {
                return canvas;
            }
        }

        return null;
    }
}
