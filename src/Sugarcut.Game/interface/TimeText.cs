using System.Globalization;

namespace Sugarcut.Game.Interface;

/// <summary>The level time as the HUD writes it: whole seconds (halves to the even second), minutes and seconds of at least two digits each.</summary>
public static class TimeText
{
    // The countdown shows a new text every second; the texts of the first hour are made once and
    // kept, so a running level allocates nothing for them.
    private static readonly string?[] Kept = new string?[3600];

    /// <summary>The whole seconds a time shows as: 2.5 → 2, 59.5 → 60, 58.5 → 58.</summary>
    public static long TotalSeconds(float time) => (long)Math.Round((double)time, MidpointRounding.ToEven);

    /// <summary>90 → "01:30", 6005 → "100:05".</summary>
    public static string Format(float time) => Format(TotalSeconds(time));

    public static string Format(long total)
    {
        if (total >= 0 && total < Kept.Length)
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
