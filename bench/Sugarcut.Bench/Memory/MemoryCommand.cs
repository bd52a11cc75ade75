using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Storage;
using Sugarcut.Game;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Bench.Memory;

/// <summary>
/// Memory and scene switches over a long session (<see cref="LevelJourney"/>), in the window or
/// headless: resident memory at every menu arrival and its peak, the managed heap live after one full
/// collection at the first menu (the collector is otherwise left to itself), what the GPU holds, and
/// the frames of every scene switch (headless, as in a replay, a scene is read in the frame that asks
/// for it, so its switch frames include the reading). Run: <c>dotnet run -c Release --project
/// bench/Sugarcut.Bench -- memory [levels] [window|headless]</c>; the window needs a display (under
/// Xvfb: <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> in front).
/// </summary>
internal static class MemoryCommand
{
    public const string Name = "memory";
    private const string ChildName = "memory-child";
    private const float Step = 1f / 60f;

    private static readonly int[] Shown = [0, 1, 2, 3, 5, 10, 20, 30, 50, 75, 100];

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length > 0 && args[0] == Name)
        {
            exitCode = RunChild(args[1..]);
            return true;
        }

        if (args.Length == 0 || args[0] != ChildName)
        {
            return false;
        }

        var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var window = args.Length <= 2 || args[2] != "headless";
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window run needs a display: put xvfb-run -a -s \"-screen 0 1280x1024x24\" in front, or add 'headless'.");
            exitCode = 2;
            return true;
        }

        var folder = Path.Combine(Path.GetTempPath(), "sugarcut-bench", "memory-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        try
        {
            using var store = new SqliteKeyValueStore(folder);
            Prefs.Store = store;

            // What goes wrong during the run is shown; the game's info lines are not.
            Log.SetSinks(new ConsoleLogSink(LogLevel.Warning));

            // A later start of an install: the loading screen goes to the menu, every cake free.
            PlayerPrefManager.FirstOpenApp = false;
            var run = new Run(levels, window);
            run.Go();
            run.Print();
        }
        finally
        {
            DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }

        return true;
    }

    /// <summary>
    /// The session runs in a fresh process, so its peak is its own, configured as the game's executable
    /// is: without the globalization library, which the game does not load, and with its collector setting.
    /// </summary>
    private static int RunChild(string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(MemoryCommand).Assembly.Location);
        }

        start.ArgumentList.Add(ChildName);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1";

        // The game's own collector setting (src/Sugarcut/Sugarcut.csproj): pictures stay young objects.
        start.Environment["DOTNET_GCLOHThreshold"] = "0x400000";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    private sealed class Run(int levels, bool window)
    {
        private readonly List<Checkpoint> _checkpoints = new();
        private readonly ResidentMemory _atStart = ResidentMemory.Now();
        private ResidentMemory? _windowUp;
        private long _liveAfterCollection;
        private string _cacheAtFirstMenu = string.Empty;
        private SwitchFrames? _switches;
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private readonly Dictionary<int, long> _highestByScene = new();
        private long _frames;

        public void Go()
        {
            var touches = new ScriptedTouchSource();
            if (window)
            {
                var world = new GameWorld();
                GameSetup.Configure(world);
                Play(world, touches);
            }
            else
            {
                using var host = new HeadlessHost();
                // As the executable's headless replay runs.
                host.World.RethrowErrors = false;
                host.World.Scenes.CollectAfterSwitch = true;
                GameSetup.Configure(host.World);
                host.World.Input.Source = touches;
                host.World.Scenes.LoadSceneAsync(0);
                Play(host.World, touches);
            }
        }

        private void Play(GameWorld world, ScriptedTouchSource touches)
        {
            _switches = new SwitchFrames(world);
            var script = new JourneyScript(new LevelJourney(world, touches, levels, level => AtMenu(world, level)).Steps());
            if (!window)
            {
                for (long frame = 1; !script.Finished; frame++)
                {
                    var uploads = GpuCopies.UploadTime;
                    var started = Stopwatch.GetTimestamp();
                    world.Step(Step);
                    var step = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    _switches.Add(frame, step, 0, (GpuCopies.UploadTime - uploads).TotalMilliseconds);
                    Sample(world);
                    script.OnFrame(frame);
                }

                return;
            }

            // The loading screen is asked for once the window is up, so the resident size then is the driver's and the runtime's alone.
            var driver = new FixedStepDriver(Step, () =>
            {
                _windowUp = ResidentMemory.Now();
                world.Scenes.LoadSceneAsync(0);
            });
            var stepMs = 0.0;
            var uploadsBefore = TimeSpan.Zero;
            using var host = new RaylibWindowHost(world, new RaylibWindowHostOptions
            {
                TouchSource = touches,
                FrameDriver = driver,

                // Uncapped: every frame steps 1/60 s of game time, so the session runs faster than a player's.
                TargetFps = 0,
                OnFrame = (h, frame) =>
                {
                    stepMs = Stopwatch.GetElapsedTime(driver.LastFrameAt).TotalMilliseconds;
                    script.OnFrame(frame);
                    if (script.Finished)
                    {
                        h.RequestClose();
                    }
                },
                OnFrameDrawn = (h, frame) =>
                {
                    var uploads = GpuCopies.UploadTime;
                    _switches.Add(frame, stepMs, h.LastDrawTime.TotalMilliseconds, (uploads - uploadsBefore).TotalMilliseconds);
                    uploadsBefore = uploads;
                    Sample(world);
                },
            });
            try
            {
                host.Run();
            }
            finally
            {
                world.Shutdown();
            }

            if (!script.Finished)
            {
                throw new InvalidOperationException($"The window closed after {host.Frame} frames, before the journey ended.");
            }
        }

        // Every quarter second of frames: where the resident size is highest, by the scene on screen (or loading).
        private void Sample(GameWorld world)
        {
            if (++_frames % 15 != 0)
            {
                return;
            }

            var scene = world.Scenes.IsLoading ? -1 : world.ActiveScene.BuildIndex;
            var now = ResidentMemory.Now().Bytes;
            _highestByScene[scene] = Math.Max(now, _highestByScene.GetValueOrDefault(scene));
        }

        private void AtMenu(GameWorld world, int level)
        {
            if (level == 0)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                _liveAfterCollection = GC.GetTotalMemory(forceFullCollection: false);
                _cacheAtFirstMenu = DescribeCache();
            }

            _checkpoints.Add(new Checkpoint(
                level,
                ResidentMemory.Now(),
                GC.GetTotalMemory(forceFullCollection: false),
                GC.GetGCMemoryInfo().TotalCommittedBytes,
                GC.GetTotalAllocatedBytes(precise: false),
                GC.CollectionCount(2),
                GpuCopies.Textures.ToString(),
                GpuCopies.Meshes.ToString(),
                GpuCopies.Other.ToString(),
                AssetCache.Count));
            if (level % 10 == 0)
            {
                Console.Error.WriteLine($"level {level}: {ResidentMemory.MiB(ResidentMemory.Now().Bytes)} MiB resident, {_wall.Elapsed.TotalSeconds:0} s");
            }
        }

        public void Print()
        {
            var end = ResidentMemory.Now();
            Console.WriteLine($"memory run: {levels} levels, {(window ? "window (software GL counts)" : "headless")}, {_wall.Elapsed.TotalSeconds:0} s");
            Console.WriteLine($"peak resident (VmHWM): {ResidentMemory.MiB(end.PeakBytes)} MiB");
            Console.WriteLine($"resident at start {ResidentMemory.MiB(_atStart.Bytes)} MiB" +
                (_windowUp is { } up ? $", with the window and GL context up, nothing loaded or uploaded: {ResidentMemory.MiB(up.Bytes)} MiB" : string.Empty));
            Console.WriteLine($"managed heap live after a full collection at the first menu: {ResidentMemory.MiB(_liveAfterCollection)} MiB");
            Console.WriteLine("highest resident seen, by scene (sampled every 15 frames): " + string.Join(", ",
                _highestByScene.OrderBy(p => p.Key).Select(p => $"{(p.Key < 0 ? "while a scene loads" : "scene " + p.Key)} {ResidentMemory.MiB(p.Value)} MiB")));
            Console.WriteLine($"asset cache at the first menu: {_cacheAtFirstMenu}");
            Console.WriteLine("level  resident  peak     managed  committed  allocated  gen2  gpu textures        gpu meshes       gpu other        cached assets");
            var previous = 0L;
            foreach (var c in _checkpoints.Where(c => Shown.Contains(c.Level) || c.Level == levels))
            {
                var allocated = (c.Allocated - previous) / (double)Math.Max(1, c.Level - (_checkpoints.FirstOrDefault(p => p.Allocated == previous)?.Level ?? 0));
                previous = c.Allocated;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{c.Level,5}  {ResidentMemory.MiB(c.Memory.Bytes),8}  {ResidentMemory.MiB(c.Memory.PeakBytes),7}  {ResidentMemory.MiB(c.Managed),7}  {ResidentMemory.MiB(c.Committed),9}  {ResidentMemory.MiB((long)allocated),9}  {c.Gen2,4}  {c.Textures,-18}  {c.Meshes,-15}  {c.Other,-15}  {c.Cached}"));
            }

            var tenth = _checkpoints.FirstOrDefault(c => c.Level == 10);
            var last = _checkpoints[^1];
            if (tenth is not null && last.Level > 10)
            {
                var growth = (last.Memory.Bytes - tenth.Memory.Bytes) * 100.0 / tenth.Memory.Bytes;
                Console.WriteLine($"resident after level {last.Level} against after level 10: {growth:+0.0;-0.0} %");
            }

            Console.Write(_switches!.Describe(window));
        }

        private static string DescribeCache()
        {
            var loaded = AssetCache.Loaded();
            var pictures = loaded.OfType<Texture2D>().ToList();
            var bytes = pictures.Sum(t => (long)t.Width * t.Height * 4);
            var kinds = string.Join(", ", loaded.GroupBy(a => a.GetType().Name).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key}"));
            return $"{kinds}; the pictures' pixels {ResidentMemory.MiB(bytes)} MiB";
        }
    }

    private sealed record Checkpoint(int Level, ResidentMemory Memory, long Managed, long Committed, long Allocated, int Gen2, string Textures, string Meshes, string Other, int Cached);

    /// <summary>Steps the window a fixed 1/60 s a frame, notes when each frame began, and calls <paramref name="first"/> before the first.</summary>
    private sealed class FixedStepDriver(float step, Action first) : IFrameDriver
    {
        private bool _started;

        public long LastFrameAt { get; private set; }

        public bool TryNextFrame(out DrivenFrame frame)
        {
            if (!_started)
            {
                _started = true;
                first();
            }

            LastFrameAt = Stopwatch.GetTimestamp();
            frame = new DrivenFrame(step, new Vector2(540, 960), Paused: false);
            return true;
        }
    }
}
