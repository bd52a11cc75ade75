using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// A player cake's pictures, read from its folder when first asked for (the menu its tile, a level
/// the layers). They are the game's own, not the asset cache's, so whoever showed them lets go of
/// their GPU copies with <see cref="Release"/> when its scene ends.
/// </summary>
internal sealed class PlayerCakePictures(string folder)
{
    private readonly Dictionary<string, Texture2D> _read = new();
    private readonly Lock _gate = new();
    private Sprite? _menu;

    public Texture2D this[string file]
    {
        get
        {
            lock (_gate)
            {
                if (!_read.TryGetValue(file, out var texture))
                {
                    var path = Path.Combine(folder, file);
                    DecodedPng png = PngDecoder.Decode(File.ReadAllBytes(path), path);
                    texture = new Texture2D(png.Image.Width, png.Image.Height, png.Image.Pixels, path);
                    _read[file] = texture;
                }

                return texture;
            }
        }
    }

    /// <summary>The menu tile's picture, one sprite for every reader.</summary>
    public Sprite Menu
    {
        get
        {
            lock (_gate)
            {
                return _menu ??= new Sprite(this[CakeTemplate.MenuFile]);
            }
        }
    }

    /// <summary>Puts the cake's own pictures on a cake object built from the player cake template.</summary>
    public void Dress(CakeObjectController cake)
    {
        Layer(cake.DestructSpriteCakeOutSideTop, CakeTemplate.OutsideTopFile);
        Layer(cake.DestructSpriteCakeOutSideBottom, CakeTemplate.OutsideBottomFile);
        Layer(cake.DestructSpriteCakeWarning, CakeTemplate.WarningFile);
        Layer(cake.DestructSpriteCakeDeath, CakeTemplate.DeathFile);
        if (cake.CakeCompletedBody.GetComponent<SpriteRenderer>() is { } completed)
        {
            completed.Sprite = new Sprite(this[CakeTemplate.CompletedFile]);
        }
    }

    /// <summary>Frees the GPU copies of the pictures read so far.</summary>
    public void Release()
    {
        lock (_gate)
        {
            foreach (var texture in _read.Values)
            {
                texture.Release();
            }
        }
    }

    private void Layer(Engine.Destructible.DestructibleSprite layer, string file)
    {
        layer.Configure(new Sprite(this[file]), saveHealingReference: true, layer.SortingOrder);
        layer.SetUp();
    }
}
