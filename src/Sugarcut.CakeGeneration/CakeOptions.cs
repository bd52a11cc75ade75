namespace Sugarcut.CakeGeneration;

/// <summary>How to bake a cake beyond its shape and name.</summary>
public sealed record CakeOptions
{
    /// <summary>The candy's noise; by default taken from the cake's name, so a name always bakes the same candy.</summary>
    public uint? Seed { get; init; }

    /// <summary>
    /// The folder, relative to the content folder, that the template names the cake's pictures by:
    /// <c>cakes/&lt;name&gt;</c> unless given. Segments of letters, digits, '_' and '-', joined by '/'.
    /// </summary>
    public string? PictureFolder { get; init; }
}
