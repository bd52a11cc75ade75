using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// A perspective camera. It looks along its transform's forward axis (+z at rest, y up); the
/// world is left-handed, like common engines. Screen points are game-screen pixels, origin top
/// left, y down, for the world's <see cref="GameWorld.ScreenSize"/>.
/// <para>A lens shift moves the frame off the view axis without turning the camera (an off-axis
/// frustum): planes facing the camera keep a uniform scale across the whole screen while the frame
/// shows more to one side. Drawing and picking both go through <see cref="NearPlane"/>.</para>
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

    /// <summary>Frame offset in fractions of the frame's size: (0, 0.5) shows half a frame higher.</summary>
    [SceneField]
    private Vector2 _lensShift;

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

    /// <summary>Frame offset in fractions of the frame's size (x to the right, y up); zero is a centred frame.</summary>
    public Vector2 LensShift
    {
        get => _lensShift;
        set => _lensShift = value;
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
    /// The frustum's sides on the near plane, in view units (x right, y up), for a screen of
    /// <paramref name="screenSize"/> pixels: what the renderer's projection is built from.
    /// </summary>
    public (float Left, float Right, float Bottom, float Top) NearPlane(Vector2 screenSize)
    {
        var (halfWidth, halfHeight) = HalfExtents(screenSize);
        var near = MathF.Max(_near, 1e-4f);
        var centreX = 2f * _lensShift.X * halfWidth;
        var centreY = 2f * _lensShift.Y * halfHeight;
        return (near * (centreX - halfWidth), near * (centreX + halfWidth), near * (centreY - halfHeight), near * (centreY + halfHeight));
    }

    /// <summary>
    /// The ray through a screen point: its origin on the near plane and its unit direction, in
    /// world space.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPixel)
    {
        var screen = ScreenSize();
        var (halfWidth, halfHeight) = HalfExtents(screen);
        var ndcX = (2f * screenPixel.X / screen.X) - 1f;
        var ndcY = 1f - (2f * screenPixel.Y / screen.Y);
        var local = new Vector3((ndcX + (2f * _lensShift.X)) * halfWidth, (ndcY + (2f * _lensShift.Y)) * halfHeight, 1f);

        var through = Vector3.Transform(local, Transform.Rotation);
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
        var screen = ScreenSize();
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-6f)
        {
            return (new Vector2(float.NaN, float.NaN), local.Z);
        }

        var (halfWidth, halfHeight) = HalfExtents(screen);
        var ndcX = (local.X / (local.Z * halfWidth)) - (2f * _lensShift.X);
        var ndcY = (local.Y / (local.Z * halfHeight)) - (2f * _lensShift.Y);
        return (new Vector2((ndcX + 1f) * 0.5f * screen.X, (1f - ndcY) * 0.5f * screen.Y), local.Z);
    }

    private Vector2 ScreenSize()
    {
        var screen = SceneObject.World.ScreenSize;
        return new Vector2(MathF.Max(screen.X, 1f), MathF.Max(screen.Y, 1f));
    }

    /// <summary>Half the frame's width and height at one unit along the view, before any shift.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtents(Vector2 screen)
    {
        var tanHalf = MathF.Tan(_fieldOfView * 0.5f * Deg2Rad);
        return (tanHalf * MathF.Max(screen.X, 1f) / MathF.Max(screen.Y, 1f), tanHalf);
    }
}
