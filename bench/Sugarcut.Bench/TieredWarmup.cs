using System.Diagnostics;

namespace Sugarcut.Bench;

/// <summary>
/// Runs an operation long enough for the tiered JIT to optimise it before single operations are
/// measured. The runtime promotes a method only after 100 ms without new first-tier compilation and
/// then compiles it on a background thread, so a count of calls is no promise on a busy machine;
/// a run of one operation per measurement otherwise measures its first hundreds in slower code
/// (on a busy machine the sweep bundle's first 200 single samples took about four times as long as
/// the later ones). A player meets these operations after minutes of play, with the code optimised.
/// </summary>
internal static class TieredWarmup
{
    public static void Run(Action operation, double seconds = 2.0, int atLeast = 500)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < atLeast || clock.Elapsed.TotalSeconds < seconds; i++)
        {
            operation();
        }
    }
}
