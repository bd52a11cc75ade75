using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Animation.Skeletal;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Sdks.AppPlatform;

namespace Sugarcut.Game.Menus;

/// <summary>
/// The loading screen, where the app starts. It asks the app platform to check its dependencies,
/// resets the per-launch game count and, on the first start of an install, seeds every cake's
/// unlock type from the catalogue. When the intro has played it fills a bar along a curve over a
/// fixed time, then loads the next scene while the bar creeps on: the game scene on the very first
/// start, the menu on every later one.
/// </summary>
public sealed class LoaddingController : Component
{
    private const int MenuSceneBuildIndex = 1;
    private const int GameSceneBuildIndex = 2;
    private const string BarParameter = "AnimationNormalTime";
    private const float CreepPerFrame = 0.05f;

    [SceneField(Required = true)]
    private SkeletonView _introAnimation = null!;

    [SceneField(Required = true)]
    private SceneObject _loadingPanel = null!;

    [SceneField(Required = true)]
    private AnimationCurve _loadingCurve = null!;

    // A fake loading longer than a minute is a mistake, not a loading screen.
    [SceneField(Min = 0, Max = 60)]
    private float _timeFakeLoading = 2f;

    // The step's length divides by it, and every step takes at least a frame.
    [SceneField(Min = 1, Max = 1000)]
    private int _countStepTimeLoading = 10;

    [SceneField(Required = true)]
    private Animator _tarvoAni = null!;

    [SceneField(Required = true)]
    private Image _imgLoadingBar = null!;

    private float _percent;

    /// <summary>The progress shown last; may pass 1 while the next scene loads.</summary>
    internal float Percent => _percent;

    protected override void Start()
    {
        // The completion may run on a worker thread: it logs or fetches the platform's app, nothing else.
        DependencyChecker.CheckAndFixDependenciesAsync().ContinueWith(
            static task =>
            {
                if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
                {
                    _ = AppInstance.DefaultInstance;
                }
                else
                {
                    var status = task.IsCompletedSuccessfully ? task.Result.ToString() : task.Exception?.GetBaseException().Message;
                    Log.Error($"Could not resolve all app platform dependencies: {status}");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);

        PlayerPrefManager.CountOpenGamePlay = 0;
        _loadingPanel.SetActive(false);
        _introAnimation.AnimationState.Complete += SkeletalAnimationCompletedEvent;
        if (PlayerPrefManager.FirstOpenApp)
        {
            SeedCakeTypes(onlyUnset: false);
        }
    }

    /// <summary>Gives every catalogue cake its initial unlock type; <paramref name="onlyUnset"/> leaves a cake that has one alone.</summary>
    private static void SeedCakeTypes(bool onlyUnset)
    {
        if (LoadGameDataManager.Instance is not { } catalogue)
        {
            return;
        }

        foreach (var entry in catalogue.ListCakeDatas)
        {
            if (entry is not null && !(onlyUnset && PlayerPrefManager.HasCakeItemType(entry.ID)))
            {
                PlayerPrefManager.SetCakeItemType(entry.ID, entry.CakeType);
            }
        }
    }

    private void SkeletalAnimationCompletedEvent(TrackEntry trackEntry) => StartSequence(LoadingBarFake_Timer());

    private IEnumerator<Wait> LoadingBarFake_Timer()
    {
        yield return Wait.Seconds(1f);
        _loadingPanel.SetActive(true);
        var step = _timeFakeLoading / _countStepTimeLoading;
        for (var i = 0; i <= _countStepTimeLoading; i++)
        {
            ShowProgress(_loadingCurve.Evaluate(1f / _countStepTimeLoading * i));
            yield return Wait.Seconds(step);
        }

        yield return Wait.Frame;
        var firstOpen = PlayerPrefManager.FirstOpenApp;
        if (firstOpen)
        {
            // The store may have been emptied since the scene started (the developer panel's clear), which
            // makes this a first start after all: the cakes it left without a type get theirs before the
            // flag goes, or they would read free for good. A type set meanwhile (open all levels) stands.
            SeedCakeTypes(onlyUnset: true);
        }

        PlayerPrefManager.FirstOpenApp = false;
        var loading = SceneObject.World.Scenes.LoadSceneAsync(firstOpen ? GameSceneBuildIndex : MenuSceneBuildIndex);
        while (!loading.IsDone)
        {
            ShowProgress(_percent + (CreepPerFrame * loading.Progress));
            yield return Wait.Frame;
        }
    }

    private void ShowProgress(float x)
    {
        _percent = x;
        _imgLoadingBar.FillAmount = x;
        _tarvoAni.SetFloat(BarParameter, _percent);
    }
}
