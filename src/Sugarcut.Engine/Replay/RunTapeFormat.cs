namespace Sugarcut.Engine.Replay;

/// <summary>
/// The text form of a run recording (<c>.sgr</c>), one line each:
/// <code>
/// sugarcut-run 2                      format and its version
/// version 1.4.0+3f2a...               header lines: a key, a space, the rest of the line
/// frames
/// 0.016667 270 480 s 540 960          step, hover x y, then tokens: s W H (screen size from here on),
/// 0.016701 270 480 d 0 270 480 k F1   p 1|0 (app away or back), d id x y (finger down),
/// 0.016655 270 480 w -1               c id x y (finger taken away), k Key (key pressed),
/// ...                                 w N (mouse wheel turned by N notches, positive away from the user)
/// end 5400 9f86d081884c7d65           frame count and the first 16 hex digits of the SHA-256 of all before this line
/// </code>
/// Numbers are invariant; floats round-trip. The end line makes a cut-off or edited file show.
/// </summary>
internal static class RunTapeFormat
{
    public const string Magic = "sugarcut-run";

    public const int Version = 2;

    public const string FramesLine = "frames";

    public const string EndWord = "end";

    public const int HashDigits = 16;

    public static string Hex(ReadOnlySpan<byte> hash) => Convert.ToHexStringLower(hash)[..HashDigits];
}
