using System.Text.Json;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>A level played with the keyboard only: the arrows move the cursor, Space or Enter taps at it, H asks for a hint.</summary>
[Collection(LevelCollection.Name)]
public sealed class KeyboardPlayTests
{
    private static JsonElement Cursor(PlayerSession session) =>
        session.Look().Values.First(o => o.GetProperty("components").TryGetProperty("KeyboardCursor", out _))
            .GetProperty("components").GetProperty("KeyboardCursor");

    private static (float X, float Y) At(PlayerSession session)
    {
        var p = Cursor(session).GetProperty("position");
        return (p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>Steers the cursor with the arrow keys to within a few pixels of the point, as a player would.</summary>
    private static void SteerTo(PlayerSession session, float x, float y)
    {
        for (var step = 0; step < 400; step++)
        {
            var (cx, cy) = At(session);
            var dx = x - cx;
            var dy = y - cy;
            if (Math.Abs(dx) <= 4 && Math.Abs(dy) <= 4) return;
            // Far away the held key speeds up; near, single frames creep.
            var frames = Math.Max(Math.Abs(dx), Math.Abs(dy)) > 120 ? 12 : 1;
            if (Math.Abs(dx) > 4) session.Do(dx > 0 ? "key-down Right" : "key-down Left");
            if (Math.Abs(dy) > 4) session.Do(dy > 0 ? "key-down Down" : "key-down Up");
            session.Do($"frames {frames}");
            foreach (var k in new[] { "Right", "Left", "Down", "Up" }) session.Do("key-up " + k);
            session.Do("frames 1");
        }
        throw new InvalidOperationException($"the cursor did not reach ({x}, {y})");
    }

    [Fact]
    public void Every_difference_is_found_with_arrows_and_space_or_enter_and_a_miss_is_a_miss()
    {
        using var session = PlayerSession.LevelStart("Levels/chapter1/garden/garden");
        Assert.False(Cursor(session).GetProperty("visible").GetBoolean());
        session.Do("press Right");
        Assert.True(Cursor(session).GetProperty("visible").GetBoolean());

        // A tap on empty sky finds nothing and leaves a miss mark, as a click there does.
        var missesBefore = session.Look().Keys.Count(k => k.Contains("MissMark", StringComparison.Ordinal));
        SteerTo(session, 30, 30);
        session.Do("press Space");
        session.Do("frames 2");
        Assert.Equal(0, session.Level()!.Value.GetProperty("score").GetInt32());
        Assert.True(session.Look().Keys.Count(k => k.Contains("MissMark", StringComparison.Ordinal)) > missesBefore);

        var keys = new[] { "Space", "Enter" };
        var tries = new Dictionary<string, int>();
        for (var press = 0; ; press++)
        {
            var lc = session.Level()!.Value;
            if (lc.GetProperty("score").GetInt32() >= lc.GetProperty("diffNums").GetInt32()) break;
            Assert.True(press < 40, "the level was not finished by keys");
            var click = DifferenceFinder.NextClick(session.Do("dump"), tries)!.Split(' ');
            SteerTo(session, float.Parse(click[1]), float.Parse(click[2]));
            session.Do("press " + keys[press % 2]);
            session.Do("frames 12");
        }
    }

    [Fact]
    public void H_opens_the_hint_panel()
    {
        using var session = PlayerSession.LevelStart("Levels/chapter1/garden/garden");
        session.Do("press H");
        session.Do("frames 3");
        Assert.NotNull(PlayerSession.Shown(session.Look(), "UIMgr/FightUI/FightTipPanel"));
    }
}
