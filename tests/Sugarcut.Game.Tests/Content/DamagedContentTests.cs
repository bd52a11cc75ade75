/*
 * Runs the whole game headless over a copy of the shipped content in which one file has been
 * damaged, and checks that the run ends in a content fault with the expected message. The table of
 * cases pairs a file with the damage done to it and a pattern for the message. The class fixture
 * makes the copy once; each test points the content root at it, damages one file, steps frames
 * until the fault is raised, and puts the file back on disposal. Content root, asset cache,
 * settings store and log are shared by the process, so each is put back, cleared or detached
 * afterwards.
 */
using System.Text.RegularExpressions;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.Tests.UI;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Tests.DevTools;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.Content;

/// <summary>
/// The app started headless, as the window starts it, over a copy of the shipped content with one
/// file damaged: whether the damage is met at start or at a later scene load, the run ends in the
/// content fault the window shows, carrying the loader's message (file, line, field), written to
/// the log once and without a stack trace.
/// </summary>
public sealed class DamagedContentTests : IClassFixture<DamagedContentTests.ContentCopy>, IDisposable
{
    /// <summary>
    /// Simulated time, not wall clock: the limit after which a run without a fault is given up.
    /// </summary>
    private const float MaxSeconds = 30f;

    private readonly ContentCopy _copy;
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the root from before
    /// the switch to the copy.
    /// </summary>
    private readonly string _previousRoot = ContentPaths.Root;
    private readonly IKeyValueStore? _previousStore = Prefs.IsOpen ? Prefs.Store : null;

    public DamagedContentTests(ContentCopy copy)
    {
        _copy = copy;
        ContentPaths.Root = copy.Path;
        // Assets already read from another root, or before the damage, would otherwise be served
        // from the cache and hide the damaged file.
        AssetCache.Clear();
    }

    public void Dispose()
    {
        // Restored first, so the copy is whole again for the next case, which shares it through
        // the fixture.
        _copy.Restore();
        ContentPaths.Root = _previousRoot;
        AssetCache.Clear();
        FreshApp.Reset();
        Prefs.Store = _previousStore!;
    }

    /// <summary>
    /// File is a path relative to the content root, Damage receives the full path of the copied
    /// file, and Message is a regular expression. LaterStart marks a run that is not the first
    /// opening of the app; only the menu case needs it to meet its damaged scene.
    /// </summary>
    public sealed record Case(string File, Action<string> Damage, string Message, bool LaterStart = false);

