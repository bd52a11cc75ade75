namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Marks a scene field whose picture (a <see cref="Texture2D"/>, a <see cref="Sprite"/>, or an
/// <see cref="Assets.AssetReference{T}"/> of one) the component reads on the CPU: a mask built from
/// it, a stamp's shape. Such a picture keeps its pixels after it is uploaded; others let them go.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadsPixelsAttribute : Attribute
{
    /// <summary>The picture of an asset that is one (a texture, a sprite's) keeps its pixels after upload.</summary>
    internal static void KeepPixelsOf(object asset)
    {
        switch (asset)
        {
            case Texture2D texture:
                texture.KeepPixels();
                break;
            case Sprite sprite:
                sprite.Texture.KeepPixels();
                break;
        }
    }
}
