using System.Numerics;
using Twinframe.Engine.Windowing;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// The zoom played through the X server in a 4:3 window of a 16:9 picture: Ctrl with the wheel
/// zooms about the pointer, a click lands on what the zoomed window shows there, and - zooms out.
/// </summary>
[Collection("window")]
public sealed class ZoomedWindowTests : IDisposable
{
    private const string Level = "Levels/chapter1/garden/garden";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-zoomed-" + Guid.NewGuid().ToString("N"));

    public ZoomedWindowTests() => Directory.CreateDirectory(_dir);

    [WindowFact(NeedsXdotool = true)]
    public void Differences_are_found_where_the_zoomed_window_shows_them()
    {
        var points = GameRun.Differences(_dir, Level, seed: 5, difficulty: 1);
        using var display = OwnDisplay.Start(1920, 1080, 96);
        using var game = LevelWindow.Start(display, _dir, Level, seed: 5, difficulty: 1);
        game.Resize(1440, 1080);
        Assert.True(game.WaitForSize(1440, 1080, out _));
        Thread.Sleep(300);
        var box = Letterbox.Fit(1920, 1080, 1440, 1080);

        // Zoomed 1.5x about the middle of a half, the halves show their middles 1.5 times
        // larger: a picture point p of the left half shows at 480 + (p - 480) * 1.5 (and
        // likewise about 1440 on the right).
        const float k = 1.5f;
        var found = 0;
        var foundZoomed = 0;
        foreach (var anchorX in new[] { 480f, 1440f })
        {
            var anchor = new Vector2(anchorX, 540);
            game.Move(box.PictureToWindow(anchor));
            game.X("keydown", "ctrl", "click", "4", "keyup", "ctrl");
            Assert.True(GameRun.WaitFor(() => game.Count("zoom 1.5x") >= (anchorX < 960 ? 1 : 2), 5), "Ctrl and the wheel did not zoom");
            foreach (var (x, y) in points.ToList())
            {
                var p = new Vector2(x, y);
                if ((x < 960) != (anchorX < 960)) continue;
                var shown = anchor + (p - anchor) * k;
                var half = anchorX < 960 ? (0f, 960f) : (960f, 1920f);
                if (shown.X < half.Item1 + 10 || shown.X > half.Item2 - 10 || shown.Y < 10 || shown.Y > 1070) continue;
                game.Click(box.PictureToWindow(shown));
                found++;
                foundZoomed++;
                points.Remove((x, y));
                Assert.True(GameRun.WaitFor(() => game.Count("find sound") >= found, 5),
                    $"the zoomed click at picture ({shown.X:0}, {shown.Y:0}) did not find the difference at ({x:0}, {y:0}) (misses: {game.Count("tap found nothing")})");
            }
            game.X("key", "minus");
            Assert.True(GameRun.WaitFor(() => game.Count("zoom 1x") >= (anchorX < 960 ? 1 : 2), 5), "- did not zoom out");
        }
        Assert.True(foundZoomed >= 2, $"only {foundZoomed} differences showed in the zoomed middles");
        // The rest unzoomed, where they lie.
        foreach (var (x, y) in points)
        {
            game.Click(box.PictureToWindow(new Vector2(x, y)));
            found++;
            Assert.True(GameRun.WaitFor(() => game.Count("find sound") >= found, 5), $"the click at ({x:0}, {y:0}) did not find its difference");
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
