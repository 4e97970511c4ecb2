using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// A level started in a 1920 x 1080 window of its own on a display of the test's own, driven as a
/// player drives it: xdotool moves, clicks and keys at window pixels; the game's log says what
/// happened. Disposing stops the game.
/// </summary>
internal sealed class LevelWindow : IDisposable
{
    private readonly OwnDisplay _display;
    private readonly Process _game;

    public string Log { get; }

    /// <summary>The X window id of the game's window.</summary>
    public string Window { get; }

    private LevelWindow(OwnDisplay display, Process game, string log, string window)
    {
        _display = display;
        _game = game;
        Log = log;
        Window = window;
    }

    public static LevelWindow Start(OwnDisplay display, string dir, string level, int seed, int difficulty)
    {
        var log = Path.Combine(dir, "window.log");
        var seedText = seed.ToString(CultureInfo.InvariantCulture);
        var game = GameRun.Launch(display.Program("dotnet", GameRun.Game(), "--windowed", "--screen", "1920x1080", "--seed", seedText,
            "--level", level, "--difficulty", difficulty.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--log", log));
        try
        {
            Assert.True(GameRun.WaitFor(() => GameRun.Count(log, "Level Init") > 0, 60), "the level did not start in its window");
            var window = GameRun.Run(display.Program("xdotool", "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))).Split('\n')[0].Trim();
            Thread.Sleep(500);
            return new LevelWindow(display, game, log, window);
        }
        catch
        {
            GameRun.Stop(game);
            throw;
        }
    }

    /// <summary>Runs xdotool on the test's display and returns what it printed.</summary>
    public string X(params string[] args) => GameRun.Run(_display.Program("xdotool", args));

    public void Move(Vector2 at) => X("mousemove", "--window", Window, Pixel(at.X), Pixel(at.Y));

    public void Click(Vector2 at) => X("mousemove", "--window", Window, Pixel(at.X), Pixel(at.Y), "click", "1");

    /// <summary>Asks the X server for a new window size (see <see cref="WaitForSize"/>).</summary>
    public void Resize(int width, int height) => X("windowsize", Window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Waits until the window has the given size; false after <paramref name="seconds"/>.</summary>
    public bool WaitForSize(int width, int height, out string geometry, double seconds = 10)
    {
        var last = "";
        var ok = GameRun.WaitFor(() => (last = X("getwindowgeometry", Window)).Contains($"Geometry: {width}x{height}", StringComparison.Ordinal), seconds);
        geometry = last;
        return ok;
    }

    /// <summary>How many lines of the game's log contain the text.</summary>
    public int Count(string text) => GameRun.Count(Log, text);

    private static string Pixel(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    public void Dispose() => GameRun.Stop(_game);
}
