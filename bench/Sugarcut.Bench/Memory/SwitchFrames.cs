/*
 * Sorts the frames of a run into scene switches and ordinary frames, then reports both as text.
 * The caller hands each frame to Add after the world has stepped; Add watches the world's loading
 * flag and completed-load count to open a switch, mark its swap and close it a few frames later.
 * Ordinary frames feed only the longest-frame figures and the step times kept per scene. Describe
 * turns what Add gathered into text at the end, grouping the switches by the scene they led to.
 */
using System.Globalization;
using System.Text;
using Sugarcut.Engine.Core;

namespace Sugarcut.Bench.Memory;

/// <summary>
/// The frames of every scene switch, from the frame the load is asked for to a few frames after the
/// new scene is in, each with its step (build, start-up, updates and any upload made in it), its
/// draw and the uploads inside the frame; every other frame only counts towards the longest one.
/// </summary>
internal sealed class SwitchFrames(GameWorld world)
{
    private const int FramesAfter = 4;

    private readonly List<Switch> _switches = new();
    private Switch? _open;
    private int _loadsSeen;
    /// <summary>
    /// Frames recorded since the swap, the swap frame included; -1 while the open switch has had no
    /// swap.
    /// </summary>
    private int _afterSwap = -1;
    private readonly Dictionary<int, List<float>> _stepsByScene = new();
    private double _longestOther;
    private long _framesOverOther;

    public IReadOnlyList<Switch> Switches => _switches;

    /// <summary>Takes one frame's figures, once it has been stepped (and drawn, in a window).</summary>
    public void Add(long frame, double stepMs, double drawMs, double uploadMs)
    {
        var loads = world.Scenes.LoadsCompleted;
        var swapped = loads != _loadsSeen;
        _loadsSeen = loads;
        // A load that starts and finishes inside one step is never seen as loading, so a changed
        // count opens a switch too; its swap is then frame 0, with none before it.
        if (_open is null && (world.Scenes.IsLoading || swapped))
        {
            _open = new Switch();
            _switches.Add(_open);
        }

        if (_open is null)
        {
            _longestOther = Math.Max(_longestOther, stepMs + drawMs);
            _framesOverOther += stepMs + drawMs > 50 ? 1 : 0;
            var scene = world.ActiveScene.BuildIndex;
            if (!_stepsByScene.TryGetValue(scene, out var steps))
            {
                _stepsByScene[scene] = steps = new List<float>();
            }

            steps.Add((float)stepMs);
            return;
        }

        if (swapped)
        {
            _open.Scene = world.ActiveScene.BuildIndex;
            // Read before the frame is added, so Count is the index the swap frame will get. A
            // second swap while the switch is open overwrites scene and index and restarts the
            // countdown.
            _open.SwapAt = _open.Frames.Count;
            _afterSwap = 0;
        }

        _open.Frames.Add(new SwitchFrame(frame, stepMs, drawMs, uploadMs));
        // The swap frame brings the counter to 1 and the fourth frame after it to 5, which closes
        // the switch.
        if (_afterSwap >= 0 && ++_afterSwap > FramesAfter)
        {
            _open = null;
            _afterSwap = -1;
        }
    }

    public string Describe(bool drawn)
    {
        var text = new StringBuilder();
        text.AppendLine(Invariant($"frames outside switches: longest {_longestOther:0.0} ms, {_framesOverOther} over 50 ms"));
        foreach (var (scene, steps) in _stepsByScene.OrderBy(p => p.Key))
        {
            // Sorting lets ranks be read by index: of 150 steps, the median is index 75 and P99
            // index 148. No list is empty, as Add creates one just before its first step.
            steps.Sort();
            text.AppendLine(Invariant($"  scene {scene}: the update step (everything but the draw) median {steps[steps.Count / 2] * 1000:0} µs, P99 {steps[(int)(steps.Count * 0.99)] * 1000:0} µs over {steps.Count} frames"));
        }

        // A switch still waiting for its swap when the run ended has SwapAt -1 and is left out.
        foreach (var scene in _switches.Where(s => s.SwapAt >= 0).Select(s => s.Scene).Distinct().Order())
        {
            var into = _switches.Where(s => s.Scene == scene && s.SwapAt >= 0).ToList();
            text.AppendLine(Invariant($"into scene {scene}: {into.Count} switches; the first one frame by frame (step / draw / of which uploads, ms):"));
            text.AppendLine("  " + into[0].Describe(drawn));
            if (into.Count > 1)
            {
                text.AppendLine("  the slowest of every switch, by frame from the swap:");
                for (var k = -1; k <= FramesAfter - 1; k++)
                {
                    // At gives null where a switch has no such frame and OfType drops it, so the
                    // figures cover only switches that have one.
                    var at = into.Select(s => s.At(k)).OfType<SwitchFrame>().ToList();
                    if (at.Count == 0)
                    {
                        continue;
                    }

                    var worst = at.MaxBy(f => f.StepMs + f.DrawMs);
                    var median = at.Select(f => f.StepMs + f.DrawMs).Order().ElementAt(at.Count / 2);
                    text.AppendLine(Invariant($"    {Label(k)}: slowest {worst.Describe(drawn)}, median total {median:0.0}"));
                }
            }

            // Takes in every recorded frame, including the whole wait before the swap.
            var longest = into.SelectMany(s => s.Frames).Max(f => f.StepMs + f.DrawMs);
            text.AppendLine(Invariant($"  longest frame of any switch into scene {scene}: {longest:0.0} ms"));
        }

        return text.ToString();
    }

    private static string Label(int k) => k switch
    {
        -1 => "frame before the swap",
        0 => "swap frame",
        _ => $"swap + {k}",
    };

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>One switch: its frames, and which of them swapped the scene in.</summary>
    internal sealed class Switch
    {
        public int Scene { get; set; } = -1;

        public int SwapAt { get; set; } = -1;

        public List<SwitchFrame> Frames { get; } = new();

        /// <summary>The frame <paramref name="k"/> frames after the swap (−1: the one before it), if any.</summary>
        public SwitchFrame? At(int k) => SwapAt + k >= 0 && SwapAt + k < Frames.Count ? Frames[SwapAt + k] : null;

        public string Describe(bool drawn) => string.Join("  ", Frames.Select((f, i) =>
            (i == SwapAt ? "[swap] " : string.Empty) + f.Describe(drawn)));
    }

    internal readonly record struct SwitchFrame(long Frame, double StepMs, double DrawMs, double UploadMs)
    {
        public string Describe(bool drawn) => drawn
            ? Invariant($"{StepMs:0.0}/{DrawMs:0.0}/{UploadMs:0.0}")
            : Invariant($"{StepMs:0.0}");
    }
}
