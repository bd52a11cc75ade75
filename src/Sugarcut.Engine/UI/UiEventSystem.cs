using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.UI;

/// <summary>
/// The interface's pointer handling for one world, ticked after input and before the components'
/// updates. It follows the first finger that goes down until it lifts: at the down, the element under
/// it gets pointer down (an <see cref="IPointerPressHandler"/>, such as <see cref="EventTrigger"/>)
/// and a button or check box under it is pressed; at the up, that handler gets pointer up wherever
/// the finger is, and the pressed element is clicked if the finger came up on it. Events go to the
/// nearest handler on the hit element or above it;
/// nothing reacts under a canvas group that is not interactable. A drag past
/// <see cref="DragThreshold"/> inside a <see cref="ScrollArea"/> scrolls it and cancels the click; a
/// press on a scroll area that is gliding (<see cref="ScrollArea.IsGliding"/>) stops it and reaches
/// nothing under the finger, neither pointer down nor click, though the finger can drag on from there.
/// The mouse wheel scrolls the scroll area under the pointer, unless a finger is dragging it.
/// It also answers the input layer's question whether a point is over the interface.
/// </summary>
public sealed class UiEventSystem : IFrameSystem, IPointerHitTest
{
    /// <summary>Reference pixels a finger moves before a press turns into a scroll.</summary>
    public const float DragThreshold = 20f;

    private readonly GameWorld _world;
    private int _finger = -1;
    private float _scale = 1f;
    private Vector2 _downPosition;
    private Vector2 _lastPosition;
    private IPointerPressHandler? _trigger;
    private IClickTarget? _pressed;
    private ScrollArea? _scroll;
    private bool _dragging;

    private UiEventSystem(GameWorld world) => _world = world;

    /// <summary>
    /// While this answers true (an advertisement covers the screen) no pointer events are dispatched,
    /// a press in progress is cancelled, and every point counts as over the interface, so the game
    /// beneath takes no touches either. The world's own: a blocker in one world holds no other.
    /// </summary>
    public Func<bool>? InputBlocker { get; set; }

    /// <summary>Whether the <see cref="InputBlocker"/> holds input back now.</summary>
    public bool IsInputBlocked => InputBlocker?.Invoke() == true;

    /// <summary>Adds the interface's event handling to <paramref name="world"/> (once) and makes it the world's pointer hit test.</summary>
    public static UiEventSystem Install(GameWorld world)
    {
        var system = world.Feature(static w =>
        {
            var made = new UiEventSystem(w);
            w.AddSystem(made, FramePhase.Interface);
            return made;
        });
        world.PointerHitTest = system;
        return system;
    }

    /// <summary>Whether a game-screen point is over an element that takes pointer input (or input is blocked).</summary>
    public bool IsOverInterface(Vector2 screenPosition) => IsInputBlocked || UiRaycaster.Raycast(_world, screenPosition, out _) is not null;

    /// <summary>The topmost element under a game-screen point that takes pointer input, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPosition) => UiRaycaster.Raycast(_world, screenPosition, out _);

    public void Tick(GameWorld world)
    {
        if (IsInputBlocked)
        {
            Cancel();
            return;
        }

        var touches = world.Input.Touches;
        if (_finger >= 0)
        {
            var found = false;
            for (var i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.FingerId != _finger)
                {
                    continue;
                }

                found = true;
                switch (t.Phase)
                {
                    case TouchPhase.Ended:
                        Release(t.Position);
                        break;
                    case TouchPhase.Canceled:
                        Cancel();
                        break;
                    default:
                        Hold(t.Position);
                        break;
                }

                break;
            }

            if (!found)
            {
                Cancel();
            }
        }

