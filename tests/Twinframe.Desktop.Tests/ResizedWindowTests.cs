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
        using var game = LevelWindow.Start(display, _dir, Level, seed: 5, difficulty: 1);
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
            if (shape == "full screen") game.X("key", "--window", game.Window, "F11");
            else if (found > 0) game.Resize(width, height);
            Assert.True(game.WaitForSize(width, height, out var geometry), $"{shape}: the window did not take {width}x{height}: {geometry}");
            Thread.Sleep(300);

            // The picture fills the window's pixels with bars, whatever the DPI: where a picture pixel shows now.
            var box = Letterbox.Fit(1920, 1080, width, height);
            if (box.OffsetX >= 8 || box.OffsetY >= 8)
            {
                var bar = box.OffsetX >= 8 ? new Vector2(box.OffsetX / 2, height / 2f) : new Vector2(width / 2f, box.OffsetY / 2);
                game.Click(bar);
                Thread.Sleep(300);
                Assert.True(game.Count("find sound") == found && game.Count("tap found nothing") == 0,
                    $"{shape}: a click on the bar reached the level");
            }

            var at = box.PictureToWindow(new Vector2(points[found].X, points[found].Y));
            game.Click(at);
            found++;
            Assert.True(GameRun.WaitFor(() => game.Count("find sound") >= found, 5),
                $"{shape}: the click at window pixel ({at.X:0}, {at.Y:0}) did not find difference {found} (misses: {game.Count("tap found nothing")})");
        }
        Assert.Equal(0, game.Count("tap found nothing"));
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
