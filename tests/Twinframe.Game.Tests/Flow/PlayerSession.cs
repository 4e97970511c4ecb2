using System.Globalization;
using System.Text;
using System.Text.Json;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Storage;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>
/// The game started as a player starts it (the plain start of the executable, on a store of its
/// own) and played through the automation commands only: clicks at the screen positions of what
/// a `dump` shows, keys, frames.
/// </summary>
internal sealed partial class PlayerSession : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly bool _ownsDir;

    private PlayerSession(HeadlessHost host, string dataDir, bool ownsDir)
    {
        _host = host;
        DataDir = dataDir;
        _ownsDir = ownsDir;
    }

    public string DataDir { get; }

    /// <summary>Every command sent so far, in order: with the same seed and clock it replays the same run (in a window too).</summary>
    public List<string> Commands { get; } = new();

    public HeadlessHost Host => _host;

    public IKeyValueStore Store => _host.World.Store;

    /// <summary>A plain start: no options beyond a fixed seed and clock, a fresh store unless <paramref name="dataDir"/> holds one;
    /// then, unless <paramref name="atTitle"/>, from the title through the menus into stage 1 at level 1 by clicks.</summary>
    public static PlayerSession PlainStart(string? dataDir = null, int seed = 1, bool ownsDir = true, bool atTitle = false)
    {
        LevelFixture.ResetStatics();
        var owns = ownsDir;
        dataDir ??= Path.Combine(Path.GetTempPath(), "twinframe-play-" + Guid.NewGuid().ToString("N"));
        var options = CommandLine.Parse(new[]
        {
            "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--virtual-clock", "2027-01-02T12:00:00Z", "--data-dir", dataDir,
        });
        var host = new HeadlessHost(options);
        var exit = new GameBootstrap().Start(options, host.World);
        if (exit != null) throw new InvalidOperationException($"the plain start ended with status {exit}");
        var session = new PlayerSession(host, dataDir, owns);
        if (!atTitle) session.EnterStage(1);
        return session;
    }

    /// <summary>A level played on its own (`--level PATH`, its test-scene mode) on a fresh store, until it takes taps.</summary>
    public static PlayerSession LevelStart(string levelPath, int seed = 1)
    {
        LevelFixture.ResetStatics();
        var dataDir = Path.Combine(Path.GetTempPath(), "twinframe-play-" + Guid.NewGuid().ToString("N"));
        var options = CommandLine.Parse(new[]
        {
            "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--virtual-clock", "2027-01-02T12:00:00Z", "--data-dir", dataDir, "--level", levelPath,
        });
        var host = new HeadlessHost(options);
        var exit = new GameBootstrap().Start(options, host.World);
        if (exit != null) throw new InvalidOperationException($"the level start ended with status {exit}");
        var session = new PlayerSession(host, dataDir, true);
        for (var i = 0; i < 40; i++)
        {
            if (session.Level() is { } lc && lc.GetProperty("readyUpdate").GetBoolean()) break;
            session.Do("frames 10");
        }
        return session;
    }

    /// <summary>Runs one automation command; a command that fails fails the test.</summary>
    public JsonElement Do(string command)
    {
        Commands.Add(command);
        var output = new StringWriter(new StringBuilder());
        new ScriptRunner(_host).Run(new StringReader(command), output);
        var line = output.ToString().Trim();
        using var doc = JsonDocument.Parse(line);
        var answer = doc.RootElement.Clone();
        if (!answer.GetProperty("ok").GetBoolean()) throw new InvalidOperationException($"\"{command}\" failed: {line}");
        return answer;
    }

    public Dictionary<string, JsonElement> Look() => DifferenceFinder.Objects(Do("dump"));

    /// <summary>The shown level's controller fields, or null between levels.</summary>
    public JsonElement? Level() => DifferenceFinder.Level(Look());

    /// <summary>Clicks the middle of the shown object whose path ends with <paramref name="pathEnd"/>, where the player sees it.</summary>
    public void ClickShown(string pathEnd)
    {
        var (x, y) = Shown(Look(), pathEnd) ?? throw new InvalidOperationException($"nothing ending in \"{pathEnd}\" is on screen");
        Do($"click {x:0} {y:0}");
    }

    /// <summary>The centre of the active object whose path ends with <paramref name="pathEnd"/>, when it has a size on screen.</summary>
    public static (float X, float Y)? Shown(Dictionary<string, JsonElement> objects, string pathEnd)
    {
        foreach (var (path, o) in objects)
            if (path.EndsWith(pathEnd, StringComparison.Ordinal) && o.GetProperty("activeInHierarchy").GetBoolean() && o.TryGetProperty("screenRect", out _))
                return DifferenceFinder.Centre(o);
        return null;
    }

    /// <summary>A store holding these values before the first start, as a player's earlier runs left it.</summary>
    public static string StoreWith(params (string Key, object Value)[] values)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twinframe-play-" + Guid.NewGuid().ToString("N"));
        using var store = SqliteKeyValueStore.OpenDefault(dir);
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, value.ToString()!); break;
            }
        }
        return dir;
    }

    /// <summary>Where the guide pointer's fingertip is, when the pointer is on screen and takes a press.</summary>
    public static (float X, float Y)? GuidePointer(Dictionary<string, JsonElement> objects)
    {
        foreach (var (path, o) in objects)
        {
            if (!o.GetProperty("components").TryGetProperty("GuidePanel", out _)) continue;
            if (!objects.TryGetValue(path + "/Tip1", out var tip) || !tip.GetProperty("activeInHierarchy").GetBoolean()) continue;
            // A pointer without its touch area (on a difference) only shows the way; the player taps what it shows.
            if (objects.TryGetValue(path + "/TouchArea", out var touch) && !touch.GetProperty("activeInHierarchy").GetBoolean()) continue;
            if (!tip.TryGetProperty("screenRect", out _)) continue;
            var (x, y) = DifferenceFinder.Centre(tip);
            if (x >= 0 && x < 1920 && y >= 0 && y < 1080) return (x, y);
        }
        return null;
    }

    /// <summary>
    /// Plays the shown level to its end: presses the guide pointer whenever it shows, clicks every
    /// difference, then waits until the stage screen is back. Returns the number of presses on the pointer.
    /// </summary>
    public int WinShownLevel()
    {
        var (_, presses) = PlayToLastFind();
        WaitForStageScreen();
        return presses;
    }

    /// <summary>Finds every difference of the shown level (pressing the guide pointer when it shows);
    /// returns the stage and the presses on the pointer, right after the last find.</summary>
    public (int Stage, int GuidePresses) PlayToLastFind(int? stopAtScore = null)
    {
        var tries = new Dictionary<string, int>();
        var presses = 0;
        for (var step = 0; step < 600; step++)
        {
            var dump = Do("dump");
            var objects = DifferenceFinder.Objects(dump);
            if (DifferenceFinder.Level(objects) is not { } level)
            {
                Do("frames 10");
                continue;
            }
            var stage = level.GetProperty("curStage").GetInt32();
            var score = level.GetProperty("score").GetInt32();
            if (score >= (stopAtScore ?? level.GetProperty("diffNums").GetInt32())) return (stage, presses);
            if (GuidePointer(objects) is { } pointer)
            {
                presses++;
                Commands.Add("# the guide pointer");
                Do($"click {pointer.X:0} {pointer.Y:0}");
                Do("frames 10");
                continue;
            }
            if (DifferenceFinder.NextClick(dump, tries) is { } click)
            {
                Do(click);
                // Short enough that the last find is seen at once, long enough for the find to blink.
                Do("frames 12");
                continue;
            }
            Do("frames 10");
        }
        throw new InvalidOperationException("the shown level was not finished in 600 looks");
    }

    /// <summary>Runs frames until a level of another stage is shown (at most <paramref name="seconds"/> of game frames).</summary>
    public int WaitForLevelOtherThan(int stage, float seconds = 15)
    {
        for (var waited = 0f; waited < seconds; waited += 0.25f)
        {
            if (Level() is { } level && level.GetProperty("curStage").GetInt32() is var shown && shown != stage) return shown;
            Do("frames 15");
        }
        throw new InvalidOperationException($"no level after stage {stage} showed within {seconds} s");
    }

    /// <summary>
    /// Writes the commands sent (without the looks, which only fed the choices) as a script that
    /// replays the run: `twinframe --seed 1 --virtual-clock 2027-01-02T12:00:00Z --data-dir EMPTY
    /// --headless --script FILE` (or in a window without --headless). Nothing is written without a file.
    /// </summary>
    public void SaveScript(string? file, string what)
    {
        if (string.IsNullOrEmpty(file)) return;
        var lines = new List<string>
        {
            "# Replays a player who " + what + ".",
            "# Recorded by the test that plays it (TWINFRAME_RECORD=FILE dotnet test --filter FirstStagesTests); run with",
            "#   twinframe --headless --seed 1 --virtual-clock 2027-01-02T12:00:00Z --data-dir EMPTY_DIR --script FILE",
            "# (without --headless in a window at --windowed --screen 1920x1080). Record again when the levels change.",
        };
        lines.AddRange(Commands.Where(c => c != "dump"));
        lines.Add("dump");
        lines.Add("quit");
        File.WriteAllLines(file, lines);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (!_ownsDir) return;
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
