using System.Diagnostics;
using System.Text.Json;
using Twinframe.Qa;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// The game in its own window, clicked and keyed through the X server as a player's touchpad
/// does it: instant clicks (press and release a few milliseconds apart), several of them within
/// one frame, and quick key taps. Each one must reach the game.
/// </summary>
[Collection("window")]
public sealed class QuickInputTests : IDisposable
{
    private const string Level = "Levels/chapter1/garden/garden";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-quick-" + Guid.NewGuid().ToString("N"));

    public QuickInputTests() => Directory.CreateDirectory(_dir);

    private static string Game() => GameProcess.BuiltGame();

    private static Process Start(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static string Run(string file, params string[] args)
    {
        using var p = Start(file, args);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) p.Kill(true);
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }

    /// <summary>The centres of the level's differences where they show, from a headless run with the same seed.</summary>
    private List<(int X, int Y)> Differences()
    {
        var script = Path.Combine(_dir, "look.txt");
        var dump = Path.Combine(_dir, "look.json");
        File.WriteAllText(script, $"frames 30\ndump {dump}\nquit\n");
        Run("dotnet", Game(), "--headless", "--seed", "5", "--level", Level, "--difficulty", "1", "--data-dir", _dir, "--script", script);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return DifferenceFinder.FirstLooks(doc.RootElement).Select(p => ((int)p.X, (int)p.Y)).ToList();
    }

    private static int Count(string log, string line) =>
        File.Exists(log) ? File.ReadLines(log).Count(l => l.Contains(line, StringComparison.Ordinal)) : 0;

    private static bool WaitFor(Func<bool> done, int seconds)
    {
        for (var i = 0; i < seconds * 20; i++)
        {
            if (done()) return true;
            Thread.Sleep(50);
        }
        return done();
    }

    [WindowFact(NeedsXdotool = true)]
    public void Instant_clicks_several_in_a_frame_and_quick_key_taps_all_reach_the_game()
    {
        var points = Differences();
        Assert.Equal(5, points.Count);
        var log = Path.Combine(_dir, "window.log");
        using var game = Start("dotnet", Game(), "--windowed", "--screen", "1920x1080", "--seed", "5", "--level", Level, "--difficulty", "1",
            "--data-dir", _dir, "--log", log);
        try
        {
            Assert.True(WaitFor(() => Count(log, "Level Init") > 0, 60), "the level did not start in its window");
            var window = Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();
            Thread.Sleep(500);

            // Five clicks in one go: each press and release 12 ms apart, all within a few frames.
            var clicks = new List<string>();
            foreach (var (x, y) in points)
                clicks.AddRange(new[] { "mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1" });
            Run("xdotool", clicks.ToArray());
            Assert.True(WaitFor(() => Count(log, "find sound") >= 5, 5), $"{Count(log, "find sound")} of 5 instant clicks found their difference");

            // Three quick taps of Escape: pause, resume, pause.
            Run("xdotool", "key", "--window", window, "--delay", "5", "Escape", "Escape", "Escape");
            Assert.True(WaitFor(() => Count(log, "level paused") == 2 && Count(log, "level resumed") == 1, 5),
                $"paused {Count(log, "level paused")} times and resumed {Count(log, "level resumed")} times for three taps of Escape");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit();
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
