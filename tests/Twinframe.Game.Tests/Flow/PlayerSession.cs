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
internal sealed class PlayerSession : IDisposable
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

    public HeadlessHost Host => _host;

    public IKeyValueStore Store => _host.World.Store;

    /// <summary>A plain start: no options beyond a fixed seed and clock, a fresh store unless <paramref name="dataDir"/> holds one.</summary>
    public static PlayerSession PlainStart(string? dataDir = null, int seed = 1)
    {
        LevelFixture.ResetStatics();
        var owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "twinframe-play-" + Guid.NewGuid().ToString("N"));
        var options = CommandLine.Parse(new[]
        {
            "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--virtual-clock", "2027-01-02T12:00:00Z", "--data-dir", dataDir,
        });
        var host = new HeadlessHost(options);
        var exit = new GameBootstrap().Start(options, host.World);
        if (exit != null) throw new InvalidOperationException($"the plain start ended with status {exit}");
        return new PlayerSession(host, dataDir, owns);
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

    public Dictionary<string, JsonElement> Look() => DifferenceFinder.Objects(Do("dump"));

    /// <summary>The shown level's controller fields, or null between levels.</summary>
    public JsonElement? Level() => DifferenceFinder.Level(Look());

    /// <summary>Where the guide pointer's fingertip is, when the pointer is on screen.</summary>
    public static (float X, float Y)? GuidePointer(Dictionary<string, JsonElement> objects)
    {
        foreach (var (path, o) in objects)
        {
            if (!o.GetProperty("components").TryGetProperty("GuidePanel", out _)) continue;
            if (!objects.TryGetValue(path + "/Tip1", out var tip) || !tip.GetProperty("activeInHierarchy").GetBoolean()) continue;
            if (!tip.TryGetProperty("screenRect", out _)) continue;
            var (x, y) = DifferenceFinder.Centre(tip);
            if (x >= 0 && x < 1920 && y >= 0 && y < 1080) return (x, y);
        }
        return null;
    }

    /// <summary>
    /// Plays the shown level to its end: presses the guide pointer whenever it shows, clicks every
    /// difference, then waits until the next level is on screen. Returns the number of presses on the pointer.
    /// </summary>
    public int WinShownLevel()
    {
        var tries = new Dictionary<string, int>();
        int? stage = null;
        var guidePresses = 0;
        for (var step = 0; step < 600; step++)
        {
            var dump = Do("dump");
            var objects = DifferenceFinder.Objects(dump);
            if (DifferenceFinder.Level(objects) is not { } level)
            {
                Do("frames 10");
                continue;
            }
            var current = level.GetProperty("curStage").GetInt32();
            stage ??= current;
            if (current != stage) return guidePresses;
            if (GuidePointer(objects) is { } pointer)
            {
                guidePresses++;
                Do($"click {pointer.X:0} {pointer.Y:0}");
                Do("frames 10");
                continue;
            }
            if (DifferenceFinder.NextClick(dump, tries) is { } click)
            {
                Do(click);
                Do("frames 20");
                continue;
            }
            Do("frames 30");
        }
        throw new InvalidOperationException($"stage {stage} was not won in 600 looks");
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
