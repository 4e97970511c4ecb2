using System.Diagnostics;
using System.Numerics;
using Twinframe.Engine.Windowing;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// A level in its own window, played through the X server as a player plays it: the window is
/// resized to 4:3, 21:9 and 32:9 and put full screen with F11 in the middle of the level, and
/// each difference is clicked where the window shows it then. On a plain monitor and on one of
/// twice the DPI, where the window's framebuffer has twice its screen units until a resize.
/// </summary>
[Collection("window")]
public sealed class ResizedWindowTests : IDisposable
{
    private const string Level = "Levels/chapter1/garden/garden";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-resized-" + Guid.NewGuid().ToString("N"));

    public ResizedWindowTests() => Directory.CreateDirectory(_dir);

    [WindowTheory(NeedsXdotool = true)]
    [InlineData(96)]
    [InlineData(192)]
    public void Every_difference_is_found_where_the_window_shows_it_through_three_resizes_and_full_screen(int dpi)
    {
        var points = GameRun.Differences(_dir, Level, seed: 5, difficulty: 1);
        Assert.Equal(5, points.Count);
        using var display = OwnDisplay.Start(3840, 2160, dpi);
        var log = Path.Combine(_dir, "window.log");
        var game = GameRun.Launch(display.Program("dotnet", GameRun.Game(), "--windowed", "--screen", "1920x1080", "--seed", "5",
            "--level", Level, "--difficulty", "1", "--data-dir", Path.Combine(_dir, "data"), "--log", log));
        try
        {
            Assert.True(GameRun.WaitFor(() => GameRun.Count(log, "Level Init") > 0, 60), "the level did not start in its window");
            var window = X(display, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();
            Thread.Sleep(500);

            // Sizes in the X server's pixels: the window opens at 1920 x 1080 screen units, which
            // on the doubled monitor are 3840 x 2160 pixels.
            var scale = dpi / 96;
            var steps = new (string Shape, int Width, int Height)[]
            {
                ("as opened", 1920 * scale, 1080 * scale),
                ("4:3", 1440, 1080),
                ("21:9", 2520, 1080),
                ("32:9", 3840, 1080),
                ("full screen", 3840, 2160),
            };
            var found = 0;
            foreach (var (shape, width, height) in steps)
            {
                if (shape == "full screen") X(display, "key", "--window", window, "F11");
                else if (found > 0) X(display, "windowsize", window, width.ToString(), height.ToString());
                var geometry = "";
                Assert.True(GameRun.WaitFor(() => (geometry = X(display, "getwindowgeometry", window)).Contains($"Geometry: {width}x{height}", StringComparison.Ordinal), 10),
                    $"{shape}: the window did not take {width}x{height}: {geometry}");
                Thread.Sleep(300);

                // The picture fills the window's pixels with bars, whatever the DPI: where a picture pixel shows now.
                var box = Letterbox.Fit(1920, 1080, width, height);
                if (box.OffsetX >= 8 || box.OffsetY >= 8)
                {
                    var bar = box.OffsetX >= 8 ? new Vector2(box.OffsetX / 2, height / 2f) : new Vector2(width / 2f, box.OffsetY / 2);
                    Click(display, window, bar);
                    Thread.Sleep(300);
                    Assert.True(GameRun.Count(log, "find sound") == found && GameRun.Count(log, "tap found nothing") == 0,
                        $"{shape}: a click on the bar reached the level");
                }

                var at = box.PictureToWindow(new Vector2(points[found].X, points[found].Y));
                Click(display, window, at);
                found++;
                Assert.True(GameRun.WaitFor(() => GameRun.Count(log, "find sound") >= found, 5),
                    $"{shape}: the click at window pixel ({at.X:0}, {at.Y:0}) did not find difference {found} (misses: {GameRun.Count(log, "tap found nothing")})");
            }
            Assert.Equal(0, GameRun.Count(log, "tap found nothing"));
        }
        finally
        {
            GameRun.Stop(game);
        }
    }

    private static void Click(OwnDisplay display, string window, Vector2 at) =>
        X(display, "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(), "click", "1");

    private static string X(OwnDisplay display, params string[] args) => GameRun.Run(display.Program("xdotool", args));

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
