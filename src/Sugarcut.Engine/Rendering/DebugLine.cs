using System.Numerics;

namespace Sugarcut.Engine.Rendering;

/// <summary>A line in world space for the development view; colour r, g, b, a in 0..1.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Vector4 Color);
