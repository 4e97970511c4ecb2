/*
 * Checks the picture's size in two ways: as a plain calculation through DesktopHost.PictureSize,
 * and in a game process started without --screen. The process test writes a short script, waits
 * for the game to quit by it, then compares the opening line in the log with the state the game
 * dumped. All its files sit in one temporary folder, which is deleted only after both have been
 * read.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Twinframe.Desktop.Tests;

/// <summary>The picture keeps the monitor's resolution whatever size the window opens at.</summary>
[Collection("window")]
public sealed partial class PictureSizeTests
{
    /// <summary>
    /// An asked size wins over the monitor's: "1280x720" on a 1920x1080 monitor gives 1280x720. A
    /// monitor reported as 0x0 gives 1920x1080.
    /// </summary>
    [Theory]
    [InlineData(null, 2560, 1440, 2560, 1440)]
    [InlineData(null, 0, 0, 1920, 1080)]
    [InlineData("1280x720", 1920, 1080, 1280, 720)]
    public void The_picture_is_the_asked_size_else_the_monitors_else_full_hd(string? screen, int mw, int mh, int w, int h)
    {
        (int, int)? asked = screen == null ? null : (int.Parse(screen.Split('x')[0]), int.Parse(screen.Split('x')[1]));
        Assert.Equal((w, h), DesktopHost.PictureSize(asked, (mw, mh)));
    }

    /// <summary>
    /// Groups 1 and 2 are the window's size, 3 and 4 the picture's, 5 and 6 the monitor's; N(g)
    /// below relies on this order.
    /// </summary>
    [GeneratedRegex(@"window (\d+)x(\d+), picture (\d+)x(\d+), monitor (\d+)x(\d+)")]
    private static partial Regex Opened();

    [WindowFact]
    public void A_window_opened_without_a_screen_size_lays_the_picture_out_at_the_monitors_resolution()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twinframe-size-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, $"frames 5\ndump {dump}\nquit\n");
            var log = Path.Combine(dir, "log.txt");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Game(), "--windowed", "--data-dir", dir, "--log", log, "--level", "Levels/chapter1/harbour/harbour", "--script", script })
                start.ArgumentList.Add(a);
            using (var p = Process.Start(start)!)
            {
                // Both pipes are drained while the game runs, because a full pipe would block it
                // until the timeout.
                var output = p.StandardOutput.ReadToEndAsync();
                var error = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(60_000)) p.Kill(true);
                Assert.True(p.ExitCode == 0, $"the game failed ({p.ExitCode}): {error.Result}");
            }
            var m = Opened().Match(File.ReadAllText(log));
            Assert.True(m.Success, "the window's opening is logged");
            int N(int g) => int.Parse(m.Groups[g].Value);
            Assert.Equal((1280, 720), (N(1), N(2)));
            Assert.Equal((N(5), N(6)), (N(3), N(4)));
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var seen = doc.RootElement.GetProperty("screen");
            // The dump must agree with the log, so the size announced at opening is also the one
            // in the game's state.
            Assert.Equal((N(5), N(6)), (seen.GetProperty("width").GetInt32(), seen.GetProperty("height").GetInt32()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string Game()
    {
        // The tests' own output path picks the build, so a Release test run starts the Release
        // game.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Twinframe.sln")))
                return Path.Combine(d.FullName, "src", "Twinframe", "bin", config, "net10.0", "twinframe.dll");
        throw new InvalidOperationException("the repository root is not above the tests");
    }
}
