using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// One cake of the catalogue, authored in <c>catalogue.yaml</c>: its id, its initial unlock class,
/// its menu picture, its death shape and the template of its cake object. Shared read-only by
/// every reader; nothing changes it at run time. The pictures and the template are read when they
/// are first asked for (the menu showing the tile, the level being played), not with the catalogue,
/// and are held by the scene that asked; the catalogue itself holds none of them.
/// </summary>
[SceneData]
public sealed class CakeItemData
{
    /// <summary>Keys the stored unlock class and <c>CakeSelectedID</c>, and names the level ("Cake_id_" + id).</summary>
    [SceneField(Required = true)]
    public int ID;

    /// <summary>The class a first start seeds; the current class lives in the settings store.</summary>
    [SceneField(Required = true)]
    public CakeType CakeType;

    [SceneField(Name = nameof(ImageUI), Required = true)]
    private AssetReference<Sprite> _imageUI = AssetReference<Sprite>.Of(null);

    [SceneField(Name = nameof(ShapeDeath), Required = true)]
    [ReadsPixels]
    private AssetReference<Texture2D> _shapeDeath = AssetReference<Texture2D>.Of(null);

    [SceneField(Required = true)]
    private AssetReference<SceneTemplate> _cakeTemplate = AssetReference<SceneTemplate>.Of(null);

    // A player's own cake: its pictures come from its folder in the data folder, not from the content.
    private readonly PlayerCakePictures? _own;

    public CakeItemData()
    {
    }

    public CakeItemData(int id, CakeType cakeType, Sprite imageUI, Texture2D shapeDeath, SceneTemplate cakeTemplate)
    {
        ID = id;
        CakeType = cakeType;
        _imageUI = AssetReference<Sprite>.Of(imageUI);
        _shapeDeath = AssetReference<Texture2D>.Of(shapeDeath);
        _cakeTemplate = AssetReference<SceneTemplate>.Of(cakeTemplate);
    }

    /// <summary>A cake the player made: free to play, its pictures read from <paramref name="pictures"/>, its object built from the player cake template.</summary>
    internal CakeItemData(int id, string name, PlayerCakePictures pictures)
    {
        ID = id;
        CakeType = CakeType.FREE;
        Name = name;
        _own = pictures;
    }

    /// <summary>Whether the player made this cake (it is then no catalogue entry).</summary>
    public bool IsPlayerCake => _own is not null;

    /// <summary>The name the player's cake was given; empty for a catalogue cake.</summary>
    public string Name { get; } = "";

    /// <summary>The cake's picture on its menu tile and on its level's win panel.</summary>
    public Sprite ImageUI => _own is { } own ? own.Menu : _imageUI.Value!;

    /// <summary>The inner shape as an alpha texture; the revive heal stamps it.</summary>
    public Texture2D ShapeDeath => _own is { } own ? own[Sugarcut.CakeGeneration.CakeTemplate.DeathFile] : _shapeDeath.Value!;

    /// <summary>The cake object the game scene creates for this cake; it carries a <see cref="CakeObjectController"/>.</summary>
    public SceneTemplate CakeTemplate => _own is not null ? SceneTemplate.Load(PlayerCakes.TemplatePath) : _cakeTemplate.Value!;

    /// <summary>Reads everything a level of this cake shows, so that a scene being read has it ready.</summary>
    public void ReadForLevel()
    {
        _ = ImageUI;
        _ = ShapeDeath;
        _ = CakeTemplate;
    }

    /// <summary>A player cake's object takes its own pictures once built; a catalogue cake's template names its own.</summary>
    internal void Dress(CakeObjectController cake) => _own?.Dress(cake);

    /// <summary>Lets go of the GPU copies of a player cake's pictures when the scene that showed them ends.</summary>
    internal void ReleaseOwnPictures() => _own?.Release();

    public override string ToString() => $"Cake {ID} ({CakeType})";
}
