using System.Globalization;

namespace Sugarcut.Game.Foundation;

/// <summary>
/// The ids of the cakes a player makes: far above any id the catalogue uses, so a player cake's
/// stored values and <c>CakeSelectedID</c> never name a catalogue cake. A player cake's number
/// counts from 1 and never repeats, even after a delete.
/// </summary>
public static class PlayerCakeIds
{
    public const int First = 1_000_000;

    /// <summary>More than any player keeps; past it the numbers would leave the id range.</summary>
    public const int Last = First + 999_999;

    public static bool IsPlayerCake(int id) => id is >= First and <= Last;

    public static int IdOf(int number) => First + number;

    public static int NumberOf(int id) => id - First;

    /// <summary>The level name analytics see: "Custom_" and the cake's number, apart from the catalogue's "Cake_id_".</summary>
    public static string LevelName(int id) => "Custom_" + NumberOf(id).ToString(CultureInfo.InvariantCulture);
}
