namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>What a shape check can find wrong with a shape.</summary>
public enum ShapeIssueKind
{
    /// <summary>No texel is inside the shape.</summary>
    Empty,

    /// <summary>The shape reaches so near the disc's edge that the groove band and the rim no longer fit.</summary>
    TouchesRim,

    /// <summary>Candy enclosed by the shape: the needle cannot reach it without crossing the shape.</summary>
    EnclosedCandy,

    /// <summary>Parts of the shape narrower than the needle can follow.</summary>
    ThinParts,

    /// <summary>A drawn shape too small for the hand and the needle to carve round (<see cref="DrawnShapeChecks"/>).</summary>
    TooSmall,

    /// <summary>A drawn shape reaching too far out for the hand to clear the candy round it (<see cref="DrawnShapeChecks"/>).</summary>
    TooLarge,

    /// <summary>A drawn shape in more than one piece (<see cref="DrawnShapeChecks"/>).</summary>
    SeveralPieces,
}
