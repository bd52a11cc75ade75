using BenchmarkDotNet.Attributes;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Shapes;

namespace Sugarcut.Bench;

/// <summary>
/// One cake baked from a shipped 512×512 mask, as the workshop will bake a player's shape on a
/// worker thread: the distance field, the checks, the five layers, the menu picture and the six PNG
/// files. What it should allocate is its own pictures: five 512×512 and one 256×256 RGBA picture
/// (5.25 MiB) and their PNG bytes (about 0.9 MiB for a shipped shape).
/// </summary>
[MemoryDiagnoser]
public class CakeGeneratorBenchmarks
{
    private readonly CakeGenerator _generator = new();
    private ShapeMask _mask = null!;

    [Params("heart", "butterfly")]
    public string Shape { get; set; } = "heart";

    [GlobalSetup]
    public void Setup() => _mask = ShapeMask.Load(Path.Combine(AppContext.BaseDirectory, "content", "shapes", Shape + ".png"), Shape);

    [Benchmark]
    public long OneCake() => _generator.Generate(_mask, Shape).PngBytes;
}
