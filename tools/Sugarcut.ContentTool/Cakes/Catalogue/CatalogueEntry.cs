namespace Sugarcut.ContentTool.Cakes.Catalogue;

/// <summary>One cake of the catalogue, with the line it starts on for messages.</summary>
internal sealed record CatalogueEntry(int Line, int Id, string CakeType, string Name)
{
    public string TemplatePath => $"templates/cakes/{Name}.yaml";

    public string MenuPicturePath => $"cakes/{Name}/menu.png";

    public string DeathShapePath => $"cakes/{Name}/death.png";
}
