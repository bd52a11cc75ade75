namespace Sugarcut.Bench.Memory;

/// <summary>One wait of a <see cref="JourneyScript"/>: held until its condition is true, for at most its frames.</summary>
internal sealed record FrameWait(Func<bool> Condition, string What, int MaxFrames)
{
    public static FrameWait Until(Func<bool> condition, string what, int maxFrames = 1200) => new(condition, what, maxFrames);

    public static FrameWait Frames(int frames)
    {
        var left = frames;
        return new FrameWait(() => --left < 0, $"{frames} frames", frames + 1);
    }
}

/// <summary>
/// Runs a journey written as an iterator of waits, one check per frame; a wait still unmet after its
/// frames stops the run with what it waited for.
/// </summary>
internal sealed class JourneyScript(IEnumerable<FrameWait> steps)
{
    private readonly IEnumerator<FrameWait> _steps = steps.GetEnumerator();
    private FrameWait? _current;
    private int _waited;

    public bool Finished { get; private set; }

    /// <summary>Call once after every frame.</summary>
    public void OnFrame(long frame)
    {
        while (!Finished)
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
                return;
            }

            _current = _steps.Current;
            _waited = 0;
        }
    }
}
