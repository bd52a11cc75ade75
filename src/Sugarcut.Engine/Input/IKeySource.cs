namespace Sugarcut.Engine.Input;

/// <summary>Where key presses come from: the keyboard in a window, a script in tests.</summary>
public interface IKeySource
{
    /// <summary>Adds the keys pressed since the last sample, in the order they were pressed.</summary>
    void Sample(long frame, List<Key> pressed);
}
