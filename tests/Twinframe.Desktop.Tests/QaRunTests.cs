/*
 * Plays levels through QaRun and judges each run by its returned bool and the text of its report.
 * The report is read from the writer passed in, or from report.txt in the output folder. xUnit
 * makes a new instance for each test, so every run has a folder of its own, removed in Dispose.
 */
using Twinframe.Qa;

namespace Twinframe.Desktop.Tests;

/// <summary>The qa tool's runs, in the game's own window: what a developer runs to see a level or the first stages played through.</summary>
[Collection("window")]
public sealed class QaRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-qa-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void A_level_is_won_in_its_window_by_clicking_what_the_screen_shows()
    {
        var output = new StringWriter();
        var passed = QaRun.Level("Levels/chapter1/garden/garden", new QaOptions { Out = _dir }, output);
        var report = output.ToString();
        Assert.True(passed, report);
        Assert.Contains("ok 5 of 5 differences found", report);
        Assert.Contains("ok 0 pixels changed in 2 s while paused", report);
        Assert.Contains("ok a bought hint shows 2 rings", report);
        // The screenshots on the way are the game's window, full size.
        var shots = Directory.GetFiles(_dir, "*.png").Order().ToList();
        Assert.True(shots.Count >= 8, string.Join(", ", shots));
        // The names are sorted, so the last one must be the end screenshot.
        Assert.EndsWith("_end.png", shots[^1]);
    }

    [WindowFact]
    public void A_plain_start_is_played_through_the_menus_to_a_won_first_stage()
    {
        var output = new StringWriter();
        Assert.True(QaRun.Stages(1, new QaOptions { Out = _dir }, output), output.ToString());
        Assert.Contains("ok stage 1 won from the menus", output.ToString());
    }

    /// <summary>
    /// A plain Fact with Headless set, so it is not skipped where there is no display.
    /// </summary>
    [Fact]
    public void A_level_that_does_not_start_is_a_failed_run_that_names_the_reason()
    {
        var output = new StringWriter();
        Assert.False(QaRun.Level("Levels/none/none", new QaOptions { Out = _dir, Headless = true }, output));
        Assert.Contains("no level template", File.ReadAllText(Path.Combine(_dir, "report.txt")));
    }

    public void Dispose()
    {
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is ignored too.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
