using System.Text;

namespace Sugarcut.Engine.Input;

/// <summary>
/// A key source that also reports typed characters (after the keyboard layout and shift), for text
/// fields. A key source without it types nothing.
/// </summary>
public interface ITextSource
{
    /// <summary>Adds the characters typed since the last sample, in the order they were typed.</summary>
    void SampleText(long frame, StringBuilder typed);
}
