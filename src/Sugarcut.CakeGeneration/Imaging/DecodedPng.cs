namespace Sugarcut.CakeGeneration.Imaging;

/// <summary>A decoded PNG and whether its file carried an alpha channel (greyscale masks have none).</summary>
public readonly record struct DecodedPng(RgbaImage Image, bool HasAlpha);
