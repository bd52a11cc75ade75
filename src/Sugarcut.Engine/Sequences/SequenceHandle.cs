namespace Sugarcut.Engine.Sequences;

/// <summary>
/// Names one started timed sequence. Stopping it through the handle ends the sequence for good;
/// a handle kept after its sequence ended stays valid and stopping it does nothing.
/// </summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(SequenceRunner runner) => Runner = runner;

    internal SequenceRunner Runner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (IsRunning)
        {
            Runner.Stop(this);
        }
    }
}
