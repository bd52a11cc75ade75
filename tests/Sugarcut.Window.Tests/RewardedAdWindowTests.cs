/*
 * Plays a rewarded advertisement in a real window and then judges it from saved pictures.
 * GameWindowRun.Run steps the Scenario iterator frame by frame; at four moments the iterator goes
 * through Capture, which asks for a screenshot and adds a Shot with the rectangles to inspect.
 * Scenario and the assertions share local variables: the shots, the countdown texts and the two
 * grant flags. Pixel checks start only after the run has ended, so each Shot has to carry
 * positions measured while the advertisement still existed. The order of the shots matters,
 * because the checks compare them by index.
 */
using System.Numerics;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Ads.Views;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// A rewarded advertisement in the real window, as the game starts it: the ad service of the
/// loading scene shows it over the scene, its dial counts down beside the close button that is
/// there from the start, the reward is granted while it is still up (the dial goes), and the
/// player's tap on the close button takes it away. Screenshots in artifacts/ads.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardedAdWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (byte R, byte G, byte B) AdMark = (0xFF, 0xD1, 0x66);
    private static readonly (byte R, byte G, byte B) White = (0xFF, 0xFF, 0xFF);

    [Fact]
    public void A_rewarded_advertisement_is_drawn_counts_down_grants_and_closes_on_a_tap()
    {
        if (!display.Require(output))
        {
            return;
        }

        var folder = Path.Combine(RepositoryPaths.Root, "artifacts", "ads");
        Directory.CreateDirectory(folder);
        var touches = new ScriptedTouchSource();
        var shots = new List<Shot>();
        var countdown = new List<string>();
        var grantedWhileShown = false;
        var granted = false;
        GameWindowRun.Run(Scenario, touches);

        Assert.True(grantedWhileShown, "The reward was not granted while the advertisement was on screen.");
        // Each text is read ten frames after its wait was met, so the dial must also have stayed
        // on that number for those frames.
        Assert.Equal(["4", "2"], countdown);
        var images = shots.Select(s => ScreenshotImage.Load(s.Path)).ToArray();
        // Three shots have the advertisement up and take the first branch; the fourth, taken after
        // the tap, takes the second.
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            output.WriteLine($"{shot.Path}: {images[i].DistinctColours()} colours");
            var mark = images[i].ShareNear(shot.AdMark, AdMark, 12);
            if (shot.AdShown)
            {
                var button = images[i].ShareNear(shot.CallToAction, shot.Accent, 12);
                var cross = images[i].ShareNear(shot.Close, White, 40);
                Assert.True(cross > 0.1, $"{shot.Path}: the close cross is not drawn ({cross:P0} white).");
                Assert.True(images[i].DistinctColours() > 400, $"{shot.Path} looks flat ({images[i].DistinctColours()} colours).");
                // The mark's middle holds its dark "Ad" letters too.
                Assert.True(mark > 0.3, $"{shot.Path}: the yellow Ad mark is missing ({mark:P0}).");
                Assert.True(button > 0.6, $"{shot.Path}: the Play now button is not its accent colour ({button:P0}).");
            }
            else
            {
                // Index i - 1 is valid because the shot without the advertisement is added last,
                // so it is compared with the granted picture. Requiring a large change as well as
                // a missing mark keeps a picture that merely lost its mark from passing.
                var changed = images[i].ShareDifferent(images[i - 1], new Rect(0, 0, images[i].Width, images[i].Height));
                Assert.True(mark < 0.05 && changed > 0.8, $"{shot.Path}: the advertisement is still drawn ({mark:P0} of the mark, {changed:P0} of the screen changed).");
            }
        }

        // Once the reward is earned the dial goes: its corner changes between the first and third pictures.
        Assert.True(images[2].ShareDifferent(images[0], shots[0].Dial) > 0.1, "The countdown dial stayed after the reward.");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost host)
        {
            // The null test comes first, so the SDK is asked only once AdsManager exists; the
            // longer budget of 900 frames covers start-up and loading.
            yield return FrameWait.Until(() => AdsManager.Instance is not null && AdMediationSdk.IsRewardedAdReady("rewarded-main-01"), "a rewarded advertisement to load", 900);
            var ads = AdsManager.Instance!;
            ads.LoadRewardedAd();
            ads.ShowRewardedAd("reward_3_Needle", () =>
            {
                granted = true;
                // Recorded inside the callback because ShowingAd is null again by the time the
                // assertions run.
                grantedWhileShown = AdMediationSdk.ShowingAd is not null;
            }, null);
            // Kept in a local so that the later waits and captures follow this one advertisement;
            // it has to be showing as soon as ShowRewardedAd returns.
            var ad = AdMediationSdk.ShowingAd!;

            // One picture with four seconds to go, one with two.
            yield return FrameWait.Until(() => ad.CountdownText == "4", "the dial to show 4", 300);
            yield return FrameWait.Frames(10);
            countdown.Add(ad.CountdownText);
            foreach (var wait in Capture(host, ad, Path.Combine(folder, "rewarded-1-countdown.png"), shots))
            {
                yield return wait;
            }

            yield return FrameWait.Until(() => ad.CountdownText == "2", "the dial to show 2", 300);
            yield return FrameWait.Frames(10);
            countdown.Add(ad.CountdownText);
            foreach (var wait in Capture(host, ad, Path.Combine(folder, "rewarded-2-countdown.png"), shots))
            {
                yield return wait;
            }

            // The grant and the close button are awaited together, so the third picture shows the
            // state after the reward with the advertisement still up.
            yield return FrameWait.Until(() => granted && ad.IsCloseButtonShown, "the reward", 300);
            yield return FrameWait.Frames(20);
            foreach (var wait in Capture(host, ad, Path.Combine(folder, "rewarded-3-granted.png"), shots))
            {
                yield return wait;
            }

            var close = ad.CloseButton.GetScreenRect();
            // The touch stays down for three frames before its release, so that press and release
            // reach the game on different frames.
            touches.Press(new Vector2(close.X + (close.Width / 2f), close.Y + (close.Height / 2f)));
            yield return FrameWait.Frames(3);
            touches.Release();
            yield return FrameWait.Until(() => AdMediationSdk.ShowingAd is null, "the advertisement to close", 30);
            yield return FrameWait.Frames(5);
            // With no view left to measure, the first shot lends its rectangles, so the mark is
            // looked for exactly where it used to be.
            foreach (var wait in Capture(host, null, Path.Combine(folder, "rewarded-4-closed.png"), shots, shots[0]))
            {
                yield return wait;
            }
        }
    }

    /// <summary>
    /// Runs lazily, as the caller passes on its waits. When ad is null, like must be given, since
    /// its rectangles are copied; otherwise they are measured from the live view.
    /// </summary>
    private static IEnumerable<FrameWait> Capture(RaylibWindowHost host, FullscreenAdView? ad, string path, List<Shot> shots, Shot? like = null)
    {
        // Removing a picture left by an earlier run means the File.Exists test below can only be
        // met by this capture; File.Delete accepts a file that is not there.
        File.Delete(path);
        shots.Add(ad is null
            ? like! with { Path = path, AdShown = false }
            : new Shot(path, true, Middle(ad.Transform.Find("AdMark")!), Middle(ad.CallToAction.Transform), Middle(ad.CloseButton.Transform), RectOf(ad.Transform.Find("Timer")!.SceneObject.GetComponent<UIRect>()!), Rgb(ad.Creative!.Accent)));
        host.CaptureScreenshot(path);
        yield return FrameWait.Until(() => !host.ScreenshotPending && File.Exists(path), $"screenshot {path}");
    }

    /// <summary>The middle half of an element's rectangle, clear of its rounded corners and its pulse.</summary>
    private static Rect Middle(Sugarcut.Engine.Core.Transform t)
    {
        var r = t.SceneObject.GetComponent<UIRect>()!.GetScreenRect();
        // A rectangle at (100, 40) of 80 by 20 becomes (120, 45) of 40 by 10; fractions are cut
        // off.
        return new Rect((int)(r.X + (r.Width / 4f)), (int)(r.Y + (r.Height / 4f)), (int)(r.Width / 2f), (int)(r.Height / 2f));
    }

    /// <summary>
    /// Keeps the whole rectangle, unlike Middle, because the dial is compared between two pictures
    /// over its full area.
    /// </summary>
    private static Rect RectOf(UIRect rect)
    {
        var r = rect.GetScreenRect();
        return new Rect((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    /// <summary>
    /// Expects channels from 0 to 1 and drops the fourth: 0.2 becomes 51 and 1 becomes 255, the
    /// scale in which ShareNear is given its colours.
    /// </summary>
    private static (byte R, byte G, byte B) Rgb(Vector4 c) => ((byte)MathF.Round(c.X * 255f), (byte)MathF.Round(c.Y * 255f), (byte)MathF.Round(c.Z * 255f));

    private sealed record Shot(string Path, bool AdShown, Rect AdMark, Rect CallToAction, Rect Close, Rect Dial, (byte R, byte G, byte B) Accent);
}
