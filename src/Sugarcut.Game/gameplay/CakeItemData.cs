using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// One cake of the catalogue, authored in <c>catalogue.yaml</c>: its id, its initial unlock class,
/// its menu picture, its death shape and the template of its cake object. Shared read-only by
/// every reader; nothing changes it at run time.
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

    [SceneField(Required = true)]
    public Sprite ImageUI = null!;

    /// <summary>The inner shape as an alpha texture; the revive heal stamps it.</summary>
    [SceneField(Required = true)]
    public Texture2D ShapeDeath = null!;

    [SceneField(Required = true)]
    private SceneTemplate _cakeTemplate = null!;

    public CakeItemData()
    {
    }

    public CakeItemData(int id, CakeType cakeType, Sprite imageUI, Texture2D shapeDeath, SceneTemplate cakeTemplate)
    {
        ID = id;
        CakeType = cakeType;
        ImageUI = imageUI;
        ShapeDeath = shapeDeath;
        _cakeTemplate = cakeTemplate;
    }

    /// <summary>The cake object the game scene creates for this cake; it carries a <see cref="CakeObjectController"/>.</summary>
    public SceneTemplate CakeTemplate => _cakeTemplate;

    public override string ToString() => $"Cake {ID} ({CakeType})";
}
