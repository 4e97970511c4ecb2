using System.Globalization;
using System.Text.Json;
using Twinframe.Game.Data;

namespace Twinframe.Qa;

/// <summary>The settings of a run: where it writes, what game it starts and how.</summary>
public sealed record QaOptions
{
    public string Out { get; init; } = Path.Combine(Path.GetTempPath(), "twinframe-qa");
    /// <summary>twinframe.dll or a published executable; the one built in this repository when null.</summary>
    public string? Game { get; init; }
    public bool Headless { get; init; }
    public int Seed { get; init; } = 4;
    public int Difficulty { get; init; } = 1;

    /// <summary>The LANG the game starts with (zh_CN.UTF-8 for the Chinese texts); the caller's when null.</summary>
    public string? Language { get; init; }
}

/// <summary>
/// Runs of the game in its window (or headless) by a player who looks at the screen, with
/// screenshots on the way and a report of what held: one level on its own, or the stages from a
/// plain start on a fresh store through the menus.
/// </summary>
public sealed class QaRun : IDisposable
{
    private readonly QaOptions _options;
    private readonly GameProcess _game;
    private readonly StreamWriter _transcript;
    private int _shots;

    private QaRun(QaOptions options, IEnumerable<string> start, TextWriter console)
    {
        _options = options;
        Directory.CreateDirectory(options.Out);
        var data = Path.Combine(options.Out, "data");
        // A fresh store each run: what an earlier run won must not change this one.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Report = new Report(options.Out, console);
        _transcript = new StreamWriter(Path.Combine(options.Out, "answers.txt"));
        var arguments = new List<string>
        {
            options.Headless ? "--headless" : "--windowed",
            "--screen", "1920x1080",
            "--seed", options.Seed.ToString(CultureInfo.InvariantCulture),
            "--virtual-clock", "2027-01-02T12:00:00Z",
            "--data-dir", data,
            "--log", LogFile,
        };
        arguments.AddRange(start);
        _game = GameProcess.Start(options.Game ?? GameProcess.BuiltGame(), arguments, _transcript, options.Language);
        Player = new Player(_game, ChapterOfStage());
    }

    public Report Report { get; }

    public Player Player { get; }

    private string LogFile => Path.Combine(_options.Out, "game.log");

    /// <summary>Plays LEVEL (a level template, `Levels/chapter1/harbour/harbour`) on its own: the
    /// animations move, the hint shows its rings, the pause holds the picture still, every
    /// difference is found by clicking it. Screenshots in OUT. True when nothing failed.</summary>
    public static bool Level(string level, QaOptions options, TextWriter console)
    {
        using var run = new QaRun(options, new[] { "--level", level, "--difficulty", options.Difficulty.ToString(CultureInfo.InvariantCulture) }, console);
        return run.Guarded(() => run.PlayLevel(level));
    }

    /// <summary>From a plain start on a fresh store, through the menus by clicks only, wins stages
    /// 1 to <paramref name="last"/> at the options' difficulty. True when nothing failed.</summary>
    public static bool Stages(int last, QaOptions options, TextWriter console)
    {
        using var run = new QaRun(options, Array.Empty<string>(), console);
        return run.Guarded(() => run.PlayStages(last));
    }

    private bool Guarded(Action play)
    {
        try
        {
            play();
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or InvalidDataException)
        {
            Report.Fail(e.Message);
        }
        var exit = _game.Quit();
        Report.Check(exit == 0, $"the game ended with status {exit}");
        var errors = File.Exists(LogFile) ? File.ReadLines(LogFile).Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList() : new();
        Report.Check(errors.Count == 0, $"{errors.Count} error lines in {LogFile}" + (errors.Count > 0 ? ": " + errors[0] : ""));
        return Report.Failures.Count == 0;
    }

    private void PlayLevel(string level)
    {
        var lc = Player.WaitForLevelReady();
        var total = lc.GetProperty("diffNums").GetInt32();
        Report.Note($"{level} at difficulty {_options.Difficulty}: {total} differences");
        var start = Shot("start");

        Player.Do("wait 2");
        var later = Shot("two_seconds_later");
        if (start != null && later != null) Report.Note($"{Screenshots.ChangedPixels(start, later)} pixels changed in 2 s (scripted animations, parallax drift)");

        Parallax();

        FindDifferences(Math.Max(1, total / 2));
        Player.Do("frames 4");
        Shot("found_blink");

        // The hint button shows after a while without finds; a bought hint rings a difference in both halves.
        Player.Do("wait 10");
        if (Player.Shown(Player.Look(), "FightMainPanel/TipObj/TipBtn") == null) Report.Fail("the hint button did not show after 10 s without a find");
        else
        {
            Player.ClickShown("FightMainPanel/TipObj/TipBtn");
            Player.Do("frames 30");
            Shot("hint_panel");
            var look = Player.Look();
            Player.ClickShown(Player.Shown(look, "FightTipPanel/Panel/TipShopBtn") != null ? "FightTipPanel/Panel/TipShopBtn" : "FightTipPanel/Panel/TipGetBtn");
            Player.Do("frames 30");
            Shot("hint_rings");
            var rings = Player.Look().Values.Count(o => o.GetProperty("activeInHierarchy").GetBoolean() && o.GetProperty("components").TryGetProperty("DrawCircle", out _));
            Report.Check(rings == 2, $"a bought hint shows {rings} rings (one in each half)");
        }

        // The pause panel holds the picture still.
        Player.ClickShown("FightMainPanel/PauseBtn");
        Player.Do("frames 10");
        var pausedA = Shot("paused");
        Player.Do("wait 2");
        var pausedB = Shot("paused_two_seconds_later");
        if (pausedA != null && pausedB != null)
        {
            var moved = Screenshots.ChangedPixels(pausedA, pausedB);
            Report.Check(moved == 0, $"{moved} pixels changed in 2 s while paused");
        }
        // The pause panel's picture information: the painting, its name, author and story.
        Player.ClickShown("FightPausePanel/Panel/InfoBtn");
        Player.Do("frames 20");
        Shot("picture_information");
        Player.ClickShown("LevelDescPanel/Panel/CloseBtn");
        Player.Do("frames 20");
        Player.ClickShown("FightPausePanel/Panel/ReturnBtn");
        Player.Do("frames 20");

        FindDifferences(total);
        Player.Do("frames 4");
        Shot("last_find");
        Player.Do("wait 2");
        Shot("end");
        var end = Player.Level() ?? throw new InvalidOperationException("the level is gone after its last find");
        var score = end.GetProperty("score").GetInt32();
        Report.Check(score == total, $"{score} of {total} differences found by clicking where they show");
        var sounds = File.ReadLines(LogFile).Where(l => l.Contains("find sound ", StringComparison.Ordinal)).Count();
        Report.Check(sounds == total, $"{sounds} find sounds for {total} finds");
    }

