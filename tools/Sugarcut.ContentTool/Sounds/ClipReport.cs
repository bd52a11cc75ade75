namespace Sugarcut.ContentTool.Sounds;

/// <summary>What the self-check measured on one shipped file, and what it found wrong.</summary>
internal sealed record ClipReport(string FileName, long Bytes, double Seconds, double PeakDbfs, double RmsDbfs, int? SeamJump, IReadOnlyList<string> Faults);
