using System.Globalization;
using System.Text;
using System.Text.Json;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Storage;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>
/// The game started as a player starts it (the plain start of the executable, on a store of its
/// own) and played through the automation commands only: clicks at the screen positions of what
/// a `dump` shows, keys, frames.
/// </summary>
internal sealed class PlayerSession : IGame, IDisposable
{
    private readonly HeadlessHost _host;
    private readonly bool _ownsDir;
    private readonly Player _player;

    private PlayerSession(HeadlessHost host, string dataDir, bool ownsDir)
    {
        _host = host;
        DataDir = dataDir;
        _ownsDir = ownsDir;
        _player = new Player(this, stage => TableController.Instance!.stageList[stage].chapterId);
    }

    public string DataDir { get; }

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
    public static PlayerSession LevelStart(string levelPath, int seed = 1, string screen = "1920x1080")
    {
        LevelFixture.ResetStatics();
        var dataDir = Path.Combine(Path.GetTempPath(), "twinframe-play-" + Guid.NewGuid().ToString("N"));
        var options = CommandLine.Parse(new[]
        {
            "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--screen", screen,
            "--virtual-clock", "2027-01-02T12:00:00Z", "--data-dir", dataDir, "--level", levelPath,
        });
        var host = new HeadlessHost(options);
        var exit = new GameBootstrap().Start(options, host.World);
        if (exit != null) throw new InvalidOperationException($"the level start ended with status {exit}");
        var session = new PlayerSession(host, dataDir, true);
        session._player.WaitForLevelReady();
        return session;
    }

    /// <summary>Runs one automation command; a command that fails fails the test.</summary>
    public JsonElement Do(string command)
    {
        var output = new StringWriter(new StringBuilder());
        new ScriptRunner(_host).Run(new StringReader(command), output);
        var line = output.ToString().Trim();
        using var doc = JsonDocument.Parse(line);
        var answer = doc.RootElement.Clone();
        if (!answer.GetProperty("ok").GetBoolean()) throw new InvalidOperationException($"\"{command}\" failed: {line}");
        return answer;
    }

    public Dictionary<string, JsonElement> Look() => _player.Look();

    /// <summary>The shown level's controller fields, or null between levels.</summary>
    public JsonElement? Level() => _player.Level();

    public void ClickShown(string pathEnd) => _player.ClickShown(pathEnd);

    public static (float X, float Y)? Shown(Dictionary<string, JsonElement> objects, string pathEnd) => Player.Shown(objects, pathEnd);

    public static (float X, float Y)? GuidePointer(Dictionary<string, JsonElement> objects) => Player.GuidePointer(objects);

    public void EnterStage(int stageId, int level = 1) => _player.EnterStage(stageId, level);

    public void PressLoadingPanel(int stageId, int level = 1) => _player.PressLoadingPanel(stageId, level);

    public void WaitForStageScreen(float seconds = 15) => _player.WaitForStageScreen(seconds);

    public int WinShownLevel() => _player.WinShownLevel();

    public (int Stage, int GuidePresses) PlayToLastFind(int? stopAtScore = null) => _player.PlayToLastFind(stopAtScore);

    public int WaitForLevelOtherThan(int stage, float seconds = 15) => _player.WaitForLevelOtherThan(stage, seconds);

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
