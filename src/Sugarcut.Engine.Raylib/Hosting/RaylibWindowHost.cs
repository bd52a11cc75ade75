using Raylib_cs;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Hosting;

/// <summary>
/// Runs a world in a resizable portrait window through raylib: one <see cref="GameWorld.Step"/> per
/// frame with the real time since the last frame (at most 0.1 s, so a stall never becomes a leap),
/// the mouse as touch and the keyboard as keys, the game screen letterboxed into the window, and the
/// app's pause notification when the window loses focus or is minimised (<see cref="AppPresence"/>):
/// while it is minimised the game stands still and the loop sleeps until the window is back. F11
/// switches between the window and full screen (a borderless window over the whole monitor, the game
/// screen letterboxed in it as in any window). Closing the window ends <see cref="Run"/>. Once the
/// world's <see cref="ContentFault"/> is raised the game stops: the world is no longer stepped, its
/// sound ends, and the window shows the fault's message until it is closed. Tests plug in scripted
/// touches and a per-frame callback through the options.
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    /// <summary>The longest step a frame may take, in seconds.</summary>
    public const float MaxStep = FrameClock.MaxStep;

    private readonly RaylibWindowHostOptions _options;
    private readonly RaylibRenderer _renderer = new();
    private readonly AppPresence _presence;
    private string? _pendingScreenshot;
    private bool _closeRequested;
    private bool _sleeping;
    private (int Width, int Height)? _pendingSize;
    private IFrameDriver? _driver;

    public RaylibWindowHost(GameWorld world, RaylibWindowHostOptions? options = null)
    {
        World = world;
        _presence = new AppPresence(world);
        _options = options ?? new RaylibWindowHostOptions();
        Letterbox = Letterbox.Fit(_options.Width, _options.Height);
        HostSystems.Install(world, static () => new Audio.RaylibAudioBackend());
    }

    public GameWorld World { get; }

    /// <summary>The renderer; add solid world passes (meshes) to it before <see cref="Run"/>.</summary>
    public RaylibRenderer Renderer => _renderer;

    /// <summary>Where the game screen sits in the window, as of the current frame.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Frames stepped so far in this run.</summary>
    public long Frame { get; private set; }

    /// <summary>Frames drawn so far by this host.</summary>
    public long FramesDrawn => _renderer.FramesDrawn;

    /// <summary>How long the last frame took to draw, up to the buffer swap and its wait for the frame rate (for figures).</summary>
    public TimeSpan LastDrawTime => _renderer.LastDrawTime;

    /// <summary>Meshes the last frame drew.</summary>
    public int MeshesDrawn => _renderer.MeshesDrawn;

    /// <summary>Whether the window covers the whole monitor (F11).</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Whether the app is away (unfocused or minimised) and its components were told so.</summary>
    public bool IsApplicationPaused => _presence.IsAway;

    /// <summary>The message of the content fault the window shows in place of the game, once there is one.</summary>
    public string? ShownFault { get; private set; }

    /// <summary>Ends the run after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Saves the window's picture to a PNG at an absolute path when the next frame is drawn.</summary>
    public void CaptureScreenshot(string absolutePath)
    {
        if (!Path.IsPathRooted(absolutePath))
        {
            throw new ArgumentException("A screenshot path must be absolute.", nameof(absolutePath));
        }

        _pendingScreenshot = absolutePath;
    }

    /// <summary>Whether a screenshot asked for has not been written yet.</summary>
    public bool ScreenshotPending => _pendingScreenshot is not null || _renderer.ScreenshotPending;

    /// <summary>Frees what the renderer still holds; the end of <see cref="Run"/> frees it already, so this only matters for a run cut short.</summary>
    public void Dispose() => _renderer.Dispose();

    /// <summary>Resizes the window at the start of the next frame.</summary>
    public void ResizeWindow(int width, int height) => _pendingSize = (width, height);

    /// <summary>Opens the window, runs frames until it closes (or the run is ended), and closes it.</summary>
    /// <exception cref="RaylibWindowUnavailableException">There is no display to open a window on.</exception>
    public void Run()
    {
        // Opening a window on a display that cannot be reached crashes inside the native library; refuse
        // first, and stay connected until the window has its own connection.
        var display = RaylibDisplayProbe.Connect(out var problem) ?? throw new RaylibWindowUnavailableException(problem + ".");
        NativeHeap.ReturnLargeBlocks();
        RaylibTraceLog.Install();

        // raylib would otherwise wait inside its own frame while the window is minimised, and the game
        // would never learn that it went to the background; this host does the waiting itself.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        display.Dispose();
        if (!Raylib.IsWindowReady())
        {
            throw new RaylibWindowUnavailableException(
                $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' refused to open an OpenGL window.");
        }

        RaylibWindowIcon.Apply(_options.IconFiles);
        RaylibX11ButtonEvents.Attach();
        var previousSource = World.Input.Source;
        var previousKeys = World.Input.KeySource;
        try
        {
            Raylib.SetTargetFPS(_options.TargetFps);
            // A touch game has no quit key; the window's close button ends it.
            Raylib.SetExitKey(KeyboardKey.Null);
            World.Input.Source = _options.TouchSource ?? new MouseTouchSource(new RaylibMouse(() => Letterbox));
            World.Input.KeySource = _options.KeySource ?? new RaylibKeySource();
            IsFullscreen = false;
            Frame = 0;
            _closeRequested = false;

            // raylib keeps the event wait across windows; one closed while minimised must not leave the next asleep.
            Raylib.DisableEventWaiting();
            _sleeping = false;
            _presence.Reset();
            _driver = _options.FrameDriver;
            ShownFault = null;
            GameWorld.Current = World;
            World.Scenes.Uploader = new RaylibGpuUploader();
            World.Scenes.CollectAfterSwitch = true;
            Loop(_renderer);
        }
        finally
        {
            World.Scenes.Uploader = null;
            World.Scenes.CollectAfterSwitch = false;
            _renderer.Dispose();
            RaylibTextureCache.Clear();
            // The raylib sounds belong to this window's run; release them with it.
            Audio.AudioSystem.Of(World)?.Dispose();
            RaylibX11ButtonEvents.Detach();
            Raylib.CloseWindow();
            World.Input.Source = previousSource;
            World.Input.KeySource = previousKeys;
        }
    }

    private void Loop(RaylibRenderer renderer)
    {
        var fault = ContentFault.Of(World);
        while (!Raylib.WindowShouldClose() && !_closeRequested && (_options.MaxFrames <= 0 || Frame < _options.MaxFrames))
        {
            if (_pendingSize is { } size)
            {
                _pendingSize = null;
                Raylib.SetWindowSize(size.Width, size.Height);
            }

            if (StandsStill())
            {
                continue;
            }

            UpdateLayout();
            var stepped = !fault.IsRaised;
            if (stepped)
            {
                World.Step(NextStep());
            }

            Frame++;
            if (stepped && World.Input.WasKeyPressed(Key.F11))
            {
                ToggleFullscreen();
            }

            _options.OnFrame?.Invoke(this, Frame);

            if (_pendingScreenshot is { } path)
            {
                _pendingScreenshot = null;
                renderer.CaptureScreenshot(path);
            }

            renderer.Letterbox = Letterbox;
            if (fault.Message is { } message)
            {
                ShowFault(renderer, message);
                continue;
            }

            renderer.Render(World);
            _options.OnFrameDrawn?.Invoke(this, Frame);
        }
    }

    private void ShowFault(RaylibRenderer renderer, string message)
    {
        if (ShownFault is null)
        {
            ShownFault = message;

            // Nothing steps the sources any more; a music stream left playing would loop its last buffer.
            Audio.AudioSystem.Of(World)?.Dispose();
        }

        renderer.RenderFault(message);
        _options.OnFrameDrawn?.Invoke(this, Frame);
    }

    /// <summary>The driver's frame while it has one; then the window's own pause and the time the frame took.</summary>
    private float NextStep()
    {
        if (_driver is not null && _driver.TryNextFrame(out var driven))
        {
            World.ScreenSize = driven.ScreenSize;
            _presence.Set(driven.Paused);
            return driven.Step;
        }

        _driver = null;
        _presence.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowHidden(), Raylib.IsWindowFocused());

        // raylib restarts its frame clock after a wait, and a stall of any other kind is capped here:
        // the first frame back never steps the game by the time it stood still.
        return MathF.Min(Raylib.GetFrameTime(), MaxStep);
    }

    /// <summary>
    /// While the window is minimised or hidden the game is told it went to the background and is neither
    /// stepped nor drawn; the loop sleeps in the window system's event wait until something happens
    /// to the window (being restored, or closed). Returns whether this frame stands still.
    /// </summary>
    private bool StandsStill()
    {
        var minimized = Raylib.IsWindowMinimized();
        var hidden = Raylib.IsWindowHidden();
        if (!minimized && !hidden)
        {
            if (_sleeping)
            {
                Raylib.DisableEventWaiting();
                _sleeping = false;
            }

            return false;
        }

        // A replay's recorded frames say themselves when the app was away; its window only waits.
        if (_driver is null)
        {
            _presence.Update(minimized, hidden, Raylib.IsWindowFocused());
        }

        if (!_sleeping)
        {
            Raylib.EnableEventWaiting();
            _sleeping = true;
        }

        Raylib.PollInputEvents();
        return true;
    }

    // Borderless over the monitor rather than a video-mode switch: the desktop stays as it is and the
    // letterbox fits the game screen into the larger window as it does after any resize.
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void UpdateLayout()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0 || Raylib.IsWindowMinimized())
        {
            // A minimised window keeps the last layout; the game screen never collapses to nothing.
            return;
        }

        if (width != Letterbox.WindowWidth || height != Letterbox.WindowHeight)
        {
            Letterbox = Letterbox.Fit(width, height);
        }

        World.ScreenSize = Letterbox.GameSize;
    }
}
