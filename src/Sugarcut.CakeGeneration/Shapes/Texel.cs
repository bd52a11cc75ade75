namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>One texel of a cake's 512×512 layers: x to the right, y down, from the top left corner.</summary>
public readonly record struct Texel(int X, int Y);
