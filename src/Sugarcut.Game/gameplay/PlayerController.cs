using System.Numerics;
using System.Runtime.InteropServices;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Physics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The mesh carving controller. Every frame it sweeps a bundle of parallel spheres from the camera
/// through the pointer, collects the triangles of the cake's outer part that they touch, removes
/// them from the outer part's own mesh and gives that mesh back to the outer part's collider, so the
/// hole is drawn and felt by the next frame's sweeps. There is no press test: it follows the pointer.
/// </summary>
public sealed class PlayerController : Component
{
    // The float values of π and 2π the ring sizes and angles are computed with.
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    private static readonly Vector4 HitLineColor = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 TriangleLineColor = new(0f, 1f, 0f, 1f);

    [SceneField(Required = true)]
    private Camera _camera = null!;

    [SceneField]
    private LayerMask _cakeHitLayerMask;

    [SceneField(Required = true)]
    private MeshFilter _cakeOutSideMesh = null!;

    [SceneField(Required = true)]
    private MeshCollider _cakeOutSideColider = null!;

    [SceneField(Required = true)]
    private string _tagCakeOutSide = string.Empty;

    [SceneField]
    private float _penWidth;

    [SceneField]
    private float _penQuality;

    // Built afresh every frame; they live on only as buffers, so a frame allocates nothing.
    private readonly List<Ray> _rays = new();
    private readonly List<SweepHit> _hits = new();
    private readonly List<int> _listIndex = new();
    private readonly HashSet<int> _listed = new();
    private DebugDraw? _debugDraw;

    /// <summary>The triangle indices the last frame collected, in the order they were met.</summary>
    internal IReadOnlyList<int> CollectedTriangles => _listIndex;

    protected override void Awake()
    {
        // A radius of 0 would make the ring count infinite; refuse the values instead of hanging.
        if (!(_penQuality > 0f) || !float.IsFinite(_penQuality) || !float.IsFinite(_penWidth))
        {
            Log.Error($"PlayerController needs a positive, finite _penQuality and a finite _penWidth (found {_penQuality} and {_penWidth}); carving is off.", this);
            Enabled = false;
        }
    }

    protected override void Start()
    {
        Physics.QueriesHitBackfaces = true;
        _debugDraw = DebugDraw.Of(SceneObject.World);
    }

    protected override void Update() => RaycastCakeObjectWithMouse();

    public void RaycastCakeObjectWithMouse()
    {
        _rays.Clear();
        _hits.Clear();
        _listIndex.Clear();
        _listed.Clear();

        var (origin, direction) = _camera.ScreenPointToRay(Input.PointerPosition);
        var central = new Ray(origin, direction);
        AppendPenRays(central, _penWidth, _penQuality, _rays);
        foreach (var ray in _rays)
        {
            Physics.SphereCastAll(ray, _penQuality, float.PositiveInfinity, _cakeHitLayerMask, _hits);
        }

        var debug = _debugDraw is { Enabled: true } ? _debugDraw : null;
        foreach (var hit in _hits)
        {
            if (hit.SceneObject.Tag != _tagCakeOutSide)
            {
                continue;
            }

            if (hit.Collider is not MeshCollider meshCollider || meshCollider.SharedMesh is null)
            {
                return;
            }

            if (_listed.Add(hit.TriangleIndex))
            {
                _listIndex.Add(hit.TriangleIndex);
            }

            if (debug is not null)
            {
                DrawHit(debug, central.Origin, meshCollider, hit);
            }
        }

        if (_listIndex.Count == 0)
        {
            return;
        }

        var mesh = _cakeOutSideMesh.Mesh;
        if (mesh is null)
        {
            return;
        }

        RemoveTriangle(_listIndex, mesh);
        _cakeOutSideColider.SharedMesh = _cakeOutSideMesh.Mesh;
    }

    /// <summary>Deletes the triangles numbered in <paramref name="listIndex"/> from <paramref name="mesh"/>; sorts the list ascending in place.</summary>
    public void RemoveTriangle(List<int> listIndex, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(listIndex);
        ArgumentNullException.ThrowIfNull(mesh);
        listIndex.Sort();

        // The j-th triangle t of the sorted list starts at entry 3t − 3j once the earlier ones are gone;
        // the mesh removes them all in one in-place pass with that result (a repeat removes nothing more).
        mesh.RemoveTriangles(CollectionsMarshal.AsSpan(listIndex));
    }

    /// <summary>
    /// The central ray, then for each ring k = 1 … count (count = penWidth / (2 × penQuality), truncated)
    /// n + 1 rays with n = (int)(2 × kπ), their origins on a circle of radius 2k × penQuality in the
    /// world's X–Z plane around the central origin, all along the central direction.
    /// </summary>
    internal static void AppendPenRays(Ray central, float penWidth, float penQuality, List<Ray> rays)
    {
        rays.Add(central);
        var count = (int)(penWidth / (penQuality + penQuality));
        for (var k = 1; k <= count; k++)
        {
            var n = (int)(2f * (k * Pi));
            var radius = 2f * k * penQuality;
            for (var w = 0; w <= n; w++)
            {
                var angle = w * TwoPi / n;
                var offset = new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
                rays.Add(new Ray(central.Origin + offset, central.Direction));
            }
        }
    }

    private static void DrawHit(DebugDraw debug, Vector3 centralOrigin, MeshCollider collider, SweepHit hit)
    {
        var mesh = collider.SharedMesh!;
        var triangles = mesh.Triangles;
        var first = 3 * hit.TriangleIndex;
        if (first < 0 || first + 2 >= triangles.Length)
        {
            return;
        }

        var positions = mesh.Positions;
        var c0 = positions[triangles[first]];
        var c1 = positions[triangles[first + 1]];
        var c2 = positions[triangles[first + 2]];
        var weights = hit.BarycentricCoordinate;
        var local = (c0 * weights.X) + (c1 * weights.Y) + (c2 * weights.Z);

        var world = collider.Transform.WorldMatrix;
        var w0 = Vector3.Transform(c0, world);
        var w1 = Vector3.Transform(c1, world);
        var w2 = Vector3.Transform(c2, world);
        debug.Line(centralOrigin, Vector3.Transform(local, world), HitLineColor);
        debug.Line(w0, w1, TriangleLineColor);
        debug.Line(w1, w2, TriangleLineColor);
        debug.Line(w2, w0, TriangleLineColor);
    }
}
