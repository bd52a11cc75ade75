namespace Sugarcut.Engine.Physics;

/// <summary>A touched triangle, by the id it had when its hierarchy was built.</summary>
internal readonly record struct BvhHit(int Triangle, TriangleContact Contact);
