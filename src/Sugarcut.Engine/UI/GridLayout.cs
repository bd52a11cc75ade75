using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Places the active children of its object in rows of <see cref="Columns"/> cells, from the top
/// left corner inset by <see cref="Padding"/> (left, top), and grows its own height to fit the rows
/// plus the top padding again below them (scroll content). Children keep their pivots; their anchors
/// become the top-left corner and their size the cell size. Runs every frame, and on demand.
/// </summary>
public sealed class GridLayout : Component
{
    [SceneField]
    private int _columns = 3;

    [SceneField]
    private Vector2 _cellSize = new(100f, 100f);

    [SceneField]
    private Vector2 _spacing;

    [SceneField]
    private Vector2 _padding;

    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    public Vector2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>Left and top inset; the top one is kept below the last row too.</summary>
    public Vector2 Padding
    {
        get => _padding;
        set => _padding = value;
    }

    /// <summary>Lays the children out now (they otherwise move at this component's next update).</summary>
    public void Rebuild()
    {
        var own = SceneObject.GetComponent<UIRect>();
        if (own is null)
        {
            return;
        }

        var columns = Math.Max(1, _columns);
        var placed = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }

            var rect = o.GetComponent<UIRect>();
            if (rect is null)
            {
                continue;
            }

            var column = placed % columns;
            var row = placed / columns;
            var left = _padding.X + (column * (_cellSize.X + _spacing.X));
            var top = _padding.Y + (row * (_cellSize.Y + _spacing.Y));
            rect.SetAnchors(new Vector2(0f, 1f));
            rect.Size = _cellSize;
            rect.Position = new Vector2(left + (rect.Pivot.X * _cellSize.X), -top - ((1f - rect.Pivot.Y) * _cellSize.Y));
            placed++;
        }

        var rows = (placed + columns - 1) / columns;
        var height = (2f * _padding.Y) + (rows * _cellSize.Y) + (Math.Max(0, rows - 1) * _spacing.Y);
        var stretch = own.AnchorMax.Y - own.AnchorMin.Y;
        var parentHeight = stretch == 0f ? 0f : own.ResolveParentLayout(out _).Height;
        var size = own.Size;
        own.Size = new Vector2(size.X, height - (stretch * parentHeight));
    }

    protected internal override void OnEnable() => Rebuild();

    protected internal override void Update() => Rebuild();
}
