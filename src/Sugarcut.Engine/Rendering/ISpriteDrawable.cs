using System.Numerics;

namespace Sugarcut.Engine.Rendering;

/// <summary>A textured quad in the world, drawn by the renderer in sorting order.</summary>
public interface ISpriteDrawable
{
    Texture2D Texture { get; }

    /// <summary>Size in world units at scale 1.</summary>
    Vector2 WorldSize { get; }

    /// <summary>Pivot in the unit square, (0, 0) bottom left.</summary>
    Vector2 Pivot { get; }

    Vector4 Color { get; }

    int SortingOrder { get; }

    Matrix4x4 WorldMatrix { get; }

    bool IsVisible { get; }
}
