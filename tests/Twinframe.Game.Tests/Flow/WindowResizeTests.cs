using System.Numerics;
using System.Text.Json;
using Twinframe.Engine.Windowing;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>
/// The window changed under a level: the picture is letterboxed into any size, a press where the
/// window shows a difference finds it, a press on a bar is nobody's, and a resize in the middle
/// of play changes nothing the level holds.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class WindowResizeTests
{
    private const string Level = "Levels/chapter1/garden/garden";

    /// <summary>A click at a window pixel, mapped as the window host maps the real pointer.</summary>
    private static void Press(PlayerSession session, Vector2 window) =>
        session.Do(FormattableString.Invariant($"click {window.X:0.#} {window.Y:0.#} window"));

    private static Letterbox Box(JsonElement answer)
    {
        var b = answer.GetProperty("letterbox");
        return new Letterbox(b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("scale").GetSingle());
    }

    private static (int Score, int Misses) Figures(PlayerSession session)
    {
        var lc = session.Level()!.Value;
        return (lc.GetProperty("score").GetInt32(), lc.GetProperty("misses").GetInt32());
    }

    [Theory]
    [InlineData(1440, 1080, "4:3")]
    [InlineData(1024, 768, "4:3, small")]
    [InlineData(1280, 720, "16:9, smaller than the picture")]
    [InlineData(2560, 1440, "16:9, larger than the picture")]
    [InlineData(2560, 1080, "21:9")]
    [InlineData(3840, 1080, "32:9")]
    [InlineData(1080, 1920, "tall")]
    public void A_press_where_the_window_shows_a_difference_finds_it_and_one_on_a_bar_finds_nothing(int width, int height, string shape)
    {
        using var session = PlayerSession.LevelStart(Level);
        var answer = session.Do($"resize {width} {height}");
        Assert.Equal((width, height), (answer.GetProperty("window").GetProperty("width").GetInt32(), answer.GetProperty("window").GetProperty("height").GetInt32()));
        var box = Box(answer);
        Assert.Equal(Math.Min(width / 1920f, height / 1080f), box.Scale, 4);

        // The middle of a bar (left of the picture in a wide window, above it in a narrow one):
        // neither a find nor a miss.
        if (box.OffsetX >= 1 || box.OffsetY >= 1)
        {
            var bar = box.OffsetX >= 1 ? new Vector2(box.OffsetX / 2, height / 2f) : new Vector2(width / 2f, box.OffsetY / 2);
            Press(session, bar);
            Assert.Equal((0, 0), Figures(session));
        }

        var tries = new Dictionary<string, int>();
        for (var press = 0; DifferenceFinder.NextClick(session.Do("dump"), tries) is { } click; press++)
        {
            Assert.True(press < 30, $"{shape}: the level was not finished by presses in the window");
            var at = click.Split(' ');
            var window = box.PictureToWindow(new Vector2(float.Parse(at[1]), float.Parse(at[2])));
            Press(session, window);
            session.Do("frames 12");
        }
        var (score, misses) = Figures(session);
        Assert.Equal(session.Level()!.Value.GetProperty("diffNums").GetInt32(), score);
        Assert.True(misses == 0, $"{shape}: {misses} presses where the window showed a difference missed");
    }

    [Fact]
    public void Resizing_and_full_screen_in_the_middle_of_a_level_keep_its_finds_marks_timer_and_every_place()
    {
        using var session = PlayerSession.LevelStart(Level);
        var tries = new Dictionary<string, int>();
        for (var i = 0; i < 2; i++)
        {
            session.Do(DifferenceFinder.NextClick(session.Do("dump"), tries)!);
            session.Do("frames 12");
        }
        var before = session.Do("dump");
        var level = DifferenceFinder.Level(DifferenceFinder.Objects(before))!.Value;
        Assert.Equal(2, level.GetProperty("score").GetInt32());

        foreach (var command in new[] { "resize 1440 1080", "resize 2560 1080", "fullscreen on", "resize 3840 1080", "fullscreen off" })
        {
            session.Do(command);
            var after = session.Do("dump");
            Assert.Equal(before.GetProperty("frame").GetInt64(), after.GetProperty("frame").GetInt64());
            // Every object, its place on the picture and every field of every behaviour, as before.
            Assert.Equal(before.GetProperty("objects").GetRawText(), after.GetProperty("objects").GetRawText());
        }

        var seconds = level.GetProperty("playSeconds").GetSingle();
        session.Do("frames 60");
        Assert.Equal(seconds + 1f, session.Level()!.Value.GetProperty("playSeconds").GetSingle(), 2);
    }
}
