namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>
/// One thing a shape check found: what it is, a sentence that says what to change, and where, as
/// the texels concerned and the box around them, so a screen can mark them on the shape.
/// </summary>
/// <param name="Refuses">The generator will not bake a shape with this issue.</param>
public sealed record ShapeIssue(ShapeIssueKind Kind, bool Refuses, string Reason, PixelBox Area, IReadOnlyList<Texel> Texels);
