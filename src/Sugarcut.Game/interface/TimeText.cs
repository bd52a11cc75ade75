using System.Globalization;

namespace Sugarcut.Game.Interface;

/// <summary>
/// The level time as the HUD writes it: whole seconds (halves to the even second), minutes and
/// seconds of at least two digits each. A time below zero reads 00:00 and one past 999:59 reads
/// 999:59: the HUD's pill holds three minute digits on its one line.
/// </summary>
public static class TimeText
{
    /// <summary>The most the text shows, in seconds: 999:59.</summary>
    public const long Longest = (999 * 60) + 59;

    // The countdown shows a new text every second; the texts of the first hour are made once and
    // kept, so a running level allocates nothing for them.
    private static readonly string?[] Kept = new string?[3600];

    /// <summary>The whole seconds a time shows as: 2.5 → 2, 59.5 → 60, 58.5 → 58; kept within 0 and <see cref="Longest"/>.</summary>
    public static long TotalSeconds(float time) =>
        float.IsNaN(time) ? 0 : (long)Math.Clamp(Math.Round((double)time, MidpointRounding.ToEven), 0, Longest);

    /// <summary>90 → "01:30", 6005 → "100:05".</summary>
    public static string Format(float time) => Format(TotalSeconds(time));

    private static string Format(long total)
    {
        if (total < Kept.Length)
        {
            return Kept[total] ??= Compose(total);
        }

        return Compose(total);
    }

    private static string Compose(long total)
    {
        var minutes = total / 60;
        var seconds = total - (60 * minutes);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
