using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.Tests.Support;

/// <summary>
/// A content folder of its own for one cake run: a catalogue and the shape masks it names, copied
/// or spoiled from the shipped ones, so the tool never writes into the repository's content.
/// </summary>
internal sealed class ScratchContent : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public string Root => _folder.Path;

    public string this[string relative] => _folder[relative];

    /// <summary>A catalogue entry exactly as the shipped catalogue spells one: five lines.</summary>
    public static string Entry(int id, string cakeType, string name) => $"""
        - ID: {id}
          CakeType: {cakeType}
          ImageUI: cakes/{name}/menu.png
          ShapeDeath: cakes/{name}/death.png
          _cakeTemplate: templates/cakes/{name}.yaml

        """;

    public static RgbaImage Circle() => PngDecoder.Decode(File.ReadAllBytes(ShippedContent.Mask("circle")), "circle.png").Image;

    /// <summary>The shipped catalogue and every shipped shape mask, as the repository holds them.</summary>
    public ScratchContent WithShippedCatalogue()
    {
        File.Copy(Path.Combine(ShippedContent.Root, "catalogue.yaml"), _folder["catalogue.yaml"]);
        Directory.CreateDirectory(_folder["shapes"]);
        foreach (string mask in Directory.EnumerateFiles(Path.Combine(ShippedContent.Root, "shapes"), "*.png"))
        {
            File.Copy(mask, Path.Combine(_folder["shapes"], Path.GetFileName(mask)));
        }

        return this;
    }

    public ScratchContent WithCatalogue(string text)
    {
        File.WriteAllText(_folder["catalogue.yaml"], text);
        return this;
    }

    /// <summary>A copy of the shipped mask <paramref name="shipped"/>, under its own name or <paramref name="name"/>.</summary>
    public ScratchContent WithShippedMask(string shipped, string? name = null)
    {
        Directory.CreateDirectory(_folder["shapes"]);
        File.Copy(ShippedContent.Mask(shipped), MaskPath(name ?? shipped));
        return this;
    }

    public ScratchContent WithMask(string name, byte[] file)
    {
        Directory.CreateDirectory(_folder["shapes"]);
        File.WriteAllBytes(MaskPath(name), file);
        return this;
    }

    public string MaskPath(string name) => Path.Combine(_folder["shapes"], name + ".png");

    /// <summary>What the tool wrote: every file outside the catalogue and the masks.</summary>
    public IReadOnlyList<string> Generated() =>
        [.. _folder.Files().Where(f => f != "catalogue.yaml" && !f.StartsWith("shapes/", StringComparison.Ordinal))];

    public ToolResult RunCakes() => ToolRun.Cakes("--content", Root);

    /// <summary>Every file in the folder is shipped, byte for byte.</summary>
    public void AssertAsShipped(string command) => ShippedContent.AssertAsShipped(_folder, command);

    public void Dispose() => _folder.Dispose();
}
