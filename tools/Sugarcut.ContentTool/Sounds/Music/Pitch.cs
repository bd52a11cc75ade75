namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>MIDI note numbers (60 = middle C) to equal-tempered frequencies.</summary>
internal static class Pitch
{
    public static double Hz(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);
}
