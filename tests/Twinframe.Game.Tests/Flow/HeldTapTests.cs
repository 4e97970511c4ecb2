/*
 * Plays to the third find, where the boat starts holding taps, and sends one and the same click
 * twice: once while held, once after the wait. The first must leave the score at 3 and only draw a
 * mark, the second must raise it to 4, so the hold alone explains the difference.
 */
using Twinframe.Engine.Scene;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The harbour's visitor boat sails in after the third find and holds taps meanwhile.</summary>
[Collection(LevelCollection.Name)]
public sealed class HeldTapTests
{
    [Fact]
    public void A_tap_held_by_the_boat_shows_the_busy_pointer_and_a_mark_and_taps_return_within_a_second_and_a_half()
    {
        using var session = PlayerSession.PlainStart();
        session.PlayToLastFind(stopAtScore: 3);
        var dump = session.Do("dump");
        Assert.True(DifferenceFinder.Level(DifferenceFinder.Objects(dump))!.Value.GetProperty("ignoreTouchFlag").GetInt32() > 0);
        Assert.Equal(CursorShape.Busy, session.Host.World.Cursor);
        Assert.NotNull(PlayerSession.Shown(DifferenceFinder.Objects(dump), "BusyPointer/Pointer"));

        // The target is chosen from the dump taken during the hold and kept as text for the second
        // try.
        var click = DifferenceFinder.NextClick(dump, new Dictionary<string, int>())!;
        session.Do(click);
        var objects = session.Look();
        Assert.Equal(3, DifferenceFinder.Level(objects)!.Value.GetProperty("score").GetInt32());
        var mark = PlayerSession.Shown(objects, "BusyPointer/Mark");
        Assert.NotNull(mark);
        // The command reads "click x y", so parts 1 and 2 are the tapped point, and the mark must
        // lie within a pixel of it.
        var at = click.Split(' ');
        Assert.Equal(float.Parse(at[1]), mark.Value.X, 1f);
        Assert.Equal(float.Parse(at[2]), mark.Value.Y, 1f);

        session.Do("wait 1.5");
        objects = session.Look();
        Assert.Equal(0, DifferenceFinder.Level(objects)!.Value.GetProperty("ignoreTouchFlag").GetInt32());
        Assert.Equal(CursorShape.Default, session.Host.World.Cursor);
        Assert.Null(PlayerSession.Shown(objects, "BusyPointer/Pointer"));
        session.Do(click);
        Assert.Equal(4, session.Level()!.Value.GetProperty("score").GetInt32());
    }
}
