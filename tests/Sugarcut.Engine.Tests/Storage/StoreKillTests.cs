/*
 * Starts a child process that writes to a store, kills it after a random delay and compares the
 * reopened store with what the child had printed. Parallel workers share out the rounds, each with
 * its own folder and its own table of expected values, which grows over successive rounds on the
 * same store. Each round passes through RunAndKill, Record and Verify, and the first problem found
 * ends it. Failures and the count of rounds with writes are the only results shared between
 * workers.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sugarcut.Engine.Storage;
using Sugarcut.Tests.Support;

namespace Sugarcut.Engine.Tests.Storage;

/// <summary>
/// Kills a writing process at random moments and checks that every write it reported as returned is
/// on disk, and that the store never comes back damaged. The writer is Sugarcut.StoreKillChild.
/// </summary>
public sealed class StoreKillTests
{
    private const int Kills = 300;
    /// <summary>
    /// Unix reports death by a signal as 128 plus its number, and SIGKILL is 9.
    /// </summary>
    private const int SigkillExitCode = 137;

    [Fact]
    public void Every_reported_write_survives_a_kill_and_the_store_reopens_intact()
    {
        // Varies from run to run and is printed with a failure, though the timing of a kill cannot
        // be replayed exactly.
        var seed = Environment.TickCount;
        var workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var failures = new ConcurrentQueue<string>();
        var roundsWithWrites = 0;
        var child = SiblingBuild.Dll("Sugarcut.Engine.Tests", "Sugarcut.StoreKillChild", "Sugarcut.StoreKillChild.dll");

        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            var random = new Random(seed + worker);
            var expected = new Dictionary<string, Written>(StringComparer.Ordinal);
            ScratchFolder? folder = null;
            try
            {
                // Workers stride through the rounds without overlap: with 8 workers, worker 1
                // takes 1, 9, 17 and so on. Once any worker reports a failure, the others stop
                // before their next round.
                for (var round = worker; round < Kills && failures.IsEmpty; round += workers)
                {
                    // Now and then start over, so kills also land while a new store is being created.
                    if (folder is null || random.Next(8) == 0)
                    {
                        folder?.Dispose();
                        folder = new ScratchFolder();
                        // The expectations describe the old folder's store and must go with it.
                        expected.Clear();
                    }

                    var file = folder.File(SqliteKeyValueStore.FileName);
                    var run = RunAndKill(child, file, round, random);
                    // Record runs only if the child behaved, and Verify only if its output could
                    // be read.
                    var problem = run.Problem ?? Record(run.Lines, expected);
                    problem ??= Verify(folder, file, expected);
                    if (problem is not null)
                    {
                        failures.Enqueue($"seed {seed}, round {round}: {problem}\nchild stderr:\n{run.Stderr}");
                    }
                    else if (run.Lines.Any(l => l.StartsWith("int ", StringComparison.Ordinal)))
                    {
                        Interlocked.Increment(ref roundsWithWrites);
                    }
                }
            }
            finally
            {
                folder?.Dispose();
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.Take(3)));
        // Without this the test could pass although every kill came too early to check a write.
        Assert.True(roundsWithWrites > 0, "No kill landed after the child had written anything.");
    }

    /// <summary>
    /// Returns what the child printed before it died, plus a problem if it never opened the store
    /// or ended before the kill. The round number is handed to the child as its last argument.
    /// </summary>
    private static ChildRun RunAndKill(string childDll, string file, int round, Random random)
    {
        var start = new ProcessStartInfo(SiblingBuild.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(round.ToString(CultureInfo.InvariantCulture));

        var lines = new List<string>();
        var stderr = new StringBuilder();
        using var opened = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            // Recorded before the event is set, so the waiting thread finds the line already in
            // the list.
            if (e.Data == "open end")
            {
                opened.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Mostly kill while it writes; one round in four anywhere from start-up through opening the store.
        string? problem = null;
        var duringWrites = random.Next(4) != 0;
        if (duringWrites && !opened.Wait(TimeSpan.FromSeconds(30)))
        {
            problem = "the child never reported the store open";
        }

        // The upper bound is exclusive: 0 to 40 ms after the store opened, or 0 to 150 ms after
        // the process started.
        Thread.Sleep(random.Next(duringWrites ? 41 : 151));
        process.Kill();
        // Without a timeout this also waits until both redirected streams are read to the end, so
        // no reported write is missing from the list.
        process.WaitForExit();
        // Any other exit code means the child finished or crashed on its own, so the round tested
        // no kill.
        if (problem is null && process.ExitCode != SigkillExitCode)
        {
            problem = $"the child ended by itself with exit code {process.ExitCode}";
        }

        lock (lines)
        {
            lock (stderr)
            {
                return new ChildRun([.. lines], stderr.ToString(), problem);
            }
        }
    }

    /// <summary>
    /// Folds the child's lines into the expected values, a later write to a key replacing the
    /// earlier one. Returns null on success or a description of the line it could not accept.
    /// </summary>
    private static string? Record(IReadOnlyList<string> lines, Dictionary<string, Written> expected)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Every whole line ends in " end", which is how a line cut off by the kill is
            // recognised.
            if (!line.EndsWith(" end", StringComparison.Ordinal))
            {
                // Only the very last line can have been cut short by the kill.
                if (i == lines.Count - 1)
                {
                    break;
                }

                return $"garbled child output: {line}";
            }

            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "open":
                    break;
                // The form is "int key value end", four parts, so keys and values cannot contain
                // spaces.
                case "int" when parts.Length == 4:
                    var value = int.Parse(parts[2], CultureInfo.InvariantCulture);
                    expected[parts[1]] = new Written(value, null, MayBeNext: parts[1].EndsWith(".last", StringComparison.Ordinal));
                    break;
                case "text" when parts.Length == 4:
                    expected[parts[1]] = new Written(0, parts[2], MayBeNext: false);
                    break;
                default:
                    return $"unexpected child output: {line}";
            }
        }

        return null;
    }

    /// <summary>
    /// Opens the store as the next round will, which also lets SQLite recover its log, and returns
    /// the first mismatch or null.
    /// </summary>
    private static string? Verify(ScratchFolder folder, string file, Dictionary<string, Written> expected)
    {
        using (var store = new SqliteKeyValueStore(file))
        {
            foreach (var (key, written) in expected)
            {
                if (!store.HasKey(key))
                {
                    return $"{key} was reported written but is missing";
                }

                if (written.Text is { } text)
                {
                    var actual = store.GetString(key, "<not a text>");
                    if (actual != text)
                    {
                        return $"{key} reads \"{actual}\", expected \"{text}\"";
                    }

                    continue;
                }

                var number = store.GetInt(key, int.MinValue);
                // A kill can fall between a write and its report. For a ".last" key reported as
                // 41, both 41 and 42 are right, while 40 would be a lost write.
                var fits = number == written.Int || (written.MayBeNext && number == written.Int + 1);
                if (!fits)
                {
                    return $"{key} reads {number}, expected {written.Int}";
                }
            }
        }

        // Checked even when all values match: with few or no expectations, a store moved aside
        // would otherwise go unnoticed.
        var damaged = folder.Names().Where(n => n.Contains(".damaged-", StringComparison.Ordinal)).ToArray();
        return damaged.Length == 0 ? null : $"the store was moved aside: {string.Join(", ", damaged)}";
    }

    /// <summary>
    /// Text is null for a number, and Int is then the value to compare; for a text, Int is an
    /// unused 0.
    /// </summary>
    private readonly record struct Written(int Int, string? Text, bool MayBeNext);

    private sealed record ChildRun(IReadOnlyList<string> Lines, string Stderr, string? Problem);
}
