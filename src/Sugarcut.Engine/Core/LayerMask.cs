namespace Sugarcut.Engine.Core;

/// <summary>A set of scene layers (0..31), one bit per layer; scene files write it as a list of layer numbers.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => default;

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        var bits = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or >= 32)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "A scene layer is 0..31.");
            }

            bits |= 1 << layer;
        }

        return new LayerMask(bits);
    }
}
