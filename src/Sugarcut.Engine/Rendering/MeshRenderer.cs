using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws a mesh at its transform, opaque and depth-tested, lit by the world's
/// <see cref="DirectionalLight"/>: its vertex colours times the tint. Meshes draw before the sprites,
/// so a sprite nearer the camera covers them and one behind them is hidden. Several renderers may
/// share one mesh (and its GPU copy).
/// <para>One drawn mesh holds at most <see cref="MaxVertices"/> vertices (the window indexes them
/// with 16 bits): a larger one is not drawn, and the log says so once, naming it.</para>
/// </summary>
public sealed class MeshRenderer : Component, IColorTarget
{
    /// <summary>The most vertices one drawn mesh may have.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    [SceneField(Required = true)]
    private Mesh? _mesh;

    [SceneField]
    private Vector4 _color = Vector4.One;

    /// <summary>0 takes the light as it falls; 1 shows the colours as they are (lamps, glowing screens).</summary>
    [SceneField]
    private float _emission;

    // The last mesh refused for its size, so the log names it once, not every time it is handed over again.
    private Mesh? _refused;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (SceneObject is not null)
            {
                CheckSize();
            }
        }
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

    /// <summary>Whether the renderer draws it now: active, enabled, with a mesh it can draw and not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled && _mesh is { VertexCount: <= MaxVertices } && _color.W > 0f;

    protected internal override void Awake() => CheckSize();

    private void CheckSize()
    {
        if (_mesh is not { VertexCount: > MaxVertices } mesh || ReferenceEquals(mesh, _refused))
        {
            return;
        }

        _refused = mesh;
        Log.Error(FormattableString.Invariant($"{SceneObject.Name}: mesh '{mesh.Name}' has {mesh.VertexCount:N0} vertices, more than the {MaxVertices:N0} one drawn mesh can hold, so it is not drawn; split it into smaller meshes."), this);
    }
}
