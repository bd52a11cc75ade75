namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>One sine component of a struck voice: frequency ratio to the fundamental, level, and decay time constant.</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double DecaySeconds);
