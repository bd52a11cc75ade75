/*
 * Runs the game scene on a scratch copy of the content, edits files in that copy and steps the
 * host until the reload shows. `LiveReload` watches for the edits, `CatalogueReload` is hooked to
 * it for the catalogue, and `ReloadNotice` shows errors. `ContentPaths.Root` and `AssetCache` are
 * shared by the whole process, so the constructor switches them before the scene is made and
 * `Dispose` puts them back. Tests go through `Edit` and then `WaitFor`, because a reload needs
 * both real time and frames.
 */
using System.Diagnostics;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Scenes;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// Live reload over a copy of the shipped content, with the game scene running: the files are
/// edited as a developer edits them, and the watcher answers in wall-clock time.
/// </summary>
public sealed class LiveReloadGameTests : IDisposable
{
    private readonly ScratchFolder _copy = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the root from before the
    /// switch.
    /// </summary>
    private readonly string _previousRoot = ContentPaths.Root;
    private readonly GameSceneRun _run;
    private readonly LiveReload _reload;
    private readonly ReloadNotice _notice;

    public LiveReloadGameTests()
    {
        Copy(ContentPaths.Root, _copy.Path);
        ContentPaths.Root = _copy.Path;
        // Drops assets already loaded from the previous root, so that the scene made next reads
        // the copy.
        AssetCache.Clear();
        _run = new GameSceneRun();
        _reload = new LiveReload(_run.World, quietSeconds: 0.1f);
        CatalogueReload.Watch(_reload);
        _notice = ReloadNotice.Attach(_run.World, _reload);
    }

    public void Dispose()
    {
        // The watcher and the scene end while the copy is still there. The cache is then cleared
        // again so that no later test gets an asset loaded from the copy.
        _reload.Dispose();
        _run.Dispose();
        ContentPaths.Root = _previousRoot;
        AssetCache.Clear();
        _copy.Dispose();
    }

    [Fact]
    public void A_changed_time_limit_takes_effect_in_the_restarted_scene_and_a_broken_file_keeps_the_level_running_with_its_error_on_screen()
    {
        var first = _run.Level;
        Edit("scenes/game.yaml", "_timePlayGame: 90", "_timePlayGame: 45");
        // Waits for a level that exists and is a different object, since a restart may leave no
        // instance for a while.
        WaitFor(() => GameManager.Instance is { } level && level != first);
        Assert.Equal(45f, _run.Level.TimePlayGame);
        _run.StartPlaying();
        Assert.Equal("00:45", _run.TimeText.Value);

        var playing = _run.Level;
        Edit("scenes/game.yaml", "_timePlayGame: 45", "_timePlayGame: forty");
        WaitFor(() => _notice.IsErrorShown);
        // The line number is left open, so moving the field within the scene file does not break
        // the test.
        Assert.Matches(@"^scenes/game\.yaml:\d+: field '_timePlayGame' of GameManager: ", _notice.ErrorText);
        Assert.Same(playing, GameManager.Instance);
        Assert.True(playing.IsPlayGame);
        _run.Host.AdvanceSeconds(2f);
        // 45 s less the 2 s just played: the level's clock still runs after the failed reload.
        Assert.Equal("00:43", _run.TimeText.Value);

        Edit("scenes/game.yaml", "_timePlayGame: forty", "_timePlayGame: 60");
        WaitFor(() => GameManager.Instance != playing);
        Assert.False(_notice.IsErrorShown);
        Assert.Equal(60f, _run.Level.TimePlayGame);
    }

    [Fact]
    public void A_changed_catalogue_reaches_the_catalogue_service_that_outlives_the_scene()
    {
        var service = LoadGameDataManager.Instance!;
        Assert.Equal(CakeType.FREE, service.GetCakeDataByID(1)!.CakeType);
        // The text includes the ID line because `Edit` replaces every match, and the `CakeType`
        // line alone could match other cakes too.
        Edit("catalogue.yaml", "- ID: 1\n  CakeType: FREE", "- ID: 1\n  CakeType: VIP_LOCK");
        WaitFor(() => service.GetCakeDataByID(1)!.CakeType == CakeType.VIP_LOCK);
        Assert.Same(service, LoadGameDataManager.Instance);
    }

    [Fact]
    public void A_player_cakes_level_restarts_on_the_same_cake_after_a_change()
    {
        // Starts with no player cakes, so that the one kept below is number 1, as the level name
        // "Custom_1" expects.
        PlayerCakeFolder.DeleteAll();
        try
        {
            PlayerPrefManager.CakeSelectedID = BakedCakes.Keep(BakedCakes.RoundCake, "Mine");
            var first = _run.Level;
            Edit("scenes/game.yaml", "_timePlayGame: 90", "_timePlayGame: 45");
            WaitFor(() => GameManager.Instance is { } level && level != first);
            _run.StartPlaying();

            Assert.Equal("Custom_1", _run.Level.LevelName);
            Assert.Equal(BakedCakes.RoundCake.Death.Image.Pixels, _run.Cake.DestructSpriteCakeDeath.Sprite!.Texture.Pixels);
        }
        finally
        {
            PlayerCakeFolder.DeleteAll();
        }
    }

    private void Edit(string contentPath, string from, string to)
    {
        var path = Path.Combine(_copy.Path, contentPath);
        var text = File.ReadAllText(path);
        // Fails at once when the content no longer holds the text, instead of as a timeout in
        // `WaitFor`.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps the scene by hand between short sleeps, as the watcher works in wall-clock time while
    /// the scene moves only when stepped. One more frame runs once the condition holds, before the
    /// caller's checks.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "live reload did not answer within 15 s");
            _run.Host.Step();
            Thread.Sleep(5);
        }

        _run.Host.Step();
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because `File.Copy` does not create them.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
