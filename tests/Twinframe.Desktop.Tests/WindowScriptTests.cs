/*
 * Writes a click script for one level, plays it once in a real window and once headless, and
 * checks the answers the game prints. Script asks a separate headless run for the positions of the
 * differences, then turns each into window pixels through the letterbox of the current window
 * size. The test runs the game on that script and reads one JSON answer per output line. Level,
 * seed and difficulty must be the same in both runs, or the clicks aim at the wrong places.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Twinframe.Engine.Windowing;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// A script resizes the window three times in the middle of a level (4:3, 21:9, 32:9) and finds
/// every difference by clicks at window pixels worked out from the dump's positions and the
/// window's letterbox; a click on a bar between them reaches nothing. The same script plays
/// alike in a real window and headless.
/// </summary>
[Collection("window")]
public sealed class WindowScriptTests : IDisposable
{
    private const string Level = "Levels/chapter1/garden/garden";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-wscript-" + Guid.NewGuid().ToString("N"));

    public WindowScriptTests() => Directory.CreateDirectory(_dir);

    /// <summary>The script, from where a headless run with the same seed shows the differences.</summary>
    private string Script()
    {
        // Seed 5 and difficulty 1 are repeated in the game's arguments below; change them
        // together.
        var points = GameRun.Differences(_dir, Level, seed: 5, difficulty: 1);
        Assert.Equal(5, points.Count);
        var s = new StringBuilder();
        s.AppendLine("# garden at difficulty 1, seed 5: the window resized three times mid-level, every difference found by a click where the window shows it");
        s.AppendLine("# twinframe --windowed --screen 1920x1080 --seed 5 --level Levels/chapter1/garden/garden --difficulty 1 --script tools/scripts/window-resize.txt");
        s.AppendLine("frames 30");
        // The finds add up to 5, matching the count asserted above, so every difference is clicked
        // once.
        var steps = new (int Width, int Height, int Finds)[] { (1920, 1080, 1), (1440, 1080, 1), (2520, 1080, 1), (3840, 1080, 2) };
        var next = 0;
        foreach (var (width, height, finds) in steps)
        {
            // At 1440 x 1080 the picture shrinks to 1440 x 810 with bars of 135 px above and
            // below; at 2520 x 1080 it keeps its size between side bars of 300 px.
            var box = Letterbox.Fit(1920, 1080, width, height);
            if (width != 1920) s.AppendLine(FormattableString.Invariant($"resize {width} {height}"));
            if (box.OffsetX >= 8 || box.OffsetY >= 8)
            {
                s.AppendLine("# on the bar: nothing");
                // Half the offset is the middle of the left or top bar: (150, 540) in the 2520 px
                // window.
                var bar = box.OffsetX >= 8 ? new Vector2(box.OffsetX / 2, height / 2f) : new Vector2(width / 2f, box.OffsetY / 2);
                s.AppendLine(FormattableString.Invariant($"click {bar.X:0} {bar.Y:0} window"));
            }
            for (var i = 0; i < finds; i++, next++)
            {
                var at = box.PictureToWindow(new Vector2(points[next].X, points[next].Y));
                s.AppendLine(FormattableString.Invariant($"click {at.X:0} {at.Y:0} window"));
                s.AppendLine("frames 12");
            }
        }
        s.AppendLine("dump");
        s.AppendLine("quit");
        return s.ToString();
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_resizes_mid_level_and_every_difference_found_by_clicks_where_the_window_shows_it(bool headless)
    {
        var script = Script();
        // Only the windowed case records, so the file is written once per run of the theory.
        if (!headless && Environment.GetEnvironmentVariable("TWINFRAME_RECORD") is { Length: > 0 } record) File.WriteAllText(record, script);
        var file = Path.Combine(_dir, "resize.txt");
        File.WriteAllText(file, script);
        var args = new List<string> { GameRun.Game() };
        args.AddRange(headless ? new[] { "--headless" } : new[] { "--windowed", "--screen", "1920x1080" });
        args.AddRange(new[] { "--seed", "5", "--level", Level, "--difficulty", "1", "--data-dir", Path.Combine(_dir, "data"), "--script", file });
        // Clone detaches each element from its JsonDocument, so the list does not depend on the
        // documents.
        var answers = GameRun.Run(GameRun.Program("dotnet", args.ToArray())).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => JsonDocument.Parse(a).RootElement.Clone()).ToList();
        Assert.All(answers, a => Assert.True(a.GetProperty("ok").GetBoolean(), a.GetRawText()));

        var clicks = answers.Where(a => a.TryGetProperty("picture", out _)).Select(a => a.GetProperty("picture").GetBoolean()).ToList();
        // One hit at full size, then a bar miss and a hit at each of the next two sizes, then a
        // bar miss and two hits at 3840 px.
        Assert.Equal([true, false, true, false, true, false, true, true], clicks);
        // The dump also carries a window, so answers with objects are left out.
        var resized = answers.Where(a => a.TryGetProperty("window", out _) && !a.TryGetProperty("objects", out _))
            .Select(a => (a.GetProperty("window").GetProperty("width").GetInt32(), a.GetProperty("window").GetProperty("height").GetInt32())).ToList();
        Assert.Equal([(1440, 1080), (2520, 1080), (3840, 1080)], resized);

        var dump = answers.Single(a => a.TryGetProperty("objects", out _));
        var level = dump.GetProperty("objects").EnumerateArray()
            .Select(o => o.GetProperty("components")).First(c => c.TryGetProperty("LevelController", out _)).GetProperty("LevelController");
        Assert.Equal(level.GetProperty("diffNums").GetInt32(), level.GetProperty("score").GetInt32());
        // Three clicks went to the bars, so zero misses shows that the level does not count them.
        Assert.Equal(0, level.GetProperty("misses").GetInt32());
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
