using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Holds the mesh of an object. <see cref="SharedMesh"/> is the mesh in use, at first the asset that
/// other objects may share; <see cref="Mesh"/> is this object's own editable copy, made from the
/// asset on first access, after which both name the copy. Edit <see cref="Mesh"/>, never the asset.
/// The own copy's GPU copy is freed when the filter is destroyed or given another mesh.
/// <para>A <see cref="MeshRenderer"/> on the same object draws what the filter holds: the filter hands
/// it every mesh it takes, its own copy included. Without a <c>_sharedMesh</c> of its own the filter
/// starts from the renderer's mesh.</para>
/// </summary>
public sealed class MeshFilter : Component
{
    [SceneField]
    private Mesh? _sharedMesh;

    private bool _ownsMesh;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            ReleaseOwn(value);
            _sharedMesh = value;
            _ownsMesh = false;
            ShowInRenderer();
        }
    }

    /// <summary>This object's own mesh: a copy of the shared one, made the first time it is asked for.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_sharedMesh is not null && !_ownsMesh)
            {
                _sharedMesh = _sharedMesh.Clone();
                _ownsMesh = true;
                ShowInRenderer();
            }

            return _sharedMesh;
        }
        set
        {
            ReleaseOwn(value);
            _sharedMesh = value;
            _ownsMesh = value is not null;
            ShowInRenderer();
        }
    }

    /// <summary>Whether <see cref="SharedMesh"/> is this object's own copy rather than a shared asset.</summary>
    public bool HasOwnMesh => _ownsMesh;

    protected internal override void Awake()
    {
        if (_sharedMesh is null)
        {
            _sharedMesh = GetComponent<MeshRenderer>()?.Mesh;
        }

        ShowInRenderer();
    }

    // The own copy is this object's: its GPU copy goes with it, not with the asset it was made from.
    protected internal override void OnDestroy() => ReleaseOwn(null);

    private void ReleaseOwn(Mesh? next)
    {
        if (_ownsMesh && _sharedMesh is { } own && !ReferenceEquals(own, next))
        {
            own.Release();
        }
    }

    private void ShowInRenderer()
    {
        if (SceneObject is not null && _sharedMesh is not null && GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mesh = _sharedMesh;
        }
    }
}
