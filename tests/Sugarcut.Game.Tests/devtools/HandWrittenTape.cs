using System.Security.Cryptography;
using System.Text;
using Sugarcut.Game.DevTools;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// A recording written line by line, with an end line whose checksum is right, so that what is
/// refused in it is refused for its values and not as a damaged file.
/// </summary>
internal static class HandWrittenTape
{
    /// <summary>A start of this build in the loading screen, with nothing stored.</summary>
    public static RunStart Start { get; } = new(
        RunStart.CurrentVersion,
        Scene: 0,
        Seed: 5,
        new DateTime(2026, 12, 24, 19, 30, 0),
        new DateTime(2026, 12, 24, 12, 30, 0, DateTimeKind.Utc),
        new AdNetworkState(0.5, 1.0, 7, new Dictionary<string, AdErrorCode>(), new Dictionary<string, AdErrorCode>(), new Dictionary<string, IReadOnlyList<AdErrorCode>>()),
        [],
        []);

    /// <summary>A frame of the loading screen, in the portrait window.</summary>
    public const string Frame = "0.016666668 270 480 s 540 960";

    /// <summary><see cref="Start"/>'s header with one value replaced.</summary>
    public static List<KeyValuePair<string, string>> HeaderWith(string key, string value)
    {
        var header = Start.ToHeader().Select(e => e.Key == key ? new KeyValuePair<string, string>(key, value) : e).ToList();
        Assert.Contains(header, e => e.Key == key);
        return header;
    }

    public static void Write(string path, IEnumerable<KeyValuePair<string, string>> header, IReadOnlyList<string> frames)
    {
        var body = new StringBuilder("sugarcut-run 2\n");
        foreach (var (key, value) in header)
        {
            body.Append(key).Append(' ').Append(value).Append('\n');
        }

        body.Append("frames\n");
        foreach (var frame in frames)
        {
            body.Append(frame).Append('\n');
        }

        var bytes = Encoding.UTF8.GetBytes(body.ToString());
        var sum = Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];
        File.WriteAllText(path, body + $"end {frames.Count} {sum}\n");
    }
}
