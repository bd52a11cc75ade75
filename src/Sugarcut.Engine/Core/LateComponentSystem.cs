namespace Sugarcut.Engine.Core;

/// <summary>
/// Steps the enabled components of one kind in a world's late systems (after the tweens), in the
/// order they were enabled. Installed by the first component that enables; components leave on
/// disable. A component that leaves mid-walk leaves a gap that is closed after the walk.
/// </summary>
public sealed class LateComponentSystem<T> : IFrameSystem
    where T : Component
{
    private readonly List<T?> _items = new();
    private readonly Action<T, GameWorld> _step;
    private bool _hasGaps;

    private LateComponentSystem(Action<T, GameWorld> step) => _step = step;

    /// <summary>The world's system for <typeparamref name="T"/>, made with <paramref name="step"/> on first use.</summary>
    public static LateComponentSystem<T> Of(GameWorld world, Action<T, GameWorld> step)
    {
        foreach (var s in world.LateSystems)
        {
            if (s is LateComponentSystem<T> existing)
            {
                return existing;
            }
        }

        var system = new LateComponentSystem<T>(step);
        world.LateSystems.Add(system);
        return system;
    }

    public void Add(T component) => _items.Add(component);

    public void Remove(T component)
    {
        // By reference: engine objects compare equal to each other once dead.
        for (var i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i], component))
            {
                _items[i] = null;
                _hasGaps = true;
                return;
            }
        }
    }

    public void Tick(GameWorld world)
    {
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c is not null && !c.IsDestroyed)
            {
                _step(c, world);
            }
        }

        if (_hasGaps)
        {
            _items.RemoveAll(static c => c is null);
            _hasGaps = false;
        }
    }
}
