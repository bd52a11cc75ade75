using System.Numerics;

namespace Sugarcut.Engine.Input;

/// <summary>
/// A raw pointer reading: a finger (or the mouse button) that is down this frame, or, with
/// <see cref="Canceled"/>, one the platform took away this frame (it is no longer down).
/// </summary>
public readonly record struct PointerSample(int FingerId, Vector2 Position, bool Canceled = false);
