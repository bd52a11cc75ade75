namespace Sugarcut.ContentTool.Sounds;

/// <summary>
/// One shipped clip: its file name (the scenes refer to it), whether the game loops it, the length
/// it must have, the peak it is normalised to, and how it is made.
/// </summary>
internal sealed record ClipRecipe(string FileName, bool Loops, double MinSeconds, double MaxSeconds, double PeakDbfs, Func<double[]> Render);
