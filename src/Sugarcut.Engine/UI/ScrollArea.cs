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
/// </summary>
public sealed class ScrollArea : Component
{
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public const float DecelerationRate = 0.135f;

    /// <summary>Glide speed, in reference pixels per second, above which a press catches the content instead of pressing what is under the finger.</summary>
    public const float CatchSpeed = 30f;

    private const float StopSpeed = 1f;

    [SceneField]
    private UIRect? _content;

    private float _velocity;
    private bool _dragging;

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

    public void StopMovement() => _velocity = 0f;

    internal void BeginDrag()
    {
        _dragging = true;
        _velocity = 0f;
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
    }

    protected internal override void Update()
    {
        if (_dragging || _content == null)
        {
            return;
        }

        var dt = SceneObject.World.Clock.RealDeltaTime;
        var wanted = _velocity * dt;
        var moved = MoveBy(wanted);
        _velocity = MathF.Abs(moved - wanted) > 1e-3f ? 0f : _velocity * MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < StopSpeed)
        {
            _velocity = 0f;
        }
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