    private void PlayStages(int last)
    {
        for (var stage = 1; stage <= last; stage++)
        {
            Player.EnterStage(stage, _options.Difficulty);
            Shot($"stage{stage}_level");
            var (shown, _) = Player.PlayToLastFind();
            Player.Do("wait 1.5");
            Shot($"stage{stage}_victory");
            Player.Do("wait 1");
            Shot($"stage{stage}_victory_stars");
            Player.WaitForStageScreen();
            Player.Do("wait 1.5");
            Shot($"stage{stage}_stage_screen");
            Report.Check(shown == stage, $"stage {stage} won from the menus (the level shown was stage {shown})");
        }
    }

    /// <summary>Holds D, then W, for a second each: the picture's layers move (each by its own
    /// amount, the halves as their divide wants); the offsets go to the report.</summary>
    private void Parallax()
    {
        foreach (var key in new[] { "D", "W" })
        {
            var before = Player.Look();
            Player.Do($"key-down {key}");
            Player.Do("wait 1");
            Shot($"parallax_{key}");
            var held = Player.Look();
            Player.Do($"key-up {key}");
            Player.Do("wait 1");
            var moves = new SortedDictionary<string, Dictionary<(int, int), int>>(StringComparer.Ordinal);
            foreach (var (path, o) in held)
            {
                var components = o.GetProperty("components");
                // Scripted moves would blur the figure.
                if (!components.TryGetProperty("SpriteController", out var sc) || components.TryGetProperty("SpriteTriggerAnimateController", out _)) continue;
                if (!o.TryGetProperty("screenRect", out var r) || !before.TryGetValue(path, out var b) || !b.TryGetProperty("screenRect", out var rb)) continue;
                var move = ((int)MathF.Round(r.GetProperty("x").GetSingle() - rb.GetProperty("x").GetSingle()),
                            (int)MathF.Round(r.GetProperty("y").GetSingle() - rb.GetProperty("y").GetSingle()));
                if (move == (0, 0)) continue;
                var layer = $"layer {sc.GetProperty("moveLayerIndex")} {sc.GetProperty("positionType").GetString()}";
                if (!moves.TryGetValue(layer, out var counts)) moves[layer] = counts = new();
                counts[move] = counts.GetValueOrDefault(move) + 1;
            }
            Report.Check(moves.Count > 0, $"holding {key} moves the picture's layers: " +
                string.Join(", ", moves.Select(m => $"{m.Key} by {string.Join(" or ", m.Value.OrderByDescending(c => c.Value).Select(c => c.Key))}")));
        }
    }

    /// <summary>Clicks differences where they show until <paramref name="score"/> are found (or the level's count).</summary>
    private void FindDifferences(int score)
    {
        var tries = new Dictionary<string, int>();
        for (var clicks = 0; clicks < 200; clicks++)
        {
            var dump = Player.Do("dump");
            var lc = DifferenceFinder.Level(DifferenceFinder.Objects(dump)) ?? throw new InvalidOperationException("no level is shown");
            if (lc.GetProperty("score").GetInt32() >= score) return;
            if (DifferenceFinder.NextClick(dump, tries) is not { } click) return;
            Player.Do(click);
            Player.Do("frames 18");
        }
        Report.Fail($"{score} differences were not found in 200 clicks");
    }

    /// <summary>A numbered screenshot in OUT; none headless.</summary>
    private string? Shot(string name)
    {
        if (_options.Headless) return null;
        var path = Path.GetFullPath(Path.Combine(_options.Out, $"{++_shots:00}_{name}.png"));
        Player.Do($"screenshot {path}");
        return path;
    }

    private static Func<int, int> ChapterOfStage()
    {
        var faults = new List<DataFault>();
        var tables = TableReader.Read(TableSource.Resources, faults);
        if (faults.Count > 0) throw new InvalidDataException(TableReader.Describe(faults));
        return stage => tables.Stages.TryGetValue(stage, out var row) ? row.chapterId : throw new InvalidOperationException($"stage {stage} is not in the stage table");
    }

    public void Dispose()
    {
        _game.Dispose();
        _transcript.Dispose();
        Report.Dispose();
    }
}