        if (_finger < 0)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].Phase == TouchPhase.Began)
                {
                    Press(touches[i]);
                    break;
                }
            }
        }

        if (world.Input.WheelDelta != 0f)
        {
            Wheel(world.Input.PointerPosition, world.Input.WheelDelta);
        }
    }

    private void Wheel(Vector2 position, float notches)
    {
        var hit = UiRaycaster.Raycast(_world, position, out _);
        if (hit is null || !CanvasGroup.AllowsInteraction(hit))
        {
            return;
        }

        var scroll = UiRaycaster.FindUp<ScrollArea>(hit);
        if (scroll is not null && !(_dragging && ReferenceEquals(scroll, _scroll)))
        {
            scroll.ScrollByWheel(notches);
        }
    }

    private void Press(Touch touch)
    {
        _finger = touch.FingerId;
        _downPosition = touch.Position;
        _lastPosition = touch.Position;
        var hit = UiRaycaster.Raycast(_world, touch.Position, out var canvas);
        if (hit is null || !CanvasGroup.AllowsInteraction(hit))
        {
            return;
        }

        _scale = canvas!.GetScale(_world.ScreenSize);
        _scroll = UiRaycaster.FindUp<ScrollArea>(hit);
        if (_scroll is { IsGliding: true })
        {
            // As on a phone, a finger that lands on a moving list catches it: the tile that happens to
            // glide under it is not pressed.
            _scroll.StopMovement();
            return;
        }

        _scroll?.StopMovement();
        _trigger = UiRaycaster.FindUp<IPointerPressHandler>(hit);
        _pressed = UiRaycaster.FindUp<IClickTarget>(hit);
        if (_trigger is not null)
        {
            Fire((Component)_trigger, Kind.Down);
        }

        if (_pressed is not null && _pressed.IsInteractable())
        {
            _pressed.SetPressed(true);
        }
    }

    private void Hold(Vector2 position)
    {
        if (_scroll is not null && !_dragging && EngineObject.IsAlive(_scroll)
            && Vector2.Distance(position, _downPosition) / _scale > DragThreshold)
        {
            _dragging = true;
            _pressed?.SetPressed(false);
            _pressed = null;
            _scroll.BeginDrag();
        }

        if (_dragging)
        {
            if (EngineObject.IsAlive(_scroll))
            {
                _scroll!.DragBy(-(position.Y - _lastPosition.Y) / _scale);
            }
        }
        else if (_pressed is not null && IsAlive(_pressed) && _pressed.IsInteractable())
        {
            _pressed.SetPressed(ClickTargetAt(position) == _pressed);
        }

        _lastPosition = position;
    }

    private void Release(Vector2 position)
    {
        var pressed = _pressed;
        var trigger = _trigger;
        EndGesture();
        if (trigger is not null && ((Component)trigger).IsActiveAndEnabled)
        {
            Fire((Component)trigger, Kind.Up);
        }

        if (pressed is not null && IsAlive(pressed) && pressed.IsInteractable() && ClickTargetAt(position) == pressed)
        {
            Fire((Component)pressed, Kind.Click);
        }
    }

    /// <summary>Ends a press without a click; a trigger still hears the pointer go up, so a hold always ends.</summary>
    private void Cancel()
    {
        var trigger = _trigger;
        EndGesture();
        if (trigger is not null && ((Component)trigger).IsActiveAndEnabled)
        {
            Fire((Component)trigger, Kind.Up);
        }
    }

    private void EndGesture()
    {
        if (_pressed is not null && IsAlive(_pressed))
        {
            _pressed.SetPressed(false);
        }

        if (_dragging && EngineObject.IsAlive(_scroll))
        {
            _scroll!.EndDrag();
        }

        _finger = -1;
        _trigger = null;
        _pressed = null;
        _scroll = null;
        _dragging = false;
    }

    private IClickTarget? ClickTargetAt(Vector2 position)
    {
        var hit = UiRaycaster.Raycast(_world, position, out _);
        return hit is not null && CanvasGroup.AllowsInteraction(hit) ? UiRaycaster.FindUp<IClickTarget>(hit) : null;
    }

    private static bool IsAlive(IClickTarget target) => EngineObject.IsAlive((Component)target);

    // A handler's failure is logged like a component's, or rethrown as itself where the world wants failures.
    private void Fire(Component target, Kind kind)
    {
        using var running = RunningComponent.Enter(target);
        try
        {
            switch (kind)
            {
                case Kind.Down:
                    ((IPointerPressHandler)target).OnPointerDown();
                    break;
                case Kind.Up:
                    ((IPointerPressHandler)target).OnPointerUp();
                    break;
                case Kind.Click:
                    ((IClickTarget)target).Click();
                    break;
            }
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            if (_world.RethrowErrors)
            {
                ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }

            Log.Error(ex.InnerException, target);
        }
        catch (Exception ex) when (!_world.RethrowErrors)
        {
            Log.Error(ex, target);
        }
    }

    private enum Kind : byte
    {
        Down,
        Up,
        Click,
    }
}
