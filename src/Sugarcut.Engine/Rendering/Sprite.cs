using System.Numerics;

namespace Sugarcut.Engine.Rendering;

/// <summary>A texture drawn as a picture: its pivot and its density in texels per world unit.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture2D texture, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null)
    {
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public Texture2D Texture { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in the unit square, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Texture.Width / PixelsPerUnit, Texture.Height / PixelsPerUnit);

    public override string ToString() => Texture.Name;
}
