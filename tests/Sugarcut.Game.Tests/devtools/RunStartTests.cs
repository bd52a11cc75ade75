/*
 * Checks how RunStart.FromHeader judges the values it finds in a recording's header. Each case
 * goes through TapeWith, which writes a tape in memory with the given header value and parses it
 * back, so the tape reaches FromHeader already read as a whole file. One theory expects a
 * RunTapeException with an exact message, the other expects accepted edge values to come out of
 * ToHeader as the same text.
 */
using Sugarcut.Engine.Replay;
using Sugarcut.Game.DevTools;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// A recording's start read back from its header: values the game cannot start from are refused
/// with one line before a replay begins, in a file that is otherwise whole (its checksum is right).
/// </summary>
public sealed class RunStartTests
{
    [Theory]
    [InlineData("scene", "99", "it starts in scene 99, which this build does not have")]
    [InlineData("scene", "-1", "it starts in scene -1, which this build does not have")]
    [InlineData("ads-fill", "NaN", "its header is damaged (ads-fill NaN is not a fill rate from 0 to 1)")]
    [InlineData("ads-fill", "1.5", "its header is damaged (ads-fill 1.5 is not a fill rate from 0 to 1)")]
    [InlineData("ads-fill", "-0.1", "its header is damaged (ads-fill -0.1 is not a fill rate from 0 to 1)")]
    [InlineData("ads-latency", "-1000000", "its header is damaged (ads-latency -1000000 is not a latency of 0 s or more)")]
    [InlineData("ads-latency", "1e30", "its header is damaged (ads-latency 1e30 is not a latency of 0 s or more)")]
    [InlineData("ads-latency", "NaN", "its header is damaged (ads-latency NaN is not a latency of 0 s or more)")]
    [InlineData("ads-latency", "Infinity", "its header is damaged (ads-latency Infinity is not a latency of 0 s or more)")]
    public void A_start_the_game_cannot_take_is_refused_with_one_line(string key, string value, string reason)
    {
        // TapeWith runs inside the lambda too, so a tape that failed to parse could also throw
        // here; the exact message below is what ties the refusal to the header value.
        var e = Assert.Throws<RunTapeException>(() => RunStart.FromHeader(TapeWith(key, value), RunStart.CurrentVersion));
        Assert.Equal(reason, e.Message);
    }

    [Theory]
    [InlineData("scene", "3")]
    [InlineData("ads-fill", "0")]
    [InlineData("ads-fill", "1")]
    [InlineData("ads-latency", "0")]
    [InlineData("ads-latency", "10")]
    public void A_start_at_the_edge_of_what_the_game_takes_reads_back(string key, string value)
    {
        var start = RunStart.FromHeader(TapeWith(key, value), RunStart.CurrentVersion);
        // Single fails when the key is missing or written twice, and the comparison is on text, so
        // 0 must not come back as 0.0.
        Assert.Equal(value, start.ToHeader().Single(e => e.Key == key).Value);
    }

    private static RunTape TapeWith(string key, string value)
    {
        var bytes = new MemoryStream();
        // The writer is disposed before the bytes are taken, so whatever it writes at its end is
        // included; ToArray works even on a closed MemoryStream.
        using (var writer = new RunTapeWriter(bytes, HandWrittenTape.HeaderWith(key, value)))
        {
            writer.Finish();
        }

        return RunTape.Parse(bytes.ToArray());
    }
}
