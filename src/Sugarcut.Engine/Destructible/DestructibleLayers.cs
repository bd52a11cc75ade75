namespace Sugarcut.Engine.Destructible;

/// <summary>The enabled, active destructible layers of a world, in the order they became so.</summary>
public sealed class DestructibleLayers
{
    private readonly List<DestructibleSprite> _layers = new();

    public IReadOnlyList<DestructibleSprite> All => _layers;

    internal void Add(DestructibleSprite s)
    {
        if (!_layers.Contains(s))
        {
            _layers.Add(s);
        }
    }

    internal void Remove(DestructibleSprite s) => _layers.Remove(s);
}
