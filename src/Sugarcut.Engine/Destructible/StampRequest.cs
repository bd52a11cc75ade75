using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Destructible;

/// <summary>
/// One stamp: the shape's unit square is shifted by (-0.5, -0.5), scaled by <see cref="Size"/>,
/// turned by <see cref="AngleDegrees"/> about the viewing axis and moved to <see cref="Center"/>.
/// </summary>
public readonly record struct StampRequest(
    PaintMode Mode,
    Vector2 Center,
    Vector2 Size,
    float AngleDegrees,
    Texture2D Shape,
    Vector4 Color,
    LayerMask Layers);
