/*
 * Turns the command line into one benchmark run and its exit status. Run separates options from
 * plain words, takes the first word as the benchmark's name and passes the rest on for that
 * benchmark to check. While it runs, a log sink behind LevelFilter writes to the error output.
 * Main only supplies the console, so Run can be called with other writers.
 */
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Logging;

namespace Twinframe.Benchmarks;

/// <summary>
/// `twinframe-bench NAME [ARGS]`: the game's benchmarks, kept out of the game's own assemblies.
/// Exit status: 0 done, 1 failed (or a check over its limit), 2 bad command line.
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: twinframe-bench NAME [ARGS] [OPTIONS]
          draw [N]                 N sprites (default 400) drawn by the engine and by plain Raylib calls, in a window
          frame                    the engine's frame loop, headless
          level [check] [wide]     a busy level, headless; check exits 1 when a frame allocates, wide sets the hit areas to 200 %
          screens                  the title, chapter and stage screens opened by clicks in a window: frame times, memory
          start [RUNS]             process start to the first drawn frame and peak memory, against an empty window
          store [N | stream]       durable writes to the player's store
          empty-window             the floor of start: one cleared frame in a window
        options:
          --level PATH             the level of level (default: the busiest of chapter 1)
          --data-dir DIR           the store's folder for store
          --game PATH              the game that start runs (default: the twinframe built beside the benchmarks)
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var words = new List<string>();
        string? level = null, dataDir = null, game = null;
        // Options may stand before or after the name, and the last of a repeated option wins.
        // Arguments are judged from left to right, so --help after an unknown option is not
        // reached.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a is "-h" or "--help")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (a is "--level" or "--data-dir" or "--game")
            {
                if (i + 1 >= args.Count)
                {
                    error.WriteLine($"twinframe-bench: option {a} needs a value");
                    return 2;
                }
                // The next argument is taken as the value whatever it looks like, and the loop
                // skips it.
                var value = args[++i];
                if (a == "--level") level = value;
                else if (a == "--data-dir") dataDir = value;
                else game = value;
                continue;
            }
            // Only a double dash marks an option; something like -5 goes on as a word for the
            // benchmark to judge.
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                error.WriteLine($"twinframe-bench: unknown option \"{a}\" (see --help)");
                return 2;
            }
            words.Add(a);
        }
        if (words.Count == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        var name = words[0];
        var rest = words.Skip(1).ToArray();

        // The floor of `start` reports its phases on the log like the game; the others only warnings.
        using var sink = new TextLogSink(error);
        var filtered = new LevelFilter(sink, name == StartBenchmark.FloorName ? LogLevel.Info : LogLevel.Warning);
        // The finally block takes the filter off the log again before the using disposes the sink
        // it writes to, also when a benchmark throws.
        Log.AddSink(filtered);
        try
        {
            // With extra words "screens" fails its guard and ends in Unknown, which is why that
            // message mentions its arguments.
            return name switch
            {
                "draw" => DrawBenchmark.Run(rest, output, error),
                "frame" => FrameLoopBenchmark.Run(output),
                "level" => LevelBenchmark.Run(rest, level, output, error),
                "screens" when rest.Length == 0 => ScreensBenchmark.Run(output, error),
                "start" => StartBenchmark.Run(rest, game, output, error),
                "store" => StoreBenchmark.Run(rest, dataDir, output),
                StartBenchmark.FloorName => StartBenchmark.EmptyWindow(),
                _ => Unknown(name, error),
            };
        }
        finally
        {
            Log.RemoveSink(filtered);
        }
    }

    /// <summary>
    /// Returns 2, the status for a bad command line.
    /// </summary>
    private static int Unknown(string name, TextWriter error)
    {
        error.WriteLine($"twinframe-bench: unknown benchmark \"{name}\" (known: draw, frame, level, screens, start, store, {StartBenchmark.FloorName}; screens takes no arguments)");
        return 2;
    }

    /// <summary>
    /// Passes on entries at or above the least level and drops the others. It does not own the
    /// inner sink, which Run disposes.
    /// </summary>
    private sealed class LevelFilter(ILogSink inner, LogLevel least) : ILogSink
    {
        public void Write(LogEntry entry)
        {
            if (entry.Level >= least) inner.Write(entry);
        }
    }
}
