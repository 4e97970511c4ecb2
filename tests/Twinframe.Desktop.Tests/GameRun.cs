/*
 * Starts the built game as a child process and reads back what it did. Game and Program prepare
 * the start; Run then waits for a process that ends by itself, while Launch leaves one running
 * that the caller must hand to Stop. Differences uses a short headless run to learn where to click
 * in a windowed game with the same level, seed and difficulty. Count and WaitFor together let a
 * test wait for a line in a log that is still being written.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Twinframe.Desktop.Tests;

/// <summary>The built game run as its own process: headless to look, in a window to play.</summary>
internal static class GameRun
{
    /// <summary>
    /// Picks the build configuration from the tests' own output path: a folder named Release on it
    /// gives Release, anything else Debug. It then climbs to the folder holding Twinframe.sln. The
    /// game must already be built in that configuration, as the returned path is not checked for
    /// existence.
    /// </summary>
    public static string Game()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Twinframe.sln")))
                return Path.Combine(d.FullName, "src", "Twinframe", "bin", config, "net10.0", "twinframe.dll");
        throw new InvalidOperationException("the repository root is not above the tests");
    }

    public static ProcessStartInfo Program(string file, params string[] args)
    {
        // Both outputs are redirected, so whoever starts this must also read them, as Run and
        // Launch do. Arguments go through ArgumentList one by one, which keeps a path with spaces
        // in one piece.
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs to the end (at most a minute) and returns standard output; a failure fails the test.</summary>
    public static string Run(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        // Both reads start before the wait. Otherwise a child that fills a pipe would block on
        // writing and sit there until the minute is up.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        // A run past the minute is killed with its children. The second wait lets the exit finish
        // so that ExitCode can be read, and a killed process does not report 0, so the assertion
        // below fails the test.
        if (!p.WaitForExit(60_000)) p.Kill(true);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{start.FileName} {string.Join(' ', start.ArgumentList)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }

    /// <summary>A program that runs alongside the test; its output is drained so it never blocks on a full pipe.</summary>
    public static Process Launch(ProcessStartInfo start)
    {
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // These calls start the draining; the handlers above just discard each line.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static void Stop(Process p)
    {
        // Waiting after the kill means the process is gone when this returns, so the caller can go
        // on to its files.
        if (!p.HasExited) p.Kill(true);
        p.WaitForExit();
        p.Dispose();
    }

    /// <summary>The picture pixels (top-left origin) where the level's differences show, from a headless run with the same seed.</summary>
    public static List<(float X, float Y)> Differences(string dir, string level, int seed, int difficulty)
    {
        var script = Path.Combine(dir, "look.txt");
        var dump = Path.Combine(dir, "look.json");
        // The script lets 30 frames pass before dumping the scene, then quits, which is what lets
        // Run return. The file names are fixed, so a second call with the same folder overwrites
        // the first look.
        File.WriteAllText(script, $"frames 30\ndump {dump}\nquit\n");
        Run(Program("dotnet", Game(), "--headless", "--seed", seed.ToString(), "--level", level, "--difficulty", difficulty.ToString(),
            "--data-dir", Path.Combine(dir, "look"), "--script", script));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!, o => o.Clone());
        var lc = objects.Values.First(o => o.GetProperty("components").TryGetProperty("LevelController", out _)).GetProperty("components").GetProperty("LevelController");
        var points = new List<(float, float)>();
        foreach (var path in lc.GetProperty("diffSprites").EnumerateArray().Select(p => p.GetString()!))
        {
            var sprite = objects[path].GetProperty("components").GetProperty("SpriteController");
            var twin = sprite.GetProperty("target").GetString()!;
            // Chooses which half to measure: the twin first when the sprite is hidden before it is
            // found, otherwise the sprite itself. The other one is the fallback when the first has
            // no screenRect, and First throws if neither has one.
            var shown = new[] { sprite.GetProperty("hideBeforeFind").GetBoolean() ? twin : path, path, twin }
                .First(p => objects[p].TryGetProperty("screenRect", out _));
            var r = objects[shown].GetProperty("screenRect");
            // The point is the rectangle's centre: x 100 with width 40 gives 120.
            points.Add((r.GetProperty("x").GetSingle() + r.GetProperty("width").GetSingle() / 2,
                        r.GetProperty("y").GetSingle() + r.GetProperty("height").GetSingle() / 2));
        }
        return points;
    }

    /// <summary>Lines of the log that contain the text.</summary>
    public static int Count(string log, string text)
    {
        // A log that does not exist yet counts as 0, so polling may begin before the game has
        // created it.
        if (!File.Exists(log)) return 0;
        // The sharing flags let the game keep the log open for writing, or delete it, while it is
        // read here.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var n = 0;
        while (reader.ReadLine() is { } line)
            if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Polls until done, at most the given seconds.</summary>
    public static bool WaitFor(Func<bool> done, double seconds)
    {
        // The condition is checked once more after the deadline, so it is tried at least once even
        // with 0 seconds, and a change during the last sleep still counts.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            Thread.Sleep(50);
        }
        return done();
    }
}
