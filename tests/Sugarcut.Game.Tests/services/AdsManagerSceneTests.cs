/*
 * Checks that the ad service outlives a scene change while callbacks asked for from an unloaded
 * scene do not. The first test loads the configured scenes and follows one AdsManager instance
 * from scene 0 into scene 1. The theory builds small scenes in code, where a Requester asks from
 * its Start or the test asks with its methods, and compares what was heard with and without an
 * unload. Callbacks write into _heard, which the static ones reach through Requester.StaticHeard.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;
using Sugarcut.Sdks.Ads;

namespace Sugarcut.Game.Tests.Services;

/// <summary>
/// The ad service among scenes: as the loading scene holds it, and with requests made by
/// components of scenes that unload before their callbacks' moment comes.
/// </summary>
public sealed class AdsManagerSceneTests : IDisposable
{
    // The loading scene's other services read the settings.
    private readonly IDisposable _prefs = Gameplay.MemoryKeyValueStore.Install();
    private readonly AdsServiceRun _run = new();
    private readonly List<string> _heard = new();

    public void Dispose()
    {
        // A static property outlives the test instance, so it is cleared lest a later test's
        // static callbacks write into this list. The run goes before the settings store, the
        // reverse of the order in which the fields create them.
        Requester.StaticHeard = null;
        _run.Dispose();
        _prefs.Dispose();
    }

    [Fact]
    public void The_loading_scene_holds_the_service_whose_panel_closes_with_its_button_and_which_outlives_the_scene()
    {
        AdSimulatorSettings.FillRate = 0;
        var world = _run.Host.World;
        GameSetup.Configure(world);
        world.Scenes.LoadScene(0);
        _run.Host.AdvanceSeconds(1.1f);
        var ads = AdsManager.Instance!;
        var panel = ads.Transform.Find("AdsCanvas/ErrosShowAdPanel")!.SceneObject;
        Assert.False(panel.ActiveSelf);

        ads.ShowRewardedAd("reward_3_Needle", () => _heard.Add("reward"), null);
        _run.Host.Step();
        Assert.True(panel.ActiveInHierarchy);
        _run.Tap(panel.Transform.Find("Card/CloseButton")!.SceneObject.GetComponent<UIRect>()!);
        Assert.False(panel.ActiveSelf);

        world.Scenes.LoadScene(1);
        _run.Host.Step();
        Assert.Same(ads, AdsManager.Instance);
        Assert.Empty(_heard);
        Assert.Contains("Rewarded ad failed to load with error code: NoFill", _run.Lines);
    }

    private const string MethodGroup = "a method group of the asker";
    private const string LocalCapture = "a lambda that reaches the asker through a captured local";
    private const string StaticMethod = "a static method";
    private const string FromOutside = "a method group of a component, asked for from outside any component";

    /// <summary>
    /// Crosses four shapes, two paths and both values of unload into 16 rows. The rows that keep
    /// the scene are the control: they prove that the callback does arrive while its owner lives.
    /// </summary>
    public static TheoryData<string, string, bool> Owners()
    {
        var rows = new TheoryData<string, string, bool>();
        foreach (var shape in new[] { MethodGroup, LocalCapture, StaticMethod, FromOutside })
        {
            foreach (var path in new[] { "reward", "failure" })
            {
                rows.Add(shape, path, true);
                rows.Add(shape, path, false);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_callback_of_a_request_made_from_a_scene_that_has_since_unloaded_is_dropped_whatever_its_shape(string shape, string path, bool unload)
    {
        if (path == "failure")
        {
            AdSimulatorSettings.FillRate = 0;
        }

        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);
        Requester? requester = null;
        Requester.StaticHeard = _heard;
        // The scene is built inside LoadScene, so requester is set when that call returns. Its
        // Start runs afterwards, once Shape and Heard have been filled in.
        _run.Host.World.Scenes.Register(1, "Offer", new CodeSceneSource((w, _) =>
        {
            requester = w.CreateObject("Offer").AddComponent<Requester>();
            requester.Shape = shape;
            requester.Heard = _heard;
        }));
        _run.Host.World.Scenes.Register(2, "Next", new CodeSceneSource((w, _) => w.CreateObject("Elsewhere")));
        _run.Host.World.Scenes.LoadScene(1);
        // No component's Start is making this request, so the link to the requester is the target
        // held by the two method-group delegates.
        if (shape == FromOutside)
        {
            _run.Ads.ShowRewardedAd(Requester.Placement, requester!.OnReward, requester!.OnFail);
        }

        // For FromOutside the Start returns without setting Asked, so the second condition keeps
        // this wait from timing out.
        _run.Host.RunUntil(() => requester!.Asked || shape == FromOutside, 1f, "the request");
        if (unload)
        {
            _run.Host.World.Scenes.LoadScene(2);
        }

        var moment = path == "reward" ? "Rewarded ad received reward" : "Rewarded ad failed to load with error code: NoFill";
        _run.Mark();
        // Seven seconds cover either path: the rewarded countdown of about 5 s, or the 2 s
        // back-off and half-second load that lead to the next failure.
        _run.RunUntilLogged(moment, 7f);

        Assert.Equal(unload ? [] : new[] { path }, _heard);
        // The variable still holds a reference; a destroyed component compares equal to null,
        // which shows that the unload really took the requester away.
        Assert.Equal(unload, requester == null);
        Assert.Contains(_run.NewAnalytics(), e => e.Contains("placement=" + Requester.Placement, StringComparison.Ordinal));
    }

    /// <summary>A scene component that asks for a rewarded advertisement, from its own start, with callbacks of one shape.</summary>
    private sealed class Requester : Component
    {
        public const string Placement = "reward_3_Needle";

        public static List<string>? StaticHeard { get; set; }

        public string Shape { get; set; } = string.Empty;

        public List<string> Heard { get; set; } = null!;

        public bool Asked { get; private set; }

        public void OnReward() => Heard.Add("reward");

        public void OnFail(string error) => Heard.Add("failure");

        protected override void Start()
        {
            var ads = AdsManager.Instance!;
            switch (Shape)
            {
                case MethodGroup:
                    ads.ShowRewardedAd(Placement, OnReward, OnFail);
                    break;
                case LocalCapture:
                    // The closure holds the local, not this: nothing in it names the component as its owner.
                    var self = this;
                    ads.ShowRewardedAd(Placement, () => self.OnReward(), e => self.OnFail(e));
                    break;
                // A delegate to a static method carries no target, so the owner can be told from
                // nothing but the component whose Start is making the request.
                case StaticMethod:
                    ads.ShowRewardedAd(Placement, StaticReward, StaticFail);
                    break;
                default:
                    return;
            }

            Asked = true;
        }

        private static void StaticReward() => StaticHeard!.Add("reward");

        private static void StaticFail(string error) => StaticHeard!.Add("failure");
    }
}
