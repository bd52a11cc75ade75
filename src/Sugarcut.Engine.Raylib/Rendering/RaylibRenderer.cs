using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Draws a world through raylib. Each frame renders into an off-screen target the size of the
/// game screen: the main camera's background and world (solid passes, then sprites, then the
/// development view's debug lines), then the interface; the target is then drawn letterboxed into
/// the window between night-blue bars. Needs an open window.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private static readonly Color Bars = new(0x0B, 0x10, 0x20, 0xFF);
    private static readonly Color NoCameraBackground = new(0x14, 0x21, 0x3D, 0xFF);

    private readonly RaylibSpriteBatch _sprites = new();
    private readonly RaylibMeshPass _meshes = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private string? _screenshotPath;

    /// <summary>The window's layout; the host sets it every frame before rendering.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(540, 960);

    /// <summary>Solid geometry drawn in the world pass before the sprites; the meshes' pass comes first.</summary>
    public List<IRaylibWorldPass> SolidPasses { get; }

    public RaylibRenderer() => SolidPasses = [_meshes];

    /// <summary>Changed index runs of meshes re-sent to the GPU since the window opened, and the indices they held.</summary>
    public static (long Updates, long Indices) MeshIndexUploads => RaylibMeshCache.PartialUploads;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn => _meshes.DrawnLastFrame;

    /// <summary>How long the last frame took to draw, up to the buffer swap and its wait for the frame rate (for figures).</summary>
    public TimeSpan LastDrawTime { get; private set; }

    /// <summary>Frames drawn since this renderer was made.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Saves the next drawn frame, as the window shows it, to a PNG file at an absolute path.</summary>
    public void CaptureScreenshot(string absolutePath)
    {
        if (!Path.IsPathRooted(absolutePath))
        {
            throw new ArgumentException("A screenshot path must be absolute.", nameof(absolutePath));
        }

        _screenshotPath = absolutePath;
    }

    public bool ScreenshotPending => _screenshotPath is not null;

    public void Render(GameWorld world)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var box = Letterbox;
        EnsureTarget(box.Width, box.Height);

        Raylib.BeginTextureMode(_target);
        var camera = Camera.MainOf(world);
        Raylib.ClearBackground(camera is null ? NoCameraBackground : ToColor(camera.BackgroundColor));
        if (camera is not null)
        {
            DrawWorld(world, camera, box.Width, box.Height);
        }

        RaylibUiRenderer.Draw(world, new Vector2(box.Width, box.Height));
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);

        // The target's alpha is not coverage (blending writes alpha too), so it is copied, not blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, box.Width, -box.Height);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreen(path);
        }

        // Finishing the queued drawing here keeps the figure honest on a software rasteriser.
        Rlgl.DrawRenderBatchActive();
        LastDrawTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        Raylib.EndDrawing();
        FramesDrawn++;
    }

    /// <summary>Draws the notice of a content fault in place of the game (see <see cref="FaultNotice"/>).</summary>
    public void RenderFault(string message)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        RaylibFaultNotice.Draw(message, Letterbox);
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreen(path);
        }

        Raylib.EndDrawing();
        FramesDrawn++;
    }

    /// <summary>Frees the off-screen target, the mesh shader and the GPU meshes; call before the window closes. A later frame makes new ones.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            GpuCopies.Other.Remove(TargetBytes);
            _hasTarget = false;
        }
    }

    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    /// <summary>A world position or direction in raylib's right-handed space.</summary>
    internal static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void DrawWorld(GameWorld world, Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + t.Forward),
            Up = ToRaylib(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        Raylib.BeginMode3D(view);

        // BeginMode3D uses raylib's fixed clip distances and a centred frame; the camera's own
        // frustum (near, far and lens shift) replaces it, the same one picking uses.
        var (left, right, bottom, top) = camera.NearPlane(new Vector2(width, height));
        var near = Math.Max(camera.Near, 1e-4);
        var far = Math.Max(camera.Far, near + 1e-3);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(left, right, bottom, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);

        foreach (var pass in SolidPasses)
        {
            pass.Draw(world, camera);
        }

        _sprites.Draw(world, position);
        RaylibDebugLines.Draw(world);
        Raylib.EndMode3D();
    }

    // Colour and depth, four bytes a pixel each.
    private long TargetBytes => (long)_target.Texture.Width * _target.Texture.Height * 8;

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        Dispose();
        _target = Raylib.LoadRenderTexture(width, height);
        GpuCopies.Other.Add(TargetBytes);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private static void SaveScreen(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"The screenshot could not be written to '{path}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
