namespace Sugarcut.ContentTool.Cakes.Imaging;

/// <summary>A decoded PNG and whether its file carried an alpha channel (greyscale masks have none).</summary>
internal readonly record struct DecodedPng(RgbaImage Image, bool HasAlpha);
