using Sugarcut.Engine.Hosting;

namespace Sugarcut.Window.Tests.Support;

/// <summary>
/// A window test's scenario, written as an iterator of waits and run from the host's per-frame
/// callback: each wait holds the script until its condition is true, and fails the run when it
/// is still false after its frame budget. The script's end closes the window.
/// </summary>
internal sealed class FrameScript(Func<RaylibWindowHost, IEnumerable<FrameWait>> scenario)
{
    private IEnumerator<FrameWait>? _steps;
    private FrameWait? _current;
    private int _waited;

    public bool Finished { get; private set; }

    public void OnFrame(RaylibWindowHost host, long frame)
    {
        _steps ??= scenario(host).GetEnumerator();
        while (true)
        {
            if (_current is { } wait)
            {
                if (!wait.Condition())
                {
                    if (++_waited > wait.MaxFrames)
                    {
                        throw new TimeoutException($"Frame {frame}: still waiting after {wait.MaxFrames} frames for {wait.What}.");
                    }

                    return;
                }

                _current = null;
            }

            if (!_steps.MoveNext())
            {
                Finished = true;
                host.RequestClose();
                return;
            }

            _current = _steps.Current;
            _waited = 0;
        }
    }
}

/// <summary>One wait of a <see cref="FrameScript"/>.</summary>
internal sealed record FrameWait(Func<bool> Condition, string What, int MaxFrames)
{
    /// <summary>Waits until <paramref name="condition"/> holds, checked once per frame.</summary>
    public static FrameWait Until(Func<bool> condition, string what, int maxFrames = 600) => new(condition, what, maxFrames);

    /// <summary>Lets <paramref name="frames"/> frames pass.</summary>
    public static FrameWait Frames(int frames)
    {
        var left = frames;
        return new FrameWait(() => --left < 0, $"{frames} frames", frames + 1);
    }
}
