using System.Text.Json;

namespace Twinframe.Desktop.Tests;

/// <summary>F11 in a window is remembered: the next start opens full screen or in a window as the player left it, unless --windowed says otherwise.</summary>
[Collection("window")]
public sealed class WindowModeStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-mode-" + Guid.NewGuid().ToString("N"));

    public WindowModeStartTests() => Directory.CreateDirectory(_dir);

    /// <summary>Starts the game on the test's store, presses F11 as often as asked and returns whether the window was full screen before and after.</summary>
    private (bool AtStart, bool AtEnd) Play(int f11Presses, params string[] options)
    {
        var script = Path.Combine(_dir, "s.txt");
        var lines = new List<string> { "frames 5", $"dump {Path.Combine(_dir, "start.json")}" };
        for (var i = 0; i < f11Presses; i++) lines.AddRange(new[] { "press F11", "frames 5" });
        lines.AddRange(new[] { $"dump {Path.Combine(_dir, "end.json")}", "quit" });
        File.WriteAllLines(script, lines);
        var args = new List<string> { GameRun.Game(), "--level", "Levels/chapter1/garden/garden", "--data-dir", Path.Combine(_dir, "data"), "--script", script };
        args.AddRange(options);
        GameRun.Run(GameRun.Program("dotnet", args.ToArray()));
        return (FullScreen("start.json"), FullScreen("end.json"));
    }

    private bool FullScreen(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, dump)));
        return doc.RootElement.GetProperty("window").GetProperty("fullScreen").GetBoolean();
    }

    [WindowFact]
    public void The_next_start_opens_full_screen_or_windowed_as_F11_left_it()
    {
        Assert.Equal((true, false), Play(1));           // a fresh store: full screen; F11 leaves it
        Assert.Equal((false, true), Play(1));           // opens windowed as left; F11 goes full screen
        Assert.Equal((true, true), Play(2));            // opens full screen; twice F11 is back to it
        Assert.Equal((false, false), Play(0, "--windowed")); // the command line wins, and stores nothing
        Assert.Equal((true, true), Play(0));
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
