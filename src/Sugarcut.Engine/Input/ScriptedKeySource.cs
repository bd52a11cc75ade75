using System.Text;

namespace Sugarcut.Engine.Input;

/// <summary>Key presses and typing set by a test: each <see cref="Press"/> and <see cref="Type"/> is reported in the next frame, once.</summary>
public sealed class ScriptedKeySource : IKeySource, ITextSource
{
    private readonly List<Key> _queued = new();
    private readonly StringBuilder _typed = new();

    public void Press(Key key) => _queued.Add(key);

    public void Type(string text) => _typed.Append(text);

    public void SampleText(long frame, StringBuilder typed)
    {
        typed.Append(_typed);
        _typed.Clear();
    }

    public void Sample(long frame, List<Key> pressed)
    {
        pressed.AddRange(_queued);
        _queued.Clear();
    }
}
