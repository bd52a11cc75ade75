namespace Sugarcut.Engine.Audio;

/// <summary>What one advance of a playing source did at the clip's end.</summary>
internal enum AdvanceResult : byte
{
    Within,
    Wrapped,
    Ended,
}
