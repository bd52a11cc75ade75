using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration;

/// <summary>One picture of a generated cake: its file name in the cake's folder, its texels, and the PNG file's bytes as the content tool writes them.</summary>
public sealed record CakePicture(string FileName, RgbaImage Image, byte[] Png);
