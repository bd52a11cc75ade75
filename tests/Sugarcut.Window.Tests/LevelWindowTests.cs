using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Game.Foundation;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// Whole levels in the window, from the game scene: one carved to the win panel, one given up to
/// the guards after a broken shape (whose lose panel comes with an interstitial, closed by the player). The screenshots of the start, the HUD, the revive panel, the
/// win and the lose panel are kept under artifacts/window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (byte R, byte G, byte B) Teal = (0x1B, 0x99, 0x8B);

    [Fact]
    public void A_level_played_to_the_win_shows_the_start_the_hud_and_the_win_panel()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var shots = new Dictionary<string, (string Path, Rect Button)>();
        var won = false;
        // Without advertisements, so the interstitial does not hide the confetti; the lose journey shows one.
        GameWindowRun.Run(Scenario, touches, startScene: 2, settings: () =>
        {
            PlayerPrefManager.CountKim = 3;
            PlayerPrefManager.CheatNoAds = true;
        });

        Assert.True(won, "the carve ends in a win");
        AssertShots(shots, ["level-start", "level-hud", "level-win"]);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var level = new LevelScript(host, touches);
            yield return FrameWait.Until(() => host.World.ActiveScene.BuildIndex == 2 && level.Shown("StartPanel"), "the start panel");
            foreach (var w in level.Screenshot("level-start"))
            {
                yield return w;
            }

            shots["level-start"] = (level.LastShot!, RectOf(level, "StartPanel/TapPill"));
            foreach (var w in level.StartPlaying().Concat(level.HandRings()).Concat(level.Screenshot("level-hud", 40)))
            {
                yield return w;
            }

            shots["level-hud"] = (level.LastShot!, RectOf(level, "Gameplay/ToolButton"));
            foreach (var w in level.NeedleRings())
            {
                yield return w;
            }

            won = !level.Level.IsPlayGame && !level.Level.IsPause;
            yield return FrameWait.Until(() => level.Shown("WinPanel"), "the win panel", 400);
            foreach (var w in level.Screenshot("level-win", 30))
            {
                yield return w;
            }

            shots["level-win"] = (level.LastShot!, RectOf(level, "WinPanel/Card/ContinueButton"));
        }
    }

    [Fact]
    public void A_broken_shape_given_up_shows_the_revive_panel_and_then_the_lose_panel()
    {
        if (!display.Require(output))
        {
            return;
        }

        var touches = new ScriptedTouchSource();
        var shots = new Dictionary<string, (string Path, Rect Button)>();
        string? deathShot = null;
        GameWindowRun.Run(Scenario, touches, startScene: 2);

        var death = ScreenshotImage.Load(deathShot!);
        Assert.True(death.ShareNear(new Rect(0, 0, 540, 60), (0xC0, 0x40, 0x48), 70) > 0.5, "the death panel's red veil covers the screen");

        AssertShots(shots, ["level-revive", "level-lose"]);

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            var level = new LevelScript(host, touches);
            foreach (var w in level.StartPlaying().Concat(level.BreakTheShape()))
            {
                yield return w;
            }

            yield return FrameWait.Until(() => level.Shown("RevivePanel"), "the revive panel", 200);
            foreach (var w in level.Screenshot("level-revive", 30))
            {
                yield return w;
            }

            shots["level-revive"] = (level.LastShot!, RectOf(level, "RevivePanel/Card/ReviveOffer/Button"));
            yield return FrameWait.Until(() => level.Shown("RevivePanel/Card/NoThanks"), "the decline control", 420);
            foreach (var w in level.Tap("RevivePanel/Card/NoThanks"))
            {
                yield return w;
            }

            // Guard 0 runs up and fires; the death panel flashes before the lose panel.
            yield return FrameWait.Until(() => level.Shown("DeathPanel"), "the death panel after the shot", 400);
            foreach (var w in level.Screenshot("level-death", 4))
            {
                yield return w;
            }

            deathShot = level.LastShot;

            yield return FrameWait.Until(() => level.Shown("LosePanel"), "the lose panel", 400);
            foreach (var w in level.CloseTheAdvertisement().Concat(level.Screenshot("level-lose", 20)))
            {
                yield return w;
            }

            shots["level-lose"] = (level.LastShot!, RectOf(level, "LosePanel/Card/ContinueButton"));
        }
    }

    /// <summary>Each screenshot was taken, is a full picture, and shows its main (teal) button where it stands.</summary>
    private void AssertShots(Dictionary<string, (string Path, Rect Button)> shots, string[] expected)
    {
        Assert.Equal(expected, shots.Keys);
        foreach (var (name, (path, button)) in shots)
        {
            var image = ScreenshotImage.Load(path);
            output.WriteLine($"{name}: {image.DistinctColours()} colours, {path}");
            Assert.True(image.DistinctColours() >= 200, $"{name} looks near blank.");
            Assert.True(image.ShareNear(Inset(button), Teal, 24) > 0.4, $"{name}: its main button is not drawn where it stands.");
        }
    }

    private static Rect RectOf(LevelScript level, string path)
    {
        var r = level.Ui(path).GetComponent<Sugarcut.Engine.UI.UIRect>()!.GetScreenRect();
        return new Rect((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    // The middle of a button, clear of its rounded corners and its label.
    private static Rect Inset(Rect r) => new(r.X + (r.Width / 8), r.Y + (r.Height / 8), r.Width / 8, r.Height / 4);
}
