using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.CakeGeneration.Tests.Support;

namespace Sugarcut.CakeGeneration.Tests;

/// <summary>
/// Two shipped shapes baked once: the circle, all gentle curve, and the heart, with its notch and
/// its point. Pictures are decoded from the PNG bytes the generator made, as the game will read them.
/// </summary>
public sealed class GeneratedCakes
{
    public const int Size = 512;

    public static readonly string[] Names = ["circle", "heart"];

    private readonly Dictionary<string, GeneratedCake> _cakes;

    public GeneratedCakes()
    {
        var generator = new CakeGenerator();
        _cakes = Names.ToDictionary(name => name, name => generator.Generate(ShapeMask.Decode(ShippedMasks.File(name), name), name));
    }

    /// <summary>The mask's alpha, per texel of the layers: inside is 128 or more.</summary>
    public byte[] MaskAlpha(string name)
    {
        DecodedPng mask = PngDecoder.Decode(ShippedMasks.File(name), name);
        Assert.True(mask.HasAlpha);
        return [.. Enumerable.Range(0, Size * Size).Select(t => mask.Image.Pixels[(t * 4) + 3])];
    }

    internal GeneratedCake Cake(string name) => _cakes[name];

    /// <summary>A baked picture by its file name, decoded from its PNG bytes.</summary>
    internal RgbaImage Picture(string name, string file)
    {
        CakePicture picture = _cakes[name].Pictures.Single(p => p.FileName == file);
        return PngDecoder.Decode(picture.Png, file).Image;
    }
}