    /// <summary>
    /// The patterns leave the line number open, so moving lines in the content breaks no case, but
    /// pin file, field and reason. Those without a closing $ leave the tail of the message free.
    /// Cutting and removing are separate cases because they fail at different points: a removed
    /// picture is missed by name, while one cut to 300 bytes is found and then fails to decode.
    /// </summary>
    private static Dictionary<string, Case> Cases => new()
    {
        ["a picture removed"] = new("textures/loading/background.png", System.IO.File.Delete, @"^scenes/loading\.yaml:\d+: field '_sprite' of Image: file 'textures/loading/background\.png' does not exist$"),
        ["a picture cut short"] = new("textures/loading/bar_fill.png", f => Cut(f, 300), @"^scenes/loading\.yaml:\d+: field '_sprite' of Image: 'textures/loading/bar_fill\.png' could not be loaded as Sprite: 'textures/loading/bar_fill\.png' is not an image that can be read\.$"),
        ["a cake's picture removed"] = new("cakes/circle/death.png", System.IO.File.Delete, @"^catalogue\.yaml:\d+: field 'ShapeDeath' of CakeItemData: file 'cakes/circle/death\.png' does not exist$"),
        ["a sound cut short"] = new("sounds/click.wav", f => Cut(f, 30), @"^scenes/loading\.yaml:\d+: field '_btnSoundClick' of AudioManager: 'sounds/click\.wav' could not be loaded as AudioClip: .*chunk runs past the end of the file\.$"),
        ["a sound that is not a sound"] = new("sounds/music_1.wav", Garble, @"^scenes/loading\.yaml:\d+: field '_musicBG\[0\]' of AudioManager: .*it has no RIFF/WAVE header\.$"),
        ["the loading scene broken"] = new("scenes/loading.yaml", f => System.IO.File.AppendAllText(f, "objects: [ {name: "), @"^scenes/loading\.yaml:\d+: YAML syntax error: "),
        ["the menu scene broken"] = new("scenes/menu.yaml", f => Edit(f, "_fieldOfView:", "_fieldOfVeiw:"), @"^scenes/menu\.yaml:\d+: field '_fieldOfVeiw' of Camera: unknown field, ", LaterStart: true),
        ["a cake template cut short"] = new("templates/cakes/circle.yaml", f => Cut(f, 200), @"^templates/cakes/circle\.yaml:\d+: "),
        ["the catalogue broken"] = new("catalogue.yaml", f => System.IO.File.AppendAllText(f, "- ID: [\n"), @"^catalogue\.yaml:\d+: YAML syntax error: "),
        ["an advertisement template broken"] = new("templates/ads/banner.yaml", f => System.IO.File.WriteAllText(f, "root: [\n"), @"^templates/ads/banner\.yaml:\d+: YAML syntax error: "),
        ["a font cut short"] = new("fonts/Comfortaa-Bold.ttf", f => Cut(f, 400), @"^scenes/loading\.yaml:\d+: field '_font' of Text: 'fonts/Comfortaa-Bold\.ttf' could not be loaded as FontAsset: Font 'fonts/Comfortaa-Bold\.ttf' is cut short\.$"),
        ["a font's outlines garbled"] = new("fonts/Comfortaa-Regular.ttf", GarbleOutlines, @"^scenes/loading\.yaml:\d+: field '_font' of Text: 'fonts/Comfortaa-Regular\.ttf' could not be loaded as FontAsset: Font 'fonts/Comfortaa-Regular\.ttf' is damaged: "),
        ["a skeleton naming a missing bone"] = new("animations/logo_intro.yaml", f => Edit(f, "_bone: needle,", "_bone: needlx,"), @"^scenes/loading\.yaml: Skeleton view on '/Canvas/Logo': Skeleton: part 'Needle' names the unknown bone 'needlx'\.$"),
        ["a time limit that is not a number"] = new("scenes/game.yaml", f => Edit(f, "_timePlayGame: 90", "_timePlayGame: abc"), @"^scenes/game\.yaml:\d+: field '_timePlayGame' of GameManager: expected a number, found 'abc'$"),
        ["a negative time limit"] = new("scenes/game.yaml", f => Edit(f, "_timePlayGame: 90", "_timePlayGame: -5"), @"^scenes/game\.yaml:\d+: field '_timePlayGame' of GameManager: expected a number from 0 to 5999, found '-5'$"),
        ["an absurd time limit"] = new("scenes/game.yaml", f => Edit(f, "_timePlayGame: 90", "_timePlayGame: 1e30"), @"^scenes/game\.yaml:\d+: field '_timePlayGame' of GameManager: expected a number from 0 to 5999, found '1e30'$"),
        ["a revive offer that never runs out"] = new("scenes/game.yaml", f => Edit(f, "_timeShow: 5", "_timeShow: 1e9"), @"^scenes/game\.yaml:\d+: field '_timeShow' of CanvasManager: expected a number from 0 to 60, found '1e9'$"),
        ["a loading bar of no steps"] = new("scenes/loading.yaml", f => Edit(f, "_countStepTimeLoading: 10", "_countStepTimeLoading: 0"), @"^scenes/loading\.yaml:\d+: field '_countStepTimeLoading' of LoaddingController: expected a whole number from 1 to 1000, found '0'$"),
        ["a fake loading of negative length"] = new("scenes/loading.yaml", f => Edit(f, "_timeFakeLoading: 2", "_timeFakeLoading: -1"), @"^scenes/loading\.yaml:\d+: field '_timeFakeLoading' of LoaddingController: expected a number from 0 to 60, found '-1'$"),
    };

