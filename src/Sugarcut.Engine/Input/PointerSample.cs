using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>A raw pointer reading: a finger (or the mouse button) that is down this frame.</summary>
public readonly record struct PointerSample(int FingerId, Vector2 Position);
