namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>One note of a score: when (in beats from the start of its bar or phrase), which key, how long, how hard.</summary>
internal readonly record struct Note(double Beat, int Midi, double Beats, double Velocity = 1.0);
