namespace Sugarcut.ContentTool.MeshCakes;

/// <summary>A generated 3D cake: the outer part the player carves, and the inner part (the shape and the base).</summary>
internal sealed record MeshCake(IndexedMesh Outside, IndexedMesh Inside);
