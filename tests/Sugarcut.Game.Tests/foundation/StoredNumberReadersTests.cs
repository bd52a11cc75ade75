/*
 * Puts out-of-range numbers into the preference store, runs the game or menu scene over them, and
 * checks play, shown counts, rewards and the log. Game-scene tests pass the write to GameSceneRun
 * as its settings callback, while menu tests write between creating MenuSceneRun and calling
 * StartMenu, so the number is stored before play begins. Most cases come from pairing keys with
 * the shared list of odd numbers. A sink attached for the length of each case gathers the entries
 * that the warning helpers count.
 */
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Menus;

namespace Sugarcut.Game.Tests.Foundation;

/// <summary>
/// The readers of the stored numbers, through the shipped scenes, over numbers the game never writes
/// (an older build's or a hand-edited store): each scene keeps working, warns at most once per start,
/// and leaves the stored number as it found it.
/// </summary>
public sealed class StoredNumberReadersTests : IDisposable
{
    /// <summary>
    /// The two extremes are where plain arithmetic wraps: int.MaxValue + 1 turns negative, and so
    /// does int.MinValue when negated.
    /// </summary>
    private static readonly int[] Odd = [7, -3, int.MaxValue, int.MinValue];

    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink list is global while this instance lasts for one case, so each case starts with an
    /// empty log and Dispose has to detach it.
    /// </summary>
    public StoredNumberReadersTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// Four keys times four numbers give sixteen cases.
    /// </summary>
    public static TheoryData<string, int> GameSceneNumbers => Rows(
        PlayerPrefManager.BACKGROUND_ANGLE_KEY,
        PlayerPrefManager.COUNT_OPEN_GAMEPLAY_KEY,
        PlayerPrefManager.COUNT_KIM_KEY,
        PlayerPrefManager.CAKE_SELECTED_ID_KEY);

    /// <summary>
    /// The 9 that ends the second key is the number of the tile the menu test taps, so the odd
    /// value belongs to the very cake being chosen.
    /// </summary>
    public static TheoryData<string, int> MenuNumbers => Rows(
        PlayerPrefManager.COUNT_KIM_KEY,
        PlayerPrefManager.CAKE_ITEM_TYPE_KEY + "9",
        PlayerPrefManager.DATE_START_GIFTBOX_LOCK_KEY);

    public static TheoryData<int> OddNumbers => new(Odd);

    [Theory]
    [MemberData(nameof(GameSceneNumbers))]
    public void The_level_plays_on_any_stored_number(string key, int stored)
    {
        using var run = new GameSceneRun(settings: () => Prefs.Store.SetInt(key, stored));
        run.StartPlaying();
        run.Host.AdvanceSeconds(1.5f);

        Assert.True(run.Level.IsPlayGame);
        Assert.Equal("01:29", run.TimeText.Value);
        Assert.True(run.Music.IsPlaying && run.Music.Clip is not null, "the music of the background plays");
        AssertAtMostOneWarningPerStart(starts: 1);

        // The level counts its own starts; every other number stays as stored.
        if (key != PlayerPrefManager.COUNT_OPEN_GAMEPLAY_KEY)
        {
            Assert.Equal(stored, Prefs.Store.GetInt(key));
        }
    }

