namespace Sugarcut.Engine.Core;

/// <summary>
/// Steps the enabled components of one kind in a world's frame phase after the tweens, in the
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

    public string Name => typeof(T).Name;

    /// <summary>The world's system for <typeparamref name="T"/>, made with <paramref name="step"/> and ticked in <paramref name="phase"/> on first use.</summary>
    public static LateComponentSystem<T> Of(GameWorld world, FramePhase phase, int order, Action<T, GameWorld> step) =>
        world.FindFeature<LateComponentSystem<T>>() ?? Install(world, phase, order, step);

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

    // Apart from the lookup, so the lookup that finds the system captures nothing.
    private static LateComponentSystem<T> Install(GameWorld world, FramePhase phase, int order, Action<T, GameWorld> step)
    {
        var system = world.Feature(_ => new LateComponentSystem<T>(step));
        world.AddSystem(system, phase, order);
        return system;
    }
}
