using System.Numerics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;

namespace Sugarcut.Window.Tests.Support;

/// <summary>A window journey's finger and camera, as waits of a <see cref="FrameScript"/>: taps, drags and screenshots.</summary>
internal static class Gestures
{
    /// <summary>Saves the next drawn frame as artifacts/window/<paramref name="name"/>.png and notes its path in <paramref name="shots"/>.</summary>
    public static FrameWait Shot(RaylibWindowHost host, string name, Dictionary<string, string> shots)
    {
        var saved = Capture(host, name, out var path);
        shots[name] = path;
        return saved;
    }

    /// <summary>Saves the next drawn frame as artifacts/window/<paramref name="name"/>.png (<paramref name="path"/>); the wait ends once the file is written.</summary>
    public static FrameWait Capture(RaylibWindowHost host, string name, out string path)
    {
        var file = Path.Combine(RepositoryPaths.WindowArtifacts, name + ".png");
        File.Delete(file);
        host.CaptureScreenshot(file);
        path = file;
        return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(file), $"screenshot {file}");
    }

    /// <summary>Holds a finger down for three frames, then lifts it.</summary>
    public static IEnumerable<FrameWait> Tap(ScriptedTouchSource touches, Vector2 at)
    {
        touches.Press(at);
        yield return FrameWait.Frames(3);
        touches.Release();
        yield return FrameWait.Frames(2);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and lifts.</summary>
    public static IEnumerable<FrameWait> Drag(ScriptedTouchSource touches, Vector2 from, Vector2 to, int frames)
    {
        touches.Press(from);
        yield return FrameWait.Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            touches.Move(Vector2.Lerp(from, to, i / (float)frames));
            yield return FrameWait.Frames(1);
        }

        touches.Release();
        yield return FrameWait.Frames(1);
    }
}
