using System.Globalization;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Timing;

namespace Sugarcut.Game.Foundation;

/// <summary>
/// Names and encodes every value the game keeps between runs. Nothing is cached: each read and
/// write goes straight to the store, so a write is seen by the very next read.
/// Switches that default to on are stored inverted (0 is on); developer flags directly (1 is on);
/// counters are never written negative.
/// </summary>
public static class PlayerPrefManager
{
    public static readonly string FIRST_OPEN_APP_KEY = "FIRST_OPEN_APP_KEY";
    public static readonly string CAKE_ITEM_TYPE_KEY = "CAKE_ITEM_TYPE_KEY";
    public static readonly string CAKE_SELECTED_ID_KEY = "CAKE_SELECTED_ID_KEY";
    public static readonly string COUNT_KIM_KEY = "COUNT_KIM_KEY";
    public static readonly string COUNT_OPEN_GAMEPLAY_KEY = "COUNT_OPEN_GAMEPLAY_KEY";
    public static readonly string BACKGROUND_ANGLE_KEY = "BACKGROUND_ANGLE_KEY";
    public static readonly string SOUND_SETTING_KEY = "SOUND_SETTING_KEY";
    public static readonly string MUSIC_SETTING_KEY = "MUSIC_SETTING_KEY";
    public static readonly string VIBRATE_SETTING_KEY = "VIBRATE_SETTING_KEY";
    public static readonly string DATE_START_GIFTBOX_LOCK_KEY = "DATE_START_GIFTBOX_LOCK_KEY";
    public static readonly string CHEAT_HIDE_UI_KEY = "CHEAT_HIDE_UI_KEY";
    public static readonly string CHEAT_BAT_TU_KEY = "CHEAT_BAT_TU_KEY";
    public static readonly string CHEAT_NO_AD_KEY = "CHEAT_NO_AD_KEY";

    // Kept beside the thirteen keys above, not among them: a won cake's best time, in whole seconds of
    // play, under this prefix followed by the cake's id, as the per-cake type is. No other key begins
    // with it; absent until the cake's first win.
    private const string CakeBestTimePrefix = "CAKE_BEST_TIME_KEY";

    // Fixed separators and the invariant calendar, so the text reads back whatever the device's language.
    private const string GiftBoxDateFormat = "dd/MM/yyyy HH:mm:ss";

    public static bool FirstOpenApp
    {
        get => ReadInverted(FIRST_OPEN_APP_KEY);
        set => WriteInverted(FIRST_OPEN_APP_KEY, value);
    }

    public static bool SoundON
    {
        get => ReadInverted(SOUND_SETTING_KEY);
        set => WriteInverted(SOUND_SETTING_KEY, value);
    }

    public static bool MusicON
    {
        get => ReadInverted(MUSIC_SETTING_KEY);
        set => WriteInverted(MUSIC_SETTING_KEY, value);
    }

    public static bool VibrateON
    {
        get => ReadInverted(VIBRATE_SETTING_KEY);
        set => WriteInverted(VIBRATE_SETTING_KEY, value);
    }

    public static bool CheatHideUI
    {
        get => ReadDirect(CHEAT_HIDE_UI_KEY);
        set => WriteDirect(CHEAT_HIDE_UI_KEY, value);
    }

    public static bool CheatBatTu
    {
        get => ReadDirect(CHEAT_BAT_TU_KEY);
        set => WriteDirect(CHEAT_BAT_TU_KEY, value);
    }

    public static bool CheatNoAds
    {
        get => ReadDirect(CHEAT_NO_AD_KEY);
        set => WriteDirect(CHEAT_NO_AD_KEY, value);
    }

    public static int CountKim
    {
        get => Store.GetInt(COUNT_KIM_KEY, 0);
        set => WriteCount(COUNT_KIM_KEY, value);
    }

    public static int BackgroundAngleIndex
    {
        get => Store.GetInt(BACKGROUND_ANGLE_KEY, 0);
        set => WriteCount(BACKGROUND_ANGLE_KEY, value);
    }

    public static int CountOpenGamePlay
    {
        get => Store.GetInt(COUNT_OPEN_GAMEPLAY_KEY, 0);
        set => WriteCount(COUNT_OPEN_GAMEPLAY_KEY, value);
    }

    public static int CakeSelectedID
    {
        get => Store.GetInt(CAKE_SELECTED_ID_KEY, 0);
        set => WriteCount(CAKE_SELECTED_ID_KEY, value);
    }

    /// <summary>
    /// The background step for its two uses, the background's angle and the music track: 0 or 1. Any
    /// other stored number (an older build's, or a hand-edited store) reads as step 0; the store keeps it.
    /// </summary>
    public static int BackgroundAngleStep => BackgroundAngleIndex is var step and (0 or 1) ? step : 0;

    /// <summary>The needle stock to count with: a negative stored number (the game never writes one) reads as none.</summary>
    public static int CountKimInStock => Math.Max(0, CountKim);

