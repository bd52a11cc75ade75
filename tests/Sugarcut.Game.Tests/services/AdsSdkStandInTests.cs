using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.AppOpen;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// The ad-mediation stand-in on its own, as a real SDK is seen by an app: answers come on the main
/// thread in later frames after the latency, failures carry the SDK's codes, fills follow the seed,
/// and a handler whose owner is gone is never called.
/// </summary>
public sealed class AdsSdkStandInTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost _host = new();
    private readonly List<string> _heard = new();

    /// <summary>
    /// Runs once before the first instance and its host, so the SDK's component types are
    /// registered before a world is made here.
    /// </summary>
    static AdsSdkStandInTests() => ComponentTypes.RegisterAssembly(typeof(AdMediationSdk).Assembly);

    // The SDK's state and the networks' settings are the new world's own, fresh.
    public AdsSdkStandInTests() => AdSimulatorSettings.Latency = TimeSpan.FromSeconds(0.5);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Answers_come_in_later_frames_after_the_latency_never_inside_the_call()
    {
        var initialisedAt = -1.0;
        AdMediationSdk.SdkInitialized += _ => initialisedAt = _host.World.Clock.Time;
        AdMediationSdk.Interstitial.Loaded += (unit, _) => _heard.Add("loaded " + unit);
        AdMediationSdk.Interstitial.DisplayFailed += (unit, error, _) => _heard.Add($"display failed {unit} {error.Code}");
        AdMediationSdk.SetSdkKey("stand-in-key-000000");
        AdMediationSdk.InitializeSdk();
        // InitializeSdk has returned, but the SDK is not up until its answer comes, and a load
        // before then throws.
        Assert.Throws<InvalidOperationException>(() => AdMediationSdk.LoadInterstitial("a"));
        _host.RunUntil(() => AdMediationSdk.IsInitialized, 1f);
        Assert.InRange(initialisedAt, 0.5, 0.5 + Frame);

        // Two requests in one frame with different waits: b was never loaded, so its show fails in
        // the next frame, while a's load takes the full latency.
        AdMediationSdk.LoadInterstitial("a");
        AdMediationSdk.ShowInterstitial("b");
        Assert.Empty(_heard);
        _host.Step();
        Assert.Equal(["display failed b FullscreenAdNotReady"], _heard);

        // One frame has passed already, so this ends a frame short of 0.5 s and a must not be
        // ready; the two steps after it end a frame beyond.
        _host.AdvanceSeconds(0.5f - (2 * Frame));
        Assert.False(AdMediationSdk.IsInterstitialReady("a"));
        _host.Step(2);
        Assert.Equal(["display failed b FullscreenAdNotReady", "loaded a"], _heard);
        Assert.True(AdMediationSdk.IsInterstitialReady("a"));
    }

    [Fact]
    public void A_show_while_an_advertisement_is_on_screen_fails_and_leaves_the_other_ready()
    {
        Initialise();
        AdMediationSdk.Interstitial.DisplayFailed += (unit, error, _) => _heard.Add($"{unit} {error.Code}");
        AdMediationSdk.LoadInterstitial("a");
        AdMediationSdk.LoadRewardedAd("b");
        _host.AdvanceSeconds(0.6f);
        AdMediationSdk.Rewarded.DisplayFailed += (unit, error, _) => _heard.Add($"{unit} {error.Code}");

        // Both shows are asked for in the same frame, and the first already counts as on screen
        // for the second. The refused show must not use up its advertisement.
        AdMediationSdk.ShowInterstitial("a");
        AdMediationSdk.ShowRewardedAd("b");
        _host.Step();

        Assert.Equal(["b FullscreenAdAlreadyShowing"], _heard);
        Assert.NotNull(AdMediationSdk.ShowingAd);
        Assert.True(AdMediationSdk.IsRewardedAdReady("b"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills()
    {
        string Fills()
        {
            // Each run sets the seed again, so both draw the same sequence from its start; 24
            // loads at a rate of one half leave room for fills and misses alike.
            AdMediationSdk.Reset();
            AdSimulatorSettings.Seed = 7;
            AdSimulatorSettings.FillRate = 0.5;
            Initialise();
            var outcomes = new char[24];
            // The unit's name is its index in the array, so the result does not depend on the
            // order of the answers. A slot left at '\0' means a load that was never answered.
            AdMediationSdk.Rewarded.Loaded += (unit, _) => outcomes[int.Parse(unit, CultureInfo.InvariantCulture)] = '+';
            AdMediationSdk.Rewarded.LoadFailed += (unit, error) => outcomes[int.Parse(unit, CultureInfo.InvariantCulture)] = error.Code == AdErrorCode.NoFill ? '-' : '?';
            for (var i = 0; i < outcomes.Length; i++)
            {
                AdMediationSdk.LoadRewardedAd(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            _host.AdvanceSeconds(0.6f);
            return new string(outcomes);
        }

        var first = Fills();
        Assert.Equal(first, Fills());
        Assert.Contains('+', first);
        Assert.Contains('-', first);
        Assert.DoesNotContain('\0', first);
    }

    [Fact]
    public void Forced_failures_of_one_format_beat_those_of_all_which_beat_queued_ones_and_queued_ones_are_used_up_in_order()
    {
        Initialise();
        AdMediationSdk.Interstitial.Loaded += (_, _) => _heard.Add("inter loaded");
        AdMediationSdk.Interstitial.LoadFailed += (_, e) => _heard.Add("inter " + e.Code);
        AdMediationSdk.Rewarded.Loaded += (_, _) => _heard.Add("rewarded loaded");
        AdMediationSdk.Rewarded.LoadFailed += (_, e) => _heard.Add("rewarded " + e.Code);
        AdMediationSdk.Interstitial.DisplayFailed += (_, e, _) => _heard.Add("inter shown " + e.Code);
        void Load(string format)
        {
            if (format == "inter")
            {
                AdMediationSdk.LoadInterstitial("i");
            }
            else
            {
                AdMediationSdk.LoadRewardedAd("r");
            }

            _host.AdvanceSeconds(0.6f);
        }

        // The rewarded format fails by a standing setting; the interstitial has two failures
        // queued of its own, and one more is queued for either format.
        AdSimulatorSettings.SetLoadError(AdSimulatorFormat.Rewarded, AdErrorCode.NoNetwork);
        AdSimulatorSettings.FailNextLoads(2, AdErrorCode.NetworkTimeout, AdSimulatorFormat.Interstitial);
        AdSimulatorSettings.FailNextLoads(1, AdErrorCode.AdLoadFailed);
        Load("rewarded");
        // Without a format, PendingFailures counts only those queued for all: still 1, so the
        // standing failure did not use it up, and the interstitial's two are not in the number.
        Assert.Equal(1, AdSimulatorSettings.PendingFailures());
        // The four loads use up the interstitial's own two failures, then the shared one; the
        // fourth finds nothing queued and loads.
        Load("inter");
        Load("inter");
        Load("inter");
        Load("inter");
        Assert.Equal(["rewarded NoNetwork", "inter NetworkTimeout", "inter NetworkTimeout", "inter AdLoadFailed", "inter loaded"], _heard);
        Assert.Equal(0, AdSimulatorSettings.PendingFailures(AdSimulatorFormat.Interstitial) + AdSimulatorSettings.PendingFailures());

        _heard.Clear();
        AdSimulatorSettings.SetShowError(AdSimulatorFormat.Interstitial, AdErrorCode.NoActivity);
        AdMediationSdk.ShowInterstitial("i");
        _host.Step();
        // A standing failure for all formats: the interstitial meets NoFill, but the rewarded load
        // keeps NoNetwork, as its own setting comes first. Both are set to null before the
        // rewarded load succeeds.
        AdSimulatorSettings.InjectedLoadError = AdErrorCode.NoFill;
        Load("inter");
        Load("rewarded");
        AdSimulatorSettings.SetLoadError(AdSimulatorFormat.Rewarded, null);
        AdSimulatorSettings.InjectedLoadError = null;
        Load("rewarded");
        Assert.Equal(["inter shown NoActivity", "inter NoFill", "rewarded NoNetwork", "rewarded loaded"], _heard);
    }

    [Fact]
    public void A_handler_whose_component_is_destroyed_is_dropped_and_the_others_still_hear()
    {
        Initialise();
        var listener = _host.World.CreateObject("Listener").AddComponent<Listener>();
        listener.Listen(_heard);
        AdMediationSdk.Interstitial.Loaded += (unit, _) => _heard.Add("plain " + unit);
        // Start runs in this frame and registers the second handler; destroying the listener
        // before it would test only the first.
        _host.Step();
        _host.World.Destroy(listener.SceneObject);

        AdMediationSdk.LoadInterstitial("a");
        _host.AdvanceSeconds(0.6f);

        Assert.Equal(["plain a"], _heard);
    }

    [Fact]
    public void A_handler_registered_inside_a_callback_belongs_to_the_component_that_registered_that_callback()
    {
        // The key and Heard both have to be set before the step below, because the component's
        // Start calls InitializeSdk and copies Heard into a local.
        AdMediationSdk.SetSdkKey("stand-in-key-000000");
        var setUp = _host.World.CreateObject("SetUp").AddComponent<SetUpOnInitialised>();
        setUp.Heard = _heard;
        _host.Step();
        _host.RunUntil(() => AdMediationSdk.IsInitialized, 1f);
        AdMediationSdk.LoadInterstitial("a");
        _host.AdvanceSeconds(0.6f);
        Assert.Equal(["loaded a"], _heard);

        // The Loaded handler was added inside the SDK's callback and not in Start itself, yet it
        // has to go with the component: b loads and nothing new is heard.
        _host.World.Destroy(setUp.SceneObject);
        AdMediationSdk.LoadInterstitial("b");
        _host.AdvanceSeconds(0.6f);
        Assert.Equal(["loaded a"], _heard);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("app-open")]
    public void A_full_screen_advertisement_holds_game_time_while_it_is_up_and_runs_its_own_countdown_on_real_time(string format)
    {
        Initialise();
        AppOpenAd.Reset();
        AppOpenAd? appOpen = null;
        AppOpenAd.Load("app-open", AdOrientation.Portrait, new AdRequest(), (ad, _) => appOpen = ad);
        AdMediationSdk.LoadInterstitial("a");
        AdMediationSdk.LoadRewardedAd("b");
        _host.AdvanceSeconds(0.6f);
        var clock = _host.World.Clock;
        // No frame passes between these readings and the show, so game time must be exactly equal
        // 6 s later while real time has moved on.
        var game = clock.Time;
        var real = clock.RealTime;

        switch (format)
        {
            case "interstitial": AdMediationSdk.ShowInterstitial("a"); break;
            case "rewarded": AdMediationSdk.ShowRewardedAd("b"); break;
            default: appOpen!.Show(); break;
        }

        var view = format == "app-open" ? AppOpenAd.ShowingAd! : AdMediationSdk.ShowingAd!;
        _host.AdvanceSeconds(6f);
        Assert.Equal(game, clock.Time);
        Assert.InRange(clock.RealTime - real, 6.0, 6.1);
        Assert.True(view.IsCloseButtonShown, "the advertisement's countdown runs on real time");

        _host.Tap(view.CloseButton.GetScreenRect().Center);
        _host.AdvanceSeconds(1f);
        Assert.False(clock.IsHeld);
        Assert.InRange(clock.Time - game, 0.9, 1.1);
        AppOpenAd.Reset();
    }

    /// <summary>
    /// The last value is the share of the free width that lies left of the slot: 0 flush left, 0.5
    /// centred, 1 flush right. On a screen 1000 wide with a slot of 300, 0.5 puts the slot at 350.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.BottomCenter, false, 0.5f)]
    [InlineData(BannerPosition.TopLeft, true, 0f)]
    [InlineData(BannerPosition.BottomRight, false, 1f)]
    public void A_banner_spans_the_screen_at_its_edge_with_its_slot_where_the_position_says(BannerPosition position, bool top, float across)
    {
        Initialise();
        AdMediationSdk.CreateBanner("banner", position);
        AdMediationSdk.SetBannerBackgroundColor("banner", new Vector4(1, 1, 1, 1));
        AdMediationSdk.ShowBanner("banner");
        _host.AdvanceSeconds(0.6f);

        var view = AdMediationSdk.BannerView("banner")!;
        var screen = _host.World.ScreenSize;
        var strip = view.Strip.GetScreenRect();
        var slot = view.Slot.GetScreenRect();
        Assert.True(view.IsVisible);
        Assert.Equal(screen.X, strip.Width, 1);
        Assert.Equal(top ? 0f : screen.Y, top ? strip.Y : strip.Y + strip.Height, 1);
        Assert.Equal(across * (screen.X - slot.Width), slot.X, 1);
    }

    [Fact]
    public void A_new_world_finds_the_sdks_and_their_networks_as_a_new_app_does_and_the_first_keeps_its_own()
    {
        Initialise();
        AdMediationSdk.Interstitial.Loaded += (unit, _) => _heard.Add("first world loaded " + unit);
        AdMediationSdk.LoadInterstitial("a");
        AdMediationSdk.LoadRewardedAd("b");
        _host.AdvanceSeconds(0.6f);
        AdMediationSdk.ShowRewardedAd("b");
        AppOpenAd.Load("app-open", AdOrientation.Portrait, new AdRequest(), (_, _) => { });
        _host.Step();
        Assert.NotNull(AdMediationSdk.ShowingAd);
        // Changed in the first world so that the second can be seen to start from the defaults,
        // and the first to have kept these values after the switch back.
        AdSimulatorSettings.FillRate = 0.25;
        AdSimulatorSettings.FailNextLoads(2, AdErrorCode.NoFill);

        using (var second = new HeadlessHost())
        {
            Assert.False(AdMediationSdk.IsInitialized);
            Assert.Null(AdMediationSdk.ShowingAd);
            Assert.Null(AppOpenAd.ShowingAd);
            Assert.Equal((AdSimulatorSettings.DefaultLatency, 1.0, 0), (AdSimulatorSettings.Latency, AdSimulatorSettings.FillRate, AdSimulatorSettings.PendingFailures()));
            Assert.False(UiEventSystem.Install(second.World).IsInputBlocked);
            Assert.Throws<InvalidOperationException>(() => AdMediationSdk.LoadInterstitial("a"));
            AdMediationSdk.SetSdkKey("stand-in-key-111111");
            AdMediationSdk.InitializeSdk();
            // This world runs with the default latency and not the constructor's 0.5 s, so the
            // waits in this block are longer.
            second.RunUntil(() => AdMediationSdk.IsInitialized, 2f);
            AdMediationSdk.LoadInterstitial("a");
            second.AdvanceSeconds(1.1f);
            Assert.True(AdMediationSdk.IsInterstitialReady("a"));
        }

        // The static calls follow the current world, so the first has to be made current again
        // before its state is read.
        GameWorld.Current = _host.World;
        Assert.Equal((0.25, 2), (AdSimulatorSettings.FillRate, AdSimulatorSettings.PendingFailures()));
        Assert.NotNull(AdMediationSdk.ShowingAd);
        Assert.True(UiEventSystem.Install(_host.World).IsInputBlocked);
        // The second world loaded a unit named a as well; a single entry shows that its answer did
        // not reach the first world's handler.
        Assert.Equal(["first world loaded a"], _heard);
    }

    private void Initialise()
    {
        AdMediationSdk.SetSdkKey("stand-in-key-000000");
        AdMediationSdk.InitializeSdk();
        _host.RunUntil(() => AdMediationSdk.IsInitialized, 1f);
    }

    /// <summary>Listens with a method group (handed over from outside) and with a lambda over a local (from its own start).</summary>
    private sealed class Listener : Component
    {
        private List<string>? _heard;

        public void Listen(List<string> heard)
        {
            _heard = heard;
            // The method group's target is the component itself, which gives the handler an owner
            // even though the call comes from outside the component.
            AdMediationSdk.Interstitial.Loaded += OnLoaded;
        }

        protected override void Start()
        {
            var heard = _heard!;
            // The lambda captures only the local, so its target is not the component; the owner
            // has to be known from whose Start is running.
            AdMediationSdk.Interstitial.Loaded += (unit, _) => heard.Add("closure of the destroyed listener " + unit);
        }

        private void OnLoaded(string unit, AdInfo info) => _heard!.Add("destroyed listener " + unit);
    }

    /// <summary>Brings the SDK up from its start and sets up the interstitial once told it is initialised, as a service does.</summary>
    private sealed class SetUpOnInitialised : Component
    {
        public List<string> Heard { get; set; } = null!;

        protected override void Start()
        {
            var heard = Heard;
            // The outer lambda runs in the SDK's callback after Start has ended, and only then is
            // the Loaded handler added.
            AdMediationSdk.SdkInitialized += _ => AdMediationSdk.Interstitial.Loaded += (unit, _) => heard.Add("loaded " + unit);
            AdMediationSdk.InitializeSdk();
        }
    }
}