    [Theory]
    [MemberData(nameof(OddNumbers))]
    public void A_background_step_outside_0_and_1_reads_as_step_0_for_the_angle_and_the_music_and_the_third_start_turns_to_step_1(int stored)
    {
        using var run = new GameSceneRun(settings: () => Prefs.Store.SetInt(PlayerPrefManager.BACKGROUND_ANGLE_KEY, stored));
        for (var start = 1; start <= 3; start++)
        {
            // The first start uses the scene the run already holds; later ones reload it and step
            // a frame before playing.
            if (start > 1)
            {
                run.World.Scenes.LoadScene(2);
                run.Host.Step();
            }

            run.StartPlaying();
            // Rounded because an angle read back from a rotation may miss the whole degree by a
            // float error.
            var angle = MathF.Round(run.Root("Room").Transform.Find("Background")!.LocalEulerAngles.Y);
            // Starts 1 and 2 must give angle 0 with the first track, and start 3 must give 90 with
            // the second; comparing pairs keeps angle and music in step.
            Assert.Equal(start < 3 ? (0f, "sounds/music_1.wav") : (90f, "sounds/music_2.wav"), (angle, run.Music.Clip?.Name));
        }

        Assert.Equal(1, PlayerPrefManager.BackgroundAngleIndex);
        // Three in total over the three starts. The match is by substring, so for 7 a warning with
        // that digit anywhere in it counts.
        Assert.Equal(3, Warnings(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)).Length);
    }

    [Theory]
    [InlineData(-3, "x0")]
    [InlineData(int.MinValue, "x0")]
    [InlineData(7, "x7")]
    [InlineData(int.MaxValue, "x2147483647")]
    public void The_hud_counts_needles_from_any_stored_number_a_negative_one_as_none(int stored, string shown)
    {
        using var run = new GameSceneRun(settings: () =>
        {
            Prefs.Store.SetInt(PlayerPrefManager.COUNT_KIM_KEY, stored);
            PlayerPrefManager.CheatNoAds = true;
        });
        run.StartPlaying();
        var count = run.Widget<Text>("Gameplay/ToolButton/Count/Label");
        Assert.Equal(shown, count.Value);

        var none = stored < 0;
        // Exactly one of the two buttons shows: the tool button when there is stock, the ad button
        // when there is none.
        Assert.Equal((!none, none), (run.Shown("Gameplay/ToolButton"), run.Shown("Gameplay/AdKimButton")));
        if (none)
        {
            // A rewarded needle comes on top of none, and is taken into use at once.
            run.Tap("Gameplay/AdKimButton");
            // Counting from none gives 0 + 1 - 1 = 0, whereas counting from a raw -3 would end at
            // -3.
            Assert.Equal(0, PlayerPrefManager.CountKim);
        }
        else
        {
            run.Tap("Gameplay/ToolButton");
            Assert.Equal(stored - 1, PlayerPrefManager.CountKim);
        }

        // Both branches meet here with the needle in use, so the ad button stays hidden even when
        // the count has dropped to 0.
        Assert.False(run.Level.IsUseHand);
        Assert.True(run.Shown("Gameplay/ToolButton/HandIcon") && !run.Shown("Gameplay/AdKimButton"));
        run.Tap("Gameplay/ToolButton");
        Assert.True(run.Level.IsUseHand);
    }

    [Theory]
    [MemberData(nameof(MenuNumbers))]
    public void The_menu_and_its_rewards_work_on_any_stored_number(string key, int stored)
    {
        using var run = new MenuSceneRun();
        // This key holds its number as text, unlike the others, so it is written as a string in
        // the invariant culture.
        if (key == PlayerPrefManager.DATE_START_GIFTBOX_LOCK_KEY)
        {
            Prefs.Store.SetString(key, stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            Prefs.Store.SetInt(key, stored);
        }

        PlayerPrefManager.CheatNoAds = true;
        var menu = run.StartMenu();
        run.Host.AdvanceSeconds(2f);
        AssertAtMostOneWarningPerStart(starts: 1);
        Assert.True(menu.CanOpenGiftBox);

        run.TapTile(9);
        run.Host.Step(30);
        run.Tap(run.Widget("NeedleButton"));
        run.Tap(run.Widget("Reward3KimPanel"));
        run.Tap(run.Widget("GiftBox"));
        // Opening the box locks it again, which shows that the odd date was replaced by a usable
        // one.
        Assert.False(menu.CanOpenGiftBox);
        Assert.True(run.Widget("RewardUnlockRandomCakePanel").ActiveSelf);
        // The reward panel is given time before it is tapped, and the scene change a moment after;
        // the run must end in scene 2, the one the background test reloads to play.
        run.Host.AdvanceSeconds(1.1f);
        run.Tap(run.Widget("RewardUnlockRandomCakePanel"));
        run.Host.AdvanceSeconds(0.3f);
        Assert.Equal(2, run.World.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The reward is three needles: -3 counts as 0 and gives 3, 7 gives 10, and int.MaxValue stays
    /// put where a plain addition would wrap to -2147483646.
    /// </summary>
    [Theory]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, 3)]
    [InlineData(7, 10)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_menu_s_needle_reward_adds_to_none_for_a_negative_stock_and_stops_at_the_largest_number(int stored, int after)
    {
        using var run = new MenuSceneRun();
        Prefs.Store.SetInt(PlayerPrefManager.COUNT_KIM_KEY, stored);
        PlayerPrefManager.CheatNoAds = true;
        run.StartMenu();

        run.Tap(run.Widget("NeedleButton"));
        Assert.Equal(after, PlayerPrefManager.CountKim);
    }

    private static TheoryData<string, int> Rows(params string[] keys)
    {
        var data = new TheoryData<string, int>();
        foreach (var key in keys)
        {
            foreach (var stored in Odd)
            {
                data.Add(key, stored);
            }
        }

        return data;
    }

    private string[] Warnings(string naming) =>
        _log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(naming, StringComparison.Ordinal)).Select(e => e.Message).ToArray();

    /// <summary>
    /// Counts over the whole log of the case, so starts caps the total and no warning at all passes
    /// too; a single error fails at once.
    /// </summary>
    private void AssertAtMostOneWarningPerStart(int starts)
    {
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.True(warnings.Length <= starts, "warned more than once a start: " + string.Join(" | ", warnings));
    }
}
