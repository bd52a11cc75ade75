using Sugarcut.CakeGeneration.Shapes;

namespace Sugarcut.CakeGeneration;

/// <summary>
/// Everything one cake is made of, in memory: its pictures (texels and PNG bytes), its template's
/// text, and how its shape measured. Nothing is written anywhere until the caller writes it.
/// </summary>
public sealed class GeneratedCake
{
    internal GeneratedCake(string name, ShapeChecks checks, IReadOnlyList<CakePicture> pictures, string template)
    {
        Name = name;
        Checks = checks;
        Pictures = pictures;
        Template = template;
    }

    public string Name { get; }

    public ShapeChecks Checks { get; }

    /// <summary>The pictures in the order the template lists them: outside top, outside bottom, warning, death, completed, then the menu tile.</summary>
    public IReadOnlyList<CakePicture> Pictures { get; }

    public CakePicture OutsideTop => Pictures[0];

    public CakePicture OutsideBottom => Pictures[1];

    public CakePicture Warning => Pictures[2];

    /// <summary>The pressed-in piece the player must not damage; also the catalogue's death shape.</summary>
    public CakePicture Death => Pictures[3];

    /// <summary>The finished piece with its shadow, shown when the level is won.</summary>
    public CakePicture Completed => Pictures[4];

    /// <summary>The 256×256 menu tile: the layers stacked in their tin as the game draws them.</summary>
    public CakePicture Menu => Pictures[5];

    /// <summary>The cake object's template, from its root object on (see <see cref="CakeTemplate"/>).</summary>
    public string Template { get; }

    public long PngBytes => Pictures.Sum(p => (long)p.Png.Length);
}
