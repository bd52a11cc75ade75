using System.Numerics;

namespace Sugarcut.Engine.Physics;

/// <summary>One sphere sweep: a unit direction, the sphere's radius, how far it travels, and whether back faces count.</summary>
internal readonly record struct SweepQuery(Vector3 Origin, Vector3 Direction, float Radius, float MaxDistance, bool HitBackFaces);
