namespace Sugarcut.Engine.UI;

/// <summary>The width one character takes, in the units the wrap width is given in.</summary>
internal interface IGlyphAdvance
{
    float Advance(int codepoint);
}
