using Sugarcut.ContentTool.Cakes.Imaging;
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Cakes.Generation;

/// <summary>
/// Two shipped shapes generated once into a scratch content folder: the circle, all gentle
/// curve, and the heart, with its notch and its point. Pictures are decoded from the files written.
/// </summary>
public sealed class GeneratedCakes : IDisposable
{
    public const int Size = 512;

    public static readonly string[] Names = ["circle", "heart"];

    private readonly ScratchContent _content = new();

    public GeneratedCakes()
    {
        _content.WithCatalogue(string.Concat(Names.Select((name, id) => ScratchContent.Entry(id, "FREE", name))));
        foreach (string name in Names)
        {
            _content.WithShippedMask(name);
        }

        Run = _content.RunCakes();
        Files = _content.Generated().ToDictionary(f => f, f => File.ReadAllBytes(_content[f]));
    }

    internal ToolResult Run { get; }

    /// <summary>Every generated file by its path under the content folder.</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; }

    /// <summary>The mask's alpha, per texel of the layers: inside is 128 or more.</summary>
    public byte[] MaskAlpha(string name)
    {
        DecodedPng mask = PngDecoder.Decode(File.ReadAllBytes(_content.MaskPath(name)), name);
        Assert.True(mask.HasAlpha);
        return [.. Enumerable.Range(0, Size * Size).Select(t => mask.Image.Pixels[(t * 4) + 3])];
    }

    internal RgbaImage Picture(string name, string file) => Picture($"cakes/{name}/{file}");

    /// <summary>A generated picture by its path under the content folder.</summary>
    internal RgbaImage Picture(string path) => PngDecoder.Decode(Files[path], path).Image;

    public void Dispose() => _content.Dispose();
}
