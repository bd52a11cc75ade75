using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Vertical drag scrolling of <see cref="Content"/> inside this object's rectangle, which clips what
/// is drawn and hit under it. The content's top never comes below the area's top, nor its bottom
/// above the area's bottom. After a release the content glides on and slows down. The area itself
/// takes the pointer, so a drag between the content's elements scrolls too. A drag that moves past
/// <see cref="UiEventSystem.DragThreshold"/> cancels the click of the element it started on, and a
/// press that lands while the content glides faster than <see cref="CatchSpeed"/> only stops it.
/// The mouse wheel over the area scrolls it too: a notch moves one row of a grid of content (else
/// <see cref="WheelStep"/>), eased in over a few frames and held at the ends as a drag is.
/// </summary>
public sealed class ScrollArea : Component
{
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public const float DecelerationRate = 0.135f;

    /// <summary>Glide speed, in reference pixels per second, above which a press catches the content instead of pressing what is under the finger.</summary>
    public const float CatchSpeed = 30f;

    /// <summary>Reference pixels one notch of the wheel scrolls content that is not laid out in rows.</summary>
    public const float WheelStep = 240f;

    private const float StopSpeed = 1f;

    // How fast a wheel scroll closes on its target: most of the way in a tenth of a second.
    private const float WheelEaseRate = 18f;
    private const float WheelSnap = 0.5f;

    [SceneField]
    private UIRect? _content;

    private float _velocity;
    private bool _dragging;
    private float? _wheelTarget;

    public UIRect? Content
    {
        get => _content;
        set => _content = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Glide speed in reference pixels per second; positive moves the content up.</summary>
    public float Velocity => _velocity;

    /// <summary>Whether the content glides on its own fast enough for a press to catch it.</summary>
    public bool IsGliding => !_dragging && MathF.Abs(_velocity) > CatchSpeed;

    /// <summary>How far the content is scrolled from its top, in reference pixels, 0..<see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => Measure(out _, out _);
        set
        {
            var now = Measure(out var max, out _);
            MoveBy(Math.Clamp(value, 0f, max) - now);
        }
    }

    /// <summary>How far the content can scroll: how much taller than the area it is.</summary>
    public float MaxScrollOffset
    {
        get
        {
            Measure(out var max, out _);
            return max;
        }
    }

    /// <summary>Whether a wheel scroll is still on its way to where the notches asked.</summary>
    public bool IsWheeling => _wheelTarget is not null;

    /// <summary>How far one notch of the wheel scrolls, in reference pixels: a row of the content's grid, else <see cref="WheelStep"/>.</summary>
    public float WheelNotch
    {
        get
        {
            var grid = _content == null ? null : _content.GetComponent<GridLayout>();
            if (grid is null)
            {
                return WheelStep;
            }

            Measure(out _, out var parentScale);
            return (grid.CellSize.Y + grid.Spacing.Y) * parentScale;
        }
    }

    public void StopMovement()
    {
        _velocity = 0f;
        _wheelTarget = null;
    }

    /// <summary>Scrolls by mouse wheel notches (positive away from the user, towards the top), from where an earlier turn was heading.</summary>
    internal void ScrollByWheel(float notches)
    {
        _velocity = 0f;
        var from = _wheelTarget ?? ScrollOffset;
        _wheelTarget = Math.Clamp(from - (notches * WheelNotch), 0f, MaxScrollOffset);
    }

    internal void BeginDrag()
    {
        _dragging = true;
        _velocity = 0f;
        _wheelTarget = null;
    }

    /// <summary>Moves the content by a pointer movement (canvas units, up positive); called every frame of a drag.</summary>
    internal void DragBy(float canvasDy)
    {
        var moved = MoveBy(canvasDy);
        var dt = SceneObject.World.Clock.RealDeltaTime;
        if (dt > 0f)
        {
            _velocity = float.Lerp(_velocity, moved / dt, MathF.Min(1f, dt * 10f));
        }
    }

    internal void EndDrag() => _dragging = false;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = 0f;
        _wheelTarget = null;
    }

    protected internal override void Update()
    {
        if (_dragging || _content == null)
        {
            return;
        }

        var dt = SceneObject.World.Clock.RealDeltaTime;
        if (_wheelTarget is { } target)
        {
            EaseTowards(target, dt);
            return;
        }
        var wanted = _velocity * dt;
        var moved = MoveBy(wanted);
        _velocity = MathF.Abs(moved - wanted) > 1e-3f ? 0f : _velocity * MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < StopSpeed)
        {
            _velocity = 0f;
        }
    }

    private void EaseTowards(float target, float dt)
    {
        // The content may have changed its height since the turn; the target stays inside it.
        var offset = Measure(out var max, out _);
        target = Math.Clamp(target, 0f, max);
        var next = float.Lerp(offset, target, 1f - MathF.Exp(-WheelEaseRate * dt));
        if (MathF.Abs(target - next) <= WheelSnap)
        {
            next = target;
            _wheelTarget = null;
        }

        MoveBy(next - offset);
    }

    /// <summary>Moves the content up by <paramref name="canvasDy"/> within its limits; returns how far it moved.</summary>
    private float MoveBy(float canvasDy)
    {
        var offset = Measure(out var max, out var parentScale);
        if (_content == null || parentScale <= 0f)
        {
            return 0f;
        }

        var target = Math.Clamp(offset + canvasDy, 0f, max);
        var applied = target - offset;
        if (applied != 0f)
        {
            var p = _content.Position;
            _content.Position = new Vector2(p.X, p.Y + (applied / parentScale));
        }

        return applied;
    }

    private float Measure(out float max, out float contentParentScale)
    {
        max = 0f;
        contentParentScale = 0f;
        var area = SceneObject.GetComponent<UIRect>();
        if (_content == null || area is null)
        {
            return 0f;
        }

        var (viewBottom, viewTop) = area.ResolveInWorld(out _).CanvasVerticalExtent();
        var (contentBottom, contentTop) = _content.ResolveInWorld(out _).CanvasVerticalExtent();
        var m = _content.ResolveParentLayout(out _).ToCanvas;
        contentParentScale = new Vector2(m.M21, m.M22).Length();
        max = MathF.Max(0f, (contentTop - contentBottom) - (viewTop - viewBottom));
        return contentTop - viewTop;
    }
}
