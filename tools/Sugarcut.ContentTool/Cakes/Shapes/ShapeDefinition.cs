using System.Numerics;

namespace Sugarcut.ContentTool.Cakes.Shapes;

/// <summary>A shipped shape: its mask's name and its outline as a signed distance (any units, y up; the rasteriser fits it to the disc).</summary>
internal sealed record ShapeDefinition(string Name, Func<Vector2, float> Distance);
