using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// A perspective camera. It looks along its transform's forward axis (+z at rest, y up); the
/// world is left-handed, like common engines. Screen points are game-screen pixels, origin top
/// left, y down, for the world's <see cref="GameWorld.ScreenSize"/>.
/// </summary>
public sealed class Camera : Component
{
    private const float Deg2Rad = MathF.PI / 180f;

    [SceneField]
    private float _fieldOfView = 60f;

    [SceneField]
    private float _near = 0.1f;

    [SceneField]
    private float _far = 100f;

    [SceneField]
    private Vector4 _backgroundColor = new(0.078f, 0.129f, 0.239f, 1f);

    [SceneField]
    private bool _isMain = true;

    /// <summary>The first live, enabled main camera of the running world, or null.</summary>
    public static Camera? Main => GameWorld.HasCurrent ? MainOf(GameWorld.Current) : null;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    public float Near
    {
        get => _near;
        set => _near = value;
    }

    public float Far
    {
        get => _far;
        set => _far = value;
    }

    /// <summary>What the frame is cleared to before the world draws (r, g, b, a in 0..1).</summary>
    public Vector4 BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    public bool IsMain
    {
        get => _isMain;
        set => _isMain = value;
    }

    /// <summary>The first live, enabled main camera of <paramref name="world"/>, in creation order.</summary>
    public static Camera? MainOf(GameWorld world)
    {
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera { _isMain: true } c && c.IsActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// A screen point on the plane z = <paramref name="z"/> as the main camera sees it; without a
    /// main camera the screen point itself, at z = 0.
    /// </summary>
    public static Vector3 MainScreenToWorldOnPlane(Vector2 screenPixel, float z)
    {
        var main = Main;
        return main is null ? new Vector3(screenPixel.X, screenPixel.Y, 0f) : main.ScreenToWorldOnPlane(screenPixel, z);
    }

    /// <summary>
    /// The ray through a screen point: its origin on the near plane and its unit direction, in
    /// world space.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPixel)
    {
        var screen = SceneObject.World.ScreenSize;
        var width = MathF.Max(screen.X, 1f);
        var height = MathF.Max(screen.Y, 1f);
        var ndcX = (2f * screenPixel.X / width) - 1f;
        var ndcY = 1f - (2f * screenPixel.Y / height);
        var tanHalf = MathF.Tan(_fieldOfView * 0.5f * Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * (width / height), ndcY * tanHalf, 1f);

        var rotation = Transform.Rotation;
        var through = Vector3.Transform(local, rotation);
        return (Transform.Position + (through * _near), Vector3.Normalize(through));
    }

    /// <summary>
    /// Where the ray through a screen point meets the plane z = <paramref name="z"/>. A ray that runs
    /// parallel to the plane, or away from it, never meets it: the ray's origin is returned.
    /// </summary>
    public Vector3 ScreenToWorldOnPlane(Vector2 screenPixel, float z)
    {
        var (origin, direction) = ScreenPointToRay(screenPixel);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            return origin;
        }

        var t = (z - origin.Z) / direction.Z;
        return t < 0f ? origin : origin + (direction * t);
    }

    /// <summary>The screen point (game-screen pixels) a world point projects to, and its depth along the view.</summary>
    public (Vector2 ScreenPixel, float Depth) WorldToScreenPoint(Vector3 world)
    {
        var screen = SceneObject.World.ScreenSize;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-6f)
        {
            return (new Vector2(float.NaN, float.NaN), local.Z);
        }

        var tanHalf = MathF.Tan(_fieldOfView * 0.5f * Deg2Rad);
        var aspect = MathF.Max(screen.X, 1f) / MathF.Max(screen.Y, 1f);
        var ndcX = local.X / (local.Z * tanHalf * aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return (new Vector2((ndcX + 1f) * 0.5f * screen.X, (1f - ndcY) * 0.5f * screen.Y), local.Z);
    }
}
