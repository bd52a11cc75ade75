/*
 * Answers app-open loads and runs the one card on screen for a single world, with its delayed work
 * and events going through one SdkMainThread. Load schedules an answer that hands over a new ad or
 * an error; Show then either refuses that ad or puts up its card. OnFrame polls the card's two
 * buttons until the player closes it. Show, OnFrame and Dispose share _showing, which is null
 * whenever no card is up, and each keeps ScreenCover in step with it.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Ads.Simulation;
using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Sdks.AppOpen;

/// <summary>
/// The app-open SDK's working part in one world: loads answered after the latency, and the one
/// app-open card on screen with its continue and call-to-action buttons. Like a real SDK it never
/// puts its card over another full-screen advertisement (the mediation SDK's included): such a
/// show fails to present.
/// </summary>
internal sealed class AppOpenSimulator
{
    private const string Template = "templates/ads/app_open.yaml";

    // What one app-open impression earns, in millionths of a dollar.
    private static readonly AdValue ImpressionValue = new("USD", 8200);

    private readonly OverlayPointer _pointer = new();
    private SceneObject? _overlay;
    private Showing? _showing;
    private int _creativeTurn;

    public AppOpenSimulator(GameWorld world)
    {
        Thread = new SdkMainThread(world, "AppOpenAd", SdkMainThread.AppOpenOrder) { Frame = OnFrame };
    }

    public SdkMainThread Thread { get; }

    public GameWorld World => Thread.World;

    public AdNetworkSettings Settings => AdNetworkSettings.Of(World);

    public FullscreenAdView? ShowingView => _showing?.View;

    public void Load(string adUnitId, AdOrientation orientation, Action<AppOpenAd?, AdError?> completion)
    {
        // Captured now because the answer runs later, when another owner may be current.
        var owner = CallbackOwner.Current;
        Thread.After(Settings.Latency.TotalSeconds, () =>
        {
            // Tested before the outcome is drawn, so a load whose owner has gone draws none and
            // gets no answer.
            if (owner.IsGone(completion))
            {
                return;
            }

            using var running = owner.RunAs();

            if (Settings.DrawLoadOutcome(AdSimulatorFormat.AppOpen) is { } failure)
            {
                completion(null, ErrorOf(failure));
                return;
            }

            completion(new AppOpenAd(adUnitId, orientation), null);
        });
    }

    public void Show(AppOpenAd ad)
    {
        // The first matching reason wins: showing the ad already on screen again gives code 1, not
        // 2, and ShowOutcome is asked only when nothing else refuses.
        AdError? refusal = ad.IsUsed
            ? new AdError(1, "The app open ad has already been shown.")
            : _showing is not null || ScreenCover.IsCovered(World)
                ? new AdError(2, "Another full-screen ad is already showing.")
                : Settings.ShowOutcome(AdSimulatorFormat.AppOpen) is { } injected ? ErrorOf(injected) : null;
        // Set after the check that reads it, and on refusal too: an ad refused with code 2 gets
        // code 1 next time, so a new one must be loaded.
        ad.IsUsed = true;
        if (refusal is not null)
        {
            Thread.Post(() => ad.RaiseFailedToPresent(refusal));
            return;
        }

        if (!EngineObject.IsAlive(_overlay))
        {
            _overlay = SdkOverlay.Create(World, "AppOpenOverlay");
        }

        var view = SdkOverlay.Instantiate<FullscreenAdView>(_overlay!, Template);
        // Only shows that get this far advance the turn: the first card gets 0, the next 1.
        view.Present(_creativeTurn++);
        _showing = new Showing(ad, view);
        ScreenCover.Cover(view);
        Thread.Post(ad.RaisePresented);
        Thread.Post(ad.RaiseImpressionRecorded);
        Thread.Post(() => ad.RaisePaid(ImpressionValue));
    }

    /// <summary>
    /// Takes a showing card down without raising Dismissed.
    /// </summary>
    public void Dispose()
    {
        Thread.Detach();
        _pointer.Release();
        if (_showing is not null)
        {
            ScreenCover.Uncover(_showing.View);
            _showing = null;
        }

        if (EngineObject.IsAlive(_overlay))
        {
            World.Destroy(_overlay);
        }
    }

    private static AdError ErrorOf(AdErrorCode code) => new((int)code, AdErrors.Of(code).Message);

    private void OnFrame()
    {
        if (_showing is not { } showing)
        {
            return;
        }

        var view = showing.View;
        var clicked = _pointer.Update(World.Input, view.CloseButton, view.CallToAction);
        if (clicked == view.CloseButton)
        {
            // The card is fully cleared before Dismissed is posted, so a handler that shows
            // another ad is not refused because of this one.
            _pointer.Release();
            _showing = null;
            ScreenCover.Uncover(view);
            SdkOverlay.Destroy(view);
            Thread.Post(showing.Ad.RaiseDismissed);
            return;
        }

        // A click leaves the card up, so it can be clicked again.
        if (clicked == view.CallToAction)
        {
            Thread.Post(showing.Ad.RaiseClicked);
        }

        view.Animate(Thread.Now, _pointer.IsPressed(view.CallToAction));
    }

    private sealed class Showing(AppOpenAd ad, FullscreenAdView view)
    {
        public AppOpenAd Ad { get; } = ad;

        public FullscreenAdView View { get; } = view;
    }
}
