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
    private readonly AdsServiceRun _run = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _run.Dispose();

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

    public static TheoryData<string, string, bool> Owners => new()
    {
        { "method", "reward", true }, { "method", "reward", false },
        { "lambda over this", "reward", true }, { "lambda over this", "reward", false },
        { "closure over this and a local", "reward", true }, { "closure over this and a local", "reward", false },
        { "method", "failure", true }, { "method", "failure", false },
        { "lambda over this", "failure", true }, { "lambda over this", "failure", false },
        { "closure over this and a local", "failure", true }, { "closure over this and a local", "failure", false },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_callback_of_a_request_made_from_a_scene_that_has_since_unloaded_is_dropped(string owner, string path, bool unload)
    {
        if (path == "failure")
        {
            AdSimulatorSettings.FillRate = 0;
        }

        _run.Start();
        _run.Host.AdvanceSeconds(1.1f);
        Requester? requester = null;
        _run.Host.World.Scenes.Register(1, "Offer", new CodeSceneSource((w, _) => requester = w.CreateObject("Offer").AddComponent<Requester>()));
        _run.Host.World.Scenes.Register(2, "Next", new CodeSceneSource((w, _) => w.CreateObject("Elsewhere")));
        _run.Host.World.Scenes.LoadScene(1);
        _run.Host.Step();

        requester!.Request(_run.Ads, owner, _heard);
        if (unload)
        {
            _run.Host.World.Scenes.LoadScene(2);
        }

        var moment = path == "reward" ? "Rewarded ad received reward" : "Rewarded ad failed to load with error code: NoFill";
        _run.Mark();
        _run.RunUntilLogged(moment, 7f);

        Assert.Equal(unload ? [] : new[] { path }, _heard);
        Assert.Equal(unload, requester == null);
        Assert.Contains(_run.NewAnalytics(), e => e.Contains("placement=reward_3_Needle", StringComparison.Ordinal));
    }

    /// <summary>A scene component that asks for a rewarded advertisement with its own callbacks.</summary>
    private sealed class Requester : Component
    {
        public void Request(AdsManager ads, string owner, List<string> heard)
        {
            _heard = heard;
            switch (owner)
            {
                case "method":
                    ads.ShowRewardedAd("reward_3_Needle", OnReward, OnFail);
                    break;
                case "lambda over this":
                    ads.ShowRewardedAd("reward_3_Needle", () => _heard!.Add("reward"), _ => _heard!.Add("failure"));
                    break;
                default:
                    // Locals and an instance method: the lambdas become a closure that also holds this component.
                    var reward = "reward";
                    ads.ShowRewardedAd("reward_3_Needle", () => Record(heard, reward), _ => Record(heard, "failure"));
                    break;
            }
        }

        private List<string>? _heard;

        private void OnReward() => _heard!.Add("reward");

        private void OnFail(string error) => _heard!.Add("failure");

        private void Record(List<string> heard, string what) => heard.Add(what);
    }
}
