namespace Sugarcut.Engine.Core;

/// <summary>
/// A world's frame systems sorted by phase, order and arrival. The list a frame walks is an
/// array swapped whole when a system comes or goes, so a system added during a tick (an animator
/// enabled by a click) waits for the next frame and a frame's walk never allocates; one removed
/// during a tick is skipped from then on.
/// </summary>
internal sealed class FrameSystemList
{
    private Entry[] _entries = [];
    private long _arrivals;

    /// <summary>The systems in the order they run; replaced, never changed in place.</summary>
    public Entry[] Entries => _entries;

    /// <summary>The index of the first system that runs after the tweens.</summary>
    public int LateStart { get; private set; }

    public void Add(IFrameSystem system, FramePhase phase, int order)
    {
        ArgumentNullException.ThrowIfNull(system);
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.System, system))
            {
                throw new InvalidOperationException($"{system.Name} already runs in this world.");
            }
        }

        var entry = new Entry(system, phase, order, _arrivals++);
        var list = new List<Entry>(_entries) { entry };
        list.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase)
            : a.Order != b.Order ? a.Order.CompareTo(b.Order)
            : a.Arrival.CompareTo(b.Arrival));
        Publish(list.ToArray());
    }

    public bool Remove(IFrameSystem system)
    {
        var index = Array.FindIndex(_entries, e => ReferenceEquals(e.System, system));
        if (index < 0)
        {
            return false;
        }

        _entries[index].Removed = true;
        var list = new List<Entry>(_entries);
        list.RemoveAt(index);
        Publish(list.ToArray());
        return true;
    }

    private void Publish(Entry[] entries)
    {
        var late = 0;
        while (late < entries.Length && entries[late].Phase < FramePhase.Audio)
        {
            late++;
        }

        _entries = entries;
        LateStart = late;
    }

    internal sealed class Entry(IFrameSystem system, FramePhase phase, int order, long arrival)
    {
        public IFrameSystem System { get; } = system;

        public FramePhase Phase { get; } = phase;

        public int Order { get; } = order;

        public long Arrival { get; } = arrival;

        public bool Removed { get; set; }
    }
}
