using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarcut.Engine.Animation.Skeletal;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Storage;
using Sugarcut.Game;

namespace Sugarcut.Bench;

/// <summary>
/// One frame of the shipped menu while its grid is flung (a finger dragging it up and down, the
/// list gliding between drags), and one frame of the loading screen while its logo's intro plays
/// (looped, its controller removed so it never hands over): the engine's whole step without
/// drawing. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MenuFrameBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sugarcut-bench", Guid.NewGuid().ToString("N"));
    private SqliteKeyValueStore _store = null!;
    private HeadlessHost _host = null!;
    private int _frame;

    [Params("menu", "loading")]
    public string Screen { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        DataFolder.Override(_folder);
        _store = new SqliteKeyValueStore(_folder);
        Prefs.Store = _store;
        _host = new HeadlessHost();
        GameSetup.Configure(_host.World);
        _host.World.Scenes.LoadScene(0);
        if (Screen == "menu")
        {
            _host.World.Scenes.LoadScene(1);
            _host.Step(3);
        }
        else
        {
            _host.World.Destroy(_host.World.ActiveScene.FindRoot("LoaddingController"));
            _host.Step();
            _host.World.ActiveScene.FindRoot("Canvas")!.Transform.Find("Logo")!.SceneObject
                .GetComponent<SkeletonView>()!.AnimationState.SetAnimation(0, "intro", loop: true);
        }

        for (var i = 0; i < 120; i++)
        {
            OneFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void OneFrame()
    {
        if (Screen == "menu")
        {
            // Drag for 20 frames, glide for 40, the other way the next time.
            var phase = _frame % 120;
            var x = 272f;
            var y = phase < 60 ? 700f - (phase * 12f) : 460f + ((phase - 60) * 12f);
            if (phase % 60 == 0)
            {
                _host.Touches.Press(new Vector2(x, y));
            }
            else if (phase % 60 < 20)
            {
                _host.Touches.Move(new Vector2(x, y));
            }
            else if (phase % 60 == 20)
            {
                _host.Touches.Release();
            }
        }

        _frame++;
        _host.World.Step(HeadlessHost.DefaultStep);
    }
}
