using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>A ray in world space: an origin and a direction (unit length where the engine makes one).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