    /// <summary>
    /// Adds <paramref name="count"/> needles to the stock (a negative count takes them away), from
    /// <see cref="CountKimInStock"/> and no further than the largest number the store holds.
    /// </summary>
    public static void AddCountKim(int count) => CountKim = KimAfterAdding(count);

    /// <summary>
    /// When the gift box was last opened, as local time with whole seconds. Absent (or unreadable)
    /// reads as a day ago, so a fresh install finds the box open.
    /// </summary>
    public static DateTime DateStartLockGiftBox
    {
        get
        {
            var text = Store.GetString(DATE_START_GIFTBOX_LOCK_KEY, "");
            if (text.Length == 0)
            {
                return Clock.Now.AddDays(-1);
            }

            if (DateTime.TryParseExact(text, GiftBoxDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date))
            {
                return date;
            }

            Log.Warning($"The stored gift box date \"{text}\" is not a date; the gift box reads as never opened.");
            return Clock.Now.AddDays(-1);
        }

        set => Store.SetString(DATE_START_GIFTBOX_LOCK_KEY, value.ToString(GiftBoxDateFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>The unlock type stored for cake <paramref name="id"/>; values outside the four types come back unchanged.</summary>
    public static CakeType GetCakeItemType(int id) => (CakeType)Store.GetInt(CakeItemTypeKey(id), (int)CakeType.FREE);

    public static void SetCakeItemType(int id, CakeType type) => Store.SetInt(CakeItemTypeKey(id), (int)type);

    /// <summary>Whether cake <paramref name="id"/> has a stored unlock type at all (an emptied store has none).</summary>
    public static bool HasCakeItemType(int id) => Store.HasKey(CakeItemTypeKey(id));

    /// <summary>Whether cake <paramref name="id"/> has been won (since the store was last emptied).</summary>
    public static bool IsCakeWon(int id) => GetCakeBestTime(id) is not null;

    /// <summary>
    /// The shortest play, in whole seconds, that won cake <paramref name="id"/>; null while it was never
    /// won. A player's own cake keeps it in the list of player cakes, not under a key of its own.
    /// </summary>
    public static int? GetCakeBestTime(int id) =>
        PlayerCakeIds.IsPlayerCake(id) ? PlayerCakeList.BestTime(id)
        : Store.HasKey(CakeBestTimeKey(id)) ? Math.Max(0, Store.GetInt(CakeBestTimeKey(id), 0))
        : null;

    /// <summary>
    /// Records a win of cake <paramref name="id"/> after <paramref name="seconds"/> of play: the first
    /// win's time, or a shorter one than the best so far; a longer one leaves the best alone. False
    /// (logged) when the store could not take the write; a win is never lost for that.
    /// </summary>
    public static bool RecordCakeWin(int id, int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (PlayerCakeIds.IsPlayerCake(id))
        {
            return PlayerCakeList.RecordWin(id, seconds);
        }

        if (GetCakeBestTime(id) is { } best && best <= seconds)
        {
            return true;
        }

        try
        {
            Store.SetInt(CakeBestTimeKey(id), seconds);
            return true;
        }
        catch (KeyValueWriteException e)
        {
            Log.Warning($"The win of cake {id} was not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Stores a cake's unlock type won as a reward. False (logged) when the store could not take the
    /// write: the stored type is then as it was, so the caller must not grant the unlock.
    /// </summary>
    public static bool TrySetCakeItemType(int id, CakeType type) => TryWriteInt(CakeItemTypeKey(id), (int)type);

    /// <summary>
    /// Adds needles won as a reward, as <see cref="AddCountKim"/> does; false (logged) when the store could
    /// not take the write, the stored stock then unchanged.
    /// </summary>
    public static bool TryAddCountKim(int count) => TryWriteInt(COUNT_KIM_KEY, KimAfterAdding(count));

    private static IKeyValueStore Store => Prefs.Store;

    private static int KimAfterAdding(int count) => (int)Math.Clamp((long)CountKimInStock + count, 0, int.MaxValue);

    private static string CakeItemTypeKey(int id) => CAKE_ITEM_TYPE_KEY + id.ToString(CultureInfo.InvariantCulture);

    private static string CakeBestTimeKey(int id) => CakeBestTimePrefix + id.ToString(CultureInfo.InvariantCulture);

    private static bool ReadInverted(string key) => Store.GetInt(key, 0) <= 0;

    private static void WriteInverted(string key, bool on) => Store.SetInt(key, on ? 0 : 1);

    private static bool ReadDirect(string key) => Store.GetInt(key, 0) > 0;

    private static void WriteDirect(string key, bool on) => Store.SetInt(key, on ? 1 : 0);

    private static void WriteCount(string key, int value) => Store.SetInt(key, Math.Max(0, value));

    private static bool TryWriteInt(string key, int value)
    {
        try
        {
            Store.SetInt(key, value);
            return true;
        }
        catch (KeyValueWriteException e)
        {
            Log.Warning($"A reward was not saved: {e.Message}");
            return false;
        }
    }
}
