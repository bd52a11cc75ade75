/*
 * Checks that a mouse click which is over before the next frame still presses its button, in the
 * game scene, the menu and the developer panel. Each theory turns a button's name into a target,
 * an optional transform whose opening motion must still be running, and a condition that shows the
 * button has answered. Click then swaps the scripted finger for a mouse source, clicks and swaps
 * back, and the test waits up to one second for the condition. The names are keys shared by the
 * data and the switches, so both have to change together. Extra steps between showing a panel and
 * clicking would let its motion finish and fail the check in Click.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Tests.DevTools;
using Sugarcut.Game.Tests.Gameplay;
using Sugarcut.Game.Tests.Menus;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Interface;

/// <summary>
/// A click that presses and releases between two frames (a touchpad tap, a remote desktop), read
/// through the mouse source as a window reads the mouse, presses every button of the game scene's
/// panels, the menu and the developer panel; a panel's buttons take it right after the panel is
/// shown, while its opening motion still draws it small, where it is drawn.
/// </summary>
public sealed class QuickClickTests
{
    /// <summary>
    /// Reach looks these names up. One it does not know falls through its switches to the lose
    /// panel's route, which is meant for "lose continue".
    /// </summary>
    public static TheoryData<string> GameButtons() =>
    [
        "start", "pause", "resume", "home", "settings", "sound", "music", "vibrate", "tool", "needle for an ad",
        "revive", "ten seconds", "decline", "win continue", "lose continue",
    ];

    [Theory]
    [MemberData(nameof(GameButtons))]
    public void A_click_between_two_frames_presses_the_game_scene_s_buttons(string button)
    {
        using var run = new GameSceneRun(settings: () =>
        {
            // The tool button is shown only with needles in stock and the ad button only without,
            // so the count follows the row.
            PlayerPrefManager.CountKim = button is "tool" or "win continue" ? 3 : 0;
            PlayerPrefManager.CheatNoAds = button is "win continue" or "lose continue";
        });
        var (path, opening, answered) = Reach(run, button);

        // Reach gives paths, which are looked up only now that the scene is in the wanted state. A
        // null opening means that no opening motion has to be running.
        Click(run.Host, run.Widget<UIRect>(path), opening is null ? null : run.Ui(opening).Transform);

        run.Host.RunUntil(() => answered(run), 1f, $"the {button} button to answer");
    }

    public static TheoryData<string> MenuButtons() => ["tile", "gift box", "won cake", "needle button", "needle panel", "notice close"];

    /// <summary>
    /// The preferences are set after the run is created but before StartMenu, so the menu starts
    /// with them in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void A_click_between_two_frames_presses_the_menu_s_buttons(string button)
    {
        using var run = new MenuSceneRun();
        // The notice appears when an advertisement is wanted and cannot be had. That row therefore
        // keeps ads switched on and sets the fill rate to 0, so that no load succeeds; the other
        // rows do without ads.
        PlayerPrefManager.CheatNoAds = button != "notice close";
        if (button == "notice close")
        {
            AdSimulatorSettings.FillRate = 0;
        }

        run.StartMenu();
        // The notice belongs to the ad service's own canvas and not to the menu, so it is found
        // through the service's instance.
        var notice = Sugarcut.Game.Services.AdsManager.Instance!.Transform.Find("AdsCanvas/ErrosShowAdPanel")!.SceneObject;
        SceneObject target;
        Transform? opening = null;
        Func<bool> answered;
        switch (button)
        {
            case "tile":
                target = Tile(run, 2);
                // Both halves are needed: the tile has to become the selected cake, and its lock
                // panel has to open.
                answered = () => PlayerPrefManager.CakeSelectedID == 2 && run.Widget("LockPanel").ActiveSelf;
                break;
            case "gift box":
                target = run.Widget("GiftBox");
                answered = () => run.Widget("RewardUnlockRandomCakePanel").ActiveSelf;
                break;
            case "won cake":
                target = Opened(run, "GiftBox", "RewardUnlockRandomCakePanel");
                // The card is what grows while the panel opens, so its scale tells whether the
                // click comes early enough.
                opening = run.Widget("RewardUnlockRandomCakePanel/Card").Transform;
                answered = () => run.World.ActiveScene.BuildIndex == 2;
                break;
            case "needle button":
                target = run.Widget("NeedleButton");
                answered = () => run.Widget("Reward3KimPanel").ActiveSelf;
                break;
            case "needle panel":
                target = Opened(run, "NeedleButton", "Reward3KimPanel");
                opening = run.Widget("Reward3KimPanel/Card").Transform;
                answered = () => !run.Widget("Reward3KimPanel").ActiveSelf;
                break;
            default:
                target = Notice(run, notice);
                opening = notice.Transform.Find("Card");
                answered = () => !notice.ActiveSelf;
                break;
        }

        Click(run.Host, target.GetComponent<UIRect>()!, opening);

        run.Host.RunUntil(answered, 1f, $"the menu's {button} to answer");
    }

    /// <summary>
    /// Pairs a control's name with its path inside the developer panel. The tab and the done button
    /// carry no path because the panel helper offers them directly.
    /// </summary>
    public static TheoryData<string, string> DeveloperControls() => new()
    {
        { "tab", string.Empty },
        { "done", string.Empty },
        { "open all levels", "OpenAllLevels/Switch" },
        { "hide the HUD", "HideUI/Switch" },
        { "invincible", "BatTu/Switch" },
        { "no ads", "NoAds/Switch" },
        { "debug line", "DebugLine/Switch" },
        { "clear all data", "ClearAllData" },
        { "menu", "Scenes/Menu" },
        { "ad format", "Ads/Format/Value" },
        { "load error", "Ads/LoadError/Value" },
        { "fail the next load", "Ads/FailNext/More" },
        { "fill rate down", "Ads/FillRate/Less" },
        { "latency up", "Ads/Latency/More" },
        { "ads back to normal", "Ads/Reset" },
    };

    [Theory]
    [MemberData(nameof(DeveloperControls))]
    public void A_click_between_two_frames_presses_the_developer_panel_s_controls(string control, string path)
    {
        // Five needles give "clear all data" something to clear: its answer is the count falling
        // to 0.
        using var run = new GameSceneRun(beforeScene: CheatPanel.AddTo, settings: () => PlayerPrefManager.CountKim = 5);
        var panel = new CheatPanel(run.Host);
        // The reset row starts from 0.5 so that its return to 1 is a real change; the others start
        // from 1, from where "fill rate down" must go below 1.
        AdSimulatorSettings.FillRate = control == "ads back to normal" ? 0.5 : 1;
        var latency = AdSimulatorSettings.Latency;
        Transform? opening = null;
        // The tab is pressed while the panel is shut; the other controls need it open first, and
        // only one step passes after that so that the card is still growing.
        if (control != "tab")
        {
            panel.TapTab();
            Assert.True(panel.IsOpen);
            run.Host.Step();
            opening = panel.Root.Transform.Find("CheatCanvas/Panel/Card");
        }

        var target = control switch
        {
            "tab" => panel.Tab,
            "done" => panel.Done,
            _ => panel.Reach(path),
        };
        // The conditions are functions because they are evaluated again while the host runs, not
        // once here. The last arm belongs to the reset, and "latency up" compares with the value
        // read before the click.
        Func<bool> answered = control switch
        {
            "tab" => () => panel.IsOpen,
            "done" => () => !panel.IsOpen,
            "open all levels" => () => PlayerPrefManager.GetCakeItemType(9) == CakeType.VIP_UNLOCK,
            "hide the HUD" => () => PlayerPrefManager.CheatHideUI && !run.Shown("Gameplay"),
            "invincible" => () => PlayerPrefManager.CheatBatTu,
            "no ads" => () => PlayerPrefManager.CheatNoAds,
            "debug line" => () => run.Up("Gameplay/Debug"),
            "clear all data" => () => PlayerPrefManager.CountKim == 0,
            "menu" => () => run.World.ActiveScene.BuildIndex == 1,
            "ad format" => () => panel.TextOf("Ads/Format/Value/Label") != "All formats",
            "load error" => () => panel.TextOf("Ads/LoadError/Value/Label") != "none",
            "fail the next load" => () => panel.TextOf("Ads/FailNext/Value") == "1",
            "fill rate down" => () => AdSimulatorSettings.FillRate < 1,
            "latency up" => () => AdSimulatorSettings.Latency > latency,
            _ => () => AdSimulatorSettings.FillRate == 1,
        };

        Click(run.Host, target, opening);

        run.Host.RunUntil(answered, 1f, $"the developer panel's {control} to answer");
    }

    /// <summary>
    /// The mouse takes over from the scripted finger and clicks between two frames at the middle of
    /// <paramref name="target"/> as it is drawn then (checking first, for a panel just shown, that
    /// its opening motion still draws it small); the finger gets the world back after the release frame.
    /// </summary>
    private static void Click(HeadlessHost host, UIRect target, Transform? opening)
    {
        var input = host.World.Input;
        var finger = input.Source;
        var mouse = new ScriptedMouse();
        input.Source = new MouseTouchSource(mouse);

        // A mouse source's first frame reads the button as it is, so it is read once before the click.
        host.Step();
        // Checked after the mouse source's first frame, which also moves the opening on. At 0.999
        // or more the motion counts as finished, and the click would no longer test a panel that
        // is still growing.
        if (opening is not null)
        {
            Assert.True(opening.LocalScale.X < 0.999f, $"{opening.SceneObject.Name} has finished opening before the click");
        }

        // The rectangle is read here, after the step, because a growing panel's buttons move and
        // change size from frame to frame.
        mouse.Click(target.GetScreenRect().Center);
        // Press and release have both happened already, yet the source spreads them over two
        // frames: the touch begins in this one and ends in the next. A button needs to see both
        // phases.
        host.Step();
        Assert.Contains(input.Touches, t => t.Phase == TouchPhase.Began);
        host.Step();
        Assert.Contains(input.Touches, t => t.Phase == TouchPhase.Ended);
        // Handed back only after the ending frame; swapped earlier, the interface would not see
        // the mouse's release.
        input.Source = finger;
    }

    /// <summary>Gets the game scene to where <paramref name="button"/> can be pressed; its path, the opening motion's target if its panel just opened, and what shows it answered.</summary>
    private static (string Path, string? Opening, Func<GameSceneRun, bool> Answered) Reach(GameSceneRun run, string button)
    {
        // Handled before StartPlaying, which would leave the start panel behind. The pill is the
        // target, while the panel's words are what the opening motion scales.
        if (button == "start")
        {
            run.Host.RunUntil(() => run.Shown("StartPanel"), 6f, "the start panel");
            return ("StartPanel/TapPill", "StartPanel/Words", r => r.Level.IsPlayGame);
        }

        run.StartPlaying();
        switch (button)
        {
            case "pause":
                return ("Gameplay/PauseButton", null, r => r.Shown("PausePanel"));
            case "resume" or "home":
                run.Tap("Gameplay/PauseButton");
                return button == "resume"
                    ? ("PausePanel/Card/ResumeButton", "PausePanel/Card", r => r.Shown("ReturnPanel"))
                    : ("PausePanel/Card/HomeButton", "PausePanel/Card", r => r.World.ActiveScene.BuildIndex == 1);
            case "settings":
                return ("Gameplay/SettingButton", null, r => r.Hud.IsSettingOpen);
            case "sound" or "music" or "vibrate":
                run.Tap("Gameplay/SettingButton");
                // Lets the drawer finish sliding, so its toggles are clicked at rest and no
                // opening is returned for them.
                run.Host.AdvanceSeconds(0.3f);
                // The scene's objects are capitalised: "sound" becomes "Sound". The switches start
                // out on, so the answer is the stored value turning off.
                var toggle = char.ToUpperInvariant(button[0]) + button[1..];
                return ($"Gameplay/SettingDrawer/{toggle}", null, _ => button switch
                {
                    "sound" => !PlayerPrefManager.SoundON,
                    "music" => !PlayerPrefManager.MusicON,
                    _ => !PlayerPrefManager.VibrateON,
                });
            case "tool":
                return ("Gameplay/ToolButton", null, r => !r.Level.IsUseHand);
            case "needle for an ad":
                return ("Gameplay/AdKimButton", null, r => r.Analytics().Contains("ads_reward_show placement=reward_kim_in_gameplay"));
            case "ten seconds":
                // The level's clock starts at 01:30, so 95 seconds cover its 90 with a little to
                // spare. The ten-second offer is reached by running out of time, the revive offer
                // below by breaking the shape.
                run.Host.RunUntil(() => !run.Level.IsPlayGame, 95f, "the time to run out");
                run.Host.RunUntil(() => run.Shown("RevivePanel"), 2f, "the revive panel");
                return ("RevivePanel/Card/TenSecondsOffer/Button", "RevivePanel/Card", r => r.Analytics().Contains("ads_reward_show placement=revive_10s"));
            case "win continue":
                run.CarveToTheWin();
                run.Host.RunUntil(() => run.Shown("WinPanel"), 6f, "the win panel");
                return ("WinPanel/Card/ContinueButton", "WinPanel/Card", r => r.World.ActiveScene.BuildIndex == 1);
        }

        run.BreakTheShape();
        run.Host.RunUntil(() => run.Shown("RevivePanel"), 2f, "the revive panel");
        switch (button)
        {
            case "revive":
                return ("RevivePanel/Card/ReviveOffer/Button", "RevivePanel/Card", r => r.Analytics().Contains("ads_reward_show placement=revive_level"));
            case "decline":
                run.Host.RunUntil(() => run.Shown("RevivePanel/Card/NoThanks"), 8f, "the decline control");
                // The decline control appears later than the card around it, when the card has
                // long finished opening, so its own scale is the one to check.
                return ("RevivePanel/Card/NoThanks", "RevivePanel/Card/NoThanks", r => !r.Shown("RevivePanel"));
        }

        // Only "lose continue" is left: the offer is declined, and the lose panel follows after an
        // ending that is given up to 15 seconds.
        run.Host.RunUntil(() => run.Shown("RevivePanel/Card/NoThanks"), 8f, "the decline control");
        run.Tap("RevivePanel/Card/NoThanks");
        run.Host.RunUntil(() => run.Shown("LosePanel"), 15f, "the lose panel");
        return ("LosePanel/Card/ContinueButton", "LosePanel/Card", r => r.World.ActiveScene.BuildIndex == 1);
    }

    private static SceneObject Tile(MenuSceneRun run, int id)
    {
        // A tile may lie outside the visible part of the list, and the click goes to the place
        // where it is drawn, so it is brought into view first.
        run.BringIntoView(run.Tile(id));
        return run.Tile(id).SceneObject;
    }

    /// <summary>Taps <paramref name="opener"/> and returns <paramref name="panel"/> in the first frame it shows.</summary>
    private static SceneObject Opened(MenuSceneRun run, string opener, string panel)
    {
        run.Tap(run.Widget(opener));
        // Stops as soon as the panel is active, which leaves its opening motion still to run when
        // Click takes over.
        run.Host.RunUntil(() => run.Widget(panel).ActiveSelf, 2f, panel);
        return run.Widget(panel);
    }

    /// <summary>Asks for a cake's advertisement with none to be had: the ad service's notice opens; returns its close button.</summary>
    private static SceneObject Notice(MenuSceneRun run, SceneObject notice)
    {
        run.Host.AdvanceSeconds(0.5f);
        // With the fill rate at 0 this request finds no advertisement, and the notice opens in its
        // place. The close button is returned in the frame the notice shows, while its card is
        // still small.
        run.TapTile(3);
        run.Host.RunUntil(() => notice.ActiveSelf, 3f, "the notice");
        return notice.Transform.Find("Card/CloseButton")!.SceneObject;
    }
}
