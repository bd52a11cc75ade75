using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.UI;

/// <summary>The enabled canvases of one world, kept in drawing order (sorting order, then the order they were enabled).</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new();
    private bool _unsorted;

    // Per world rather than static: test hosts run side by side.
    public static CanvasRegistry For(GameWorld world) => world.Feature<CanvasRegistry>();

    /// <summary>Enabled canvases, lowest sorting order first; nested canvases are included, callers skip them.</summary>
    public IReadOnlyList<Canvas> InDrawingOrder
    {
        get
        {
            if (_unsorted)
            {
                SortStable();
                _unsorted = false;
            }

            return _canvases;
        }
    }

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _unsorted = true;
        }
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void MarkUnsorted() => _unsorted = true;

    // Insertion sort: stable, allocation-free, and the list is short.
    private void SortStable()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }
}
