using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Interface;

/// <summary>
/// The tool keeps its distance from the finger, so while it carves away from the pointer a small
/// ring marks where the pointer presses: the gap between them then reads as meant, also in a
/// replay, where the system's cursor does not follow the recording. It shows only while the
/// carving follows a press and the tool is further than <c>_minGap</c> from the pointer. It only
/// reads the level; it changes none of it.
/// </summary>
public sealed class PointerMarker : Component
{
    [SceneField(Required = true)]
    private NewPlayerController _carving = null!;

    [SceneField(Required = true)]
    private Transform _tool = null!;

    [SceneField(Required = true)]
    private Canvas _canvas = null!;

    /// <summary>Reference pixels between the pointer and the tool's point below which the ring is not needed.</summary>
    [SceneField]
    private float _minGap = 40f;

    private UIRect? _rect;
    private CanvasGroup? _group;

    /// <summary>Whether the ring is on screen, and where (canvas space), for tests.</summary>
    public bool IsShown { get; private set; }

    public Vector2 CanvasPoint { get; private set; }

    protected override void Awake()
    {
        _rect = GetComponent<UIRect>();
        _group = GetComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        IsShown = false;
        var world = SceneObject.World;
        if (_carving.IsMousePress && !_carving.IsLockControl && !_carving.IsDie && Input.TouchCount > 0 && Camera.MainOf(world) is { } camera)
        {
            var screen = world.ScreenSize;
            var pointer = _canvas.ScreenToCanvas(Input.GetTouch(0).Position, screen);
            var tool = _canvas.ScreenToCanvas(camera.WorldToScreenPoint(_tool.Position).ScreenPixel, screen);
            if (Vector2.Distance(pointer, tool) > _minGap)
            {
                IsShown = true;
                CanvasPoint = pointer;
                if (_rect is not null)
                {
                    _rect.Position = pointer;
                }
            }
        }

        if (_group is not null)
        {
            _group.Alpha = IsShown ? 1f : 0f;
        }
    }
}
