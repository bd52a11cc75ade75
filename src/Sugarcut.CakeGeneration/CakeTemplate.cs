using System.Globalization;
using System.Text;

namespace Sugarcut.CakeGeneration;

/// <summary>
/// The cake object's template. Drawing order, bottom to top: the tin ring the cake sits in, the
/// underside (shown through carved cake as its wall), the piece, the candy top around it, and the
/// groove band, which must stay visible over the top because it is the layer that flashes red on a
/// loss. The completed piece replaces the whole body when the level is won; the tin stays. The
/// layers are children of the body (so hiding it hides them all), hence the record's paths run
/// through <c>./Body/</c>.
/// </summary>
public static class CakeTemplate
{
    public const int LayerOutsideTop = 8;
    public const int LayerOutsideBottom = 9;
    public const int LayerWarning = 10;
    public const int LayerDeath = 11;

    /// <summary>The tin ring's picture, shared by every cake.</summary>
    public const string TinPicture = "cakes/tin.png";

    public const string OutsideTopFile = "outside_top.png";
    public const string OutsideBottomFile = "outside_bottom.png";
    public const string WarningFile = "warning.png";
    public const string DeathFile = "death.png";
    public const string CompletedFile = "completed.png";
    public const string MenuFile = "menu.png";

    /// <summary>The folder of a cake's pictures under the content folder, as the shipped cakes keep them.</summary>
    public static string DefaultPictureFolder(string name) => $"cakes/{name}";

    /// <summary>The template's text, from its root object on; its pictures are named under <paramref name="pictureFolder"/>.</summary>
    public static string Render(string name, string pictureFolder)
    {
        string shift = (CakeGeometry.BottomShift / 100f).ToString("0.00", CultureInfo.InvariantCulture);
        var yaml = new StringBuilder();
        yaml.Append("root:\n");
        yaml.Append("  name: Cake_").Append(name).Append('\n');
        yaml.Append("  components:\n");
        yaml.Append("    - type: CakeObjectController\n");
        yaml.Append("      DestructSpriteCakeOutSideTop: ./Body/OutsideTop:DestructibleSprite\n");
        yaml.Append("      DestructSpriteCakeOutSideBottom: ./Body/OutsideBottom:DestructibleSprite\n");
        yaml.Append("      DestructSpriteCakeWarning: ./Body/Warning:DestructibleSprite\n");
        yaml.Append("      DestructSpriteCakeDeath: ./Body/Death:DestructibleSprite\n");
        yaml.Append("      CakeBody: ./Body\n");
        yaml.Append("      CakeCompletedBody: ./Completed\n");
        yaml.Append("  children:\n");
        yaml.Append("    - name: Tin\n");
        yaml.Append("      components:\n");
        yaml.Append("        - type: SpriteRenderer\n");
        yaml.Append("          _sprite: ").Append(TinPicture).Append('\n');
        yaml.Append("          _sortingOrder: -1\n");
        yaml.Append("    - name: Body\n");
        yaml.Append("      children:\n");
        Layer(yaml, pictureFolder, "OutsideBottom", LayerOutsideBottom, OutsideBottomFile, 0, $"[0, -{shift}, 0.02]");
        Layer(yaml, pictureFolder, "Death", LayerDeath, DeathFile, 1, null);
        Layer(yaml, pictureFolder, "OutsideTop", LayerOutsideTop, OutsideTopFile, 2, null);
        Layer(yaml, pictureFolder, "Warning", LayerWarning, WarningFile, 3, null);
        yaml.Append("    - name: Completed\n");
        yaml.Append("      active: false\n");
        yaml.Append("      components:\n");
        yaml.Append("        - type: SpriteRenderer\n");
        yaml.Append("          _sprite: ").Append(pictureFolder).Append('/').Append(CompletedFile).Append('\n');
        yaml.Append("          _sortingOrder: 4\n");
        return yaml.ToString();
    }

    private static void Layer(StringBuilder yaml, string folder, string name, int layer, string picture, int order, string? position)
    {
        yaml.Append("        - name: ").Append(name).Append('\n');
        yaml.Append("          layer: ").Append(layer).Append('\n');
        if (position is not null)
        {
            yaml.Append("          position: ").Append(position).Append('\n');
        }

        yaml.Append("          components:\n");
        yaml.Append("            - type: DestructibleSprite\n");
        yaml.Append("              _sprite: ").Append(folder).Append('/').Append(picture).Append('\n');
        yaml.Append("              _saveHealingReference: true\n");
        yaml.Append("              _sortingOrder: ").Append(order).Append('\n');
    }
}