    /// <summary>
    /// Only names are handed to xUnit, as a case holds a delegate, which it cannot serialise; the
    /// test looks the case up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task One_damaged_file_ends_the_run_in_the_fault_with_the_loader_s_message(string name)
    {
        var c = Cases[name];
        // The damage must be done before the game is configured, since some files are read that
        // early or soon after.
        c.Damage(_copy.Damage(c.File));
        var store = new MemoryKeyValueStore();
        // An empty store in memory takes the place of the real settings, so nothing saved by a
        // player or another case steers the run.
        Prefs.Store = store;
        FreshApp.Reset();
        if (c.LaterStart)
        {
            PlayerPrefManager.FirstOpenApp = false;
        }

        var log = new MemoryLogSink();
        // Attached before the host exists, so the log is watched from the start and a message
        // written twice is noticed. The finally block detaches it, as the log outlives the test.
        Log.AddSink(log);
        using var host = new HeadlessHost();
        try
        {
            // As the window runs it: a component's failure is the game's to report, not the test's.
            host.World.RethrowErrors = false;
            GameSetup.Configure(host.World);
            // Starts at the first scene in the list; the scenes after it are reached by stepping,
            // which is how damage in a later one is met.
            host.World.Scenes.LoadSceneAsync(0);
            var fault = ContentFault.Of(host.World);
            var readAhead = new HashSet<Task>();
            // Stops at the fault or at the time limit. At a step of 1/60 s, for example, the limit
            // would be 1800 frames.
            for (var frames = 0; !fault.IsRaised && frames < MaxSeconds / host.FixedStep; frames++)
            {
                host.Step();
                // Gathered on every frame, because a preload component may be gone with its scene
                // by the time the loop ends. The set keeps a task once however often it is seen.
                readAhead.UnionWith(host.World.AllComponents.OfType<AssetPreload>().Select(p => p.Reading));
            }

            // Templates read ahead may still be open on worker threads; the next case puts its file back.
            await Task.WhenAll(readAhead).WaitAsync(TimeSpan.FromSeconds(30));

            // A run that raised nothing has a null message and fails here with "not raised"
            // instead of throwing.
            Assert.True(fault.Message is { } message && Regex.IsMatch(message, c.Message), $"The fault is {fault.Message ?? "not raised"}.");
            Assert.Single(log.Entries, e => e.Message == fault.Message);
            // A line break, three spaces and "at" is how .NET starts each line of a stack trace.
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("\n   at ", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Asking for more bytes than the file has throws, so a case cannot pass over a file it failed
    /// to shorten.
    /// </summary>
    private static void Cut(string file, int length) => System.IO.File.WriteAllBytes(file, System.IO.File.ReadAllBytes(file)[..length]);

    private static void GarbleOutlines(string file)
    {
        var bytes = System.IO.File.ReadAllBytes(file);
        // Only the table holding the glyph outlines in a TrueType font is named for damage, so
        // that the fault comes from the outlines and not from a short file.
        FontFileEdits.Garble(bytes, "glyf", 7);
        System.IO.File.WriteAllBytes(file, bytes);
    }

    private static void Garble(string file)
    {
        var bytes = System.IO.File.ReadAllBytes(file);
        // The fixed seed gives the same bytes on every run. Overwriting starts at byte 0, so the
        // RIFF header is lost while the file keeps its length.
        new Random(7).NextBytes(bytes.AsSpan(0, Math.Min(bytes.Length, 80_000)));
        System.IO.File.WriteAllBytes(file, bytes);
    }

    private static void Edit(string file, string from, string to)
    {
        var text = System.IO.File.ReadAllText(file);
        // Replace does nothing when the text is absent, so without this check a reworded content
        // file would go undamaged and the failure would point at the wrong place.
        Assert.Contains(from, text);
        System.IO.File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>One copy of the shipped content for the whole table; each case damages a file and gets it back afterwards.</summary>
    public sealed class ContentCopy : IDisposable
    {
        private readonly ScratchFolder _folder = new();
        /// <summary>
        /// Taken when the fixture is built, before any test moves the root, so it names the shipped
        /// folder for both copying and restoring.
        /// </summary>
        private readonly string _shipped = ContentPaths.Root;
        private string? _damaged;

        public ContentCopy()
        {
            foreach (var file in Directory.EnumerateFiles(_shipped, "*", SearchOption.AllDirectories))
            {
                var copy = System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(_shipped, file));
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
                System.IO.File.Copy(file, copy);
            }
        }

        public string Path => _folder.Path;

        /// <summary>The full path of <paramref name="contentPath"/> in the copy, to be damaged until <see cref="Restore"/>.</summary>
        public string Damage(string contentPath)
        {
            // Only one path is remembered: a second call before Restore would leave the first file
            // damaged.
            _damaged = contentPath;
            return System.IO.Path.Combine(Path, contentPath);
        }

        public void Restore()
        {
            if (_damaged is { } path)
            {
                // Overwriting covers both kinds of damage, a changed file and a deleted one.
                // Clearing the path afterwards makes a repeated call do nothing.
                System.IO.File.Copy(System.IO.Path.Combine(_shipped, path), System.IO.Path.Combine(Path, path), overwrite: true);
                _damaged = null;
            }
        }

        public void Dispose() => _folder.Dispose();
    }
}
