using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using Twinframe.Engine.Logging;

namespace Twinframe.Benchmarks;

/// <summary>
/// `twinframe-bench start [RUNS] [--game PATH]`: starts the game RUNS times as a player would (full
/// screen, a fresh store, warm disk and glyph cache after one unmeasured start) and an empty Raylib
/// window as many times (the floor), each child reporting when its first frame is drawn and its
/// peak memory by then; prints the medians and the ratios. PATH is a built twinframe.dll or a
/// published twinframe executable; by default the one built beside the benchmarks.
/// </summary>
public static partial class StartBenchmark
{
    public const string FloorName = "empty-window";

    public static int Run(IReadOnlyList<string> arguments, string? gamePath, TextWriter output, TextWriter error)
    {
        var runs = 5;
        if (arguments.Count > 1 || arguments.Count == 1 && (!int.TryParse(arguments[0], out runs) || runs is < 1 or > 50))
        {
            error.WriteLine($"twinframe-bench: start takes at most a run count from 1 to 50, got \"{string.Join(' ', arguments)}\"");
            return 2;
        }
        gamePath = Path.GetFullPath(gamePath ?? Path.Combine(AppContext.BaseDirectory, "twinframe.dll"));
        if (!File.Exists(gamePath))
        {
            error.WriteLine($"twinframe-bench: start: no game at \"{gamePath}\" (build src/Twinframe, or name one with --game)");
            return 2;
        }
        var self = Environment.GetCommandLineArgs()[0];
        var gameCommand = Command(gamePath).Concat(new[] { "--trace-startup" }).ToArray();
        var floorCommand = Command(self).Concat(new[] { FloorName }).ToArray();
        var game = new List<(double Ms, double Mb)>();
        var floor = new List<(double Ms, double Mb)>();
        // One unmeasured start of each warms the disk and the glyph cache.
        for (var i = -1; i < runs; i++)
        {
            var g = Child(gameCommand, true, error);
            var f = Child(floorCommand, false, error);
            if (g == null || f == null) return 1;
            if (i < 0) continue;
            game.Add(g.Value);
            floor.Add(f.Value);
        }
        var (gm, gp) = (Median(game.Select(x => x.Ms)), Median(game.Select(x => x.Mb)));
        var (fm, fp) = (Median(floor.Select(x => x.Ms)), Median(floor.Select(x => x.Mb)));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench start: process start to first drawn frame, full screen, fresh store, warm disk, median of {runs} runs"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game  : {gm:0} ms, peak {gp:0} MB"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"floor : {fm:0} ms, peak {fp:0} MB (an empty Raylib window)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio : {gm / fm:0.00} time, {gp / fp:0.00} memory (game / floor)"));
        return 0;
    }

    /// <summary>The floor: a window opened as the game opens its own, one frame cleared and shown.</summary>
    public static int EmptyWindow()
    {
        StartupTrace.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1, 1, "Twinframe bench start");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.ToggleBorderlessWindowed();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        StartupTrace.FirstFrame();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>How to start a program: an assembly through the dotnet host, anything else itself.</summary>
    private static string[] Command(string program)
    {
        if (!program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return new[] { program };
        var host = Environment.ProcessPath!;
        if (Path.GetFileNameWithoutExtension(host) != "dotnet") host = "dotnet";
        return new[] { host, program };
    }

    private static (double Ms, double Mb)? Child(string[] command, bool isGame, TextWriter error)
    {
        var data = Path.Combine(Path.GetTempPath(), "twinframe-bench-start-" + Guid.NewGuid().ToString("N"));
        var script = data + ".script";
        File.WriteAllText(script, "frames 1\nquit\n");
        try
        {
            var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
            if (isGame)
                foreach (var a in new[] { "--data-dir", data, "--script", script }) info.ArgumentList.Add(a);
            using var child = Process.Start(info)!;
            child.StandardOutput.ReadToEndAsync();
            var log = child.StandardError.ReadToEnd();
            child.WaitForExit();
            var m = FirstFrameLine().Match(log);
            if (!m.Success)
            {
                error.WriteLine($"twinframe-bench: start: the {(isGame ? "game" : "floor")} drew no first frame (exit {child.ExitCode}): {log.Trim().Split('\n').LastOrDefault()}");
                return null;
            }
            return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            File.Delete(script);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v[v.Count / 2];
    }

    [GeneratedRegex(@"startup: first frame \d+ ms \(at (\d+) ms\), memory \d+ MB, peak (\d+) MB")]
    private static partial Regex FirstFrameLine();
}
