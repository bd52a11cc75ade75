using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws a mesh at its transform, opaque and depth-tested, lit by the world's
/// <see cref="DirectionalLight"/>: its vertex colours times the tint. Meshes draw before the sprites,
/// so a sprite nearer the camera covers them and one behind them is hidden. Several renderers may
/// share one mesh (and its GPU copy).
/// </summary>
public sealed class MeshRenderer : Component, IColorTarget
{
    [SceneField(Required = true)]
    private Mesh? _mesh;

    [SceneField]
    private Vector4 _color = Vector4.One;

    /// <summary>0 takes the light as it falls; 1 shows the colours as they are (lamps, glowing screens).</summary>
    [SceneField]
    private float _emission;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The tint, r, g, b in 0..1, multiplied with the vertex colours; an alpha of 0 hides the mesh.</summary>
    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    public float Emission
    {
        get => _emission;
        set => _emission = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the renderer draws it now: active, enabled, with a mesh and not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled && _mesh is not null && _color.W > 0f;
}
