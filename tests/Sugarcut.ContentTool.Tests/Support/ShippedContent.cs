namespace Sugarcut.ContentTool.Tests.Support;

/// <summary>The repository's content, copied beside the test binaries at build time; read only.</summary>
internal static class ShippedContent
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string Mask(string name) => Path.Combine(Root, "shapes", name + ".png");

    public static string Sounds { get; } = Path.Combine(Root, "sounds");
}
