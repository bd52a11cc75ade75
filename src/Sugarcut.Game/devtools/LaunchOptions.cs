/*
 * Turns the command line into a LaunchOptions record or a one-line error. Parse walks the
 * arguments once, copying the record with each option it meets, and then asks Conflict whether the
 * options fit together. It returns either options with a null error or null with a message.
 * Nothing is opened or checked on disk here, so a path that cannot be used passes through Parse
 * unnoticed.
 */
using System.Globalization;

namespace Sugarcut.Game.DevTools;

/// <summary>The executable's command line: a normal run, a recorded one, or a replay in the window or without one.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Parse does not read this text, so an option added or changed there has to be changed here by
    /// hand.
    /// </summary>
    public const string Usage =
        """
        Usage: Sugarcut [options]

          --record FILE     play as usual and record the whole run (input, seed and start state) into FILE
                            (its folder must exist)
          --seed N          with --record: the random seed of the run (otherwise one is picked)
          --replay FILE     play a recorded run back in the window; when it ends the mouse takes over
          --headless        with --replay: play it without a window and print how it ended
          --data-dir DIR    keep the settings, the log and the event queues in DIR
                            (a replay starts from the recording's settings, so DIR must be new or empty)
          --import-shape FILE  open the workshop with the shape of the PNG picture FILE on the board
          --no-reload       do not reload content files when they change (only when run from the repository)
          --help            show this help

        Settings and logs live in the platform's folder for application data unless --data-dir is given.
        A data folder or recording place that cannot be used is refused with one line and exit code 2.
        """;

    public string? RecordPath { get; init; }

    /// <summary>
    /// Null means no seed was given, which keeps 0 usable as a seed and lets Conflict tell the two
    /// apart.
    /// </summary>
    public int? Seed { get; init; }

    public string? ReplayPath { get; init; }

    public bool Headless { get; init; }

    public string? DataDir { get; init; }

    public bool NoReload { get; init; }

    public string? ImportShapePath { get; init; }

    public bool Help { get; init; }

    /// <summary>Reads the arguments; a mistake is reported as one line in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Options are matched whole and case-sensitively, so "--seed=5" is unknown. A repeated
            // option keeps its last value, and --help does not end the walk: a mistake after it is
            // still reported.
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--no-reload":
                    options = options with { NoReload = true };
                    break;
                case "--record" or "--replay" or "--data-dir" or "--seed" or "--import-shape":
                    // Refusing a value that starts with two dashes keeps "--record --headless"
                    // from recording into a file named after the next option. A single dash
                    // passes, so "--seed -5" gives -5.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }

                    // Moves the loop's own index onto the value, so the next round starts at the
                    // argument after it.
                    var value = args[++i];
                    if (arg == "--seed")
                    {
                        // Fractions, spaces and numbers outside the range of int all fail here and
                        // share one message.
                        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        {
                            error = $"--seed needs a whole number, not '{value}'.";
                            return null;
                        }

                        options = options with { Seed = seed };
                    }
                    else
                    {
                        // The last arm stands for --data-dir. A new option added to the case label
                        // needs its own arm above it, or its value would land in DataDir.
                        options = arg switch
                        {
                            "--record" => options with { RecordPath = value },
                            "--replay" => options with { ReplayPath = value },
                            "--import-shape" => options with { ImportShapePath = value },
                            _ => options with { DataDir = value },
                        };
                    }

                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }

        error = options.Conflict();
        return error is null ? options : null;
    }

    /// <summary>
    /// Runs after the whole walk, so the order of the arguments does not matter. Only the first
    /// broken rule is reported: "--headless --seed 3" names the missing --replay and says nothing
    /// yet of --record.
    /// </summary>
    private string? Conflict() =>
        RecordPath is not null && ReplayPath is not null ? "--record and --replay cannot be used together."
        : Headless && ReplayPath is null ? "--headless needs --replay FILE."
        : Seed is not null && RecordPath is null ? "--seed needs --record FILE."
        : ImportShapePath is not null && ReplayPath is not null ? "--import-shape cannot be used with --replay: a replay plays what was recorded."
        : null;
}
