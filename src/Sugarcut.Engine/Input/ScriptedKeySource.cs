namespace Sugarcut.Engine.Input;

/// <summary>Key presses set by a test: each <see cref="Press"/> is reported in the next frame, once.</summary>
public sealed class ScriptedKeySource : IKeySource
{
    private readonly List<Key> _queued = new();

    public void Press(Key key) => _queued.Add(key);

    public void Sample(long frame, List<Key> pressed)
    {
        pressed.AddRange(_queued);
        _queued.Clear();
    }
}
