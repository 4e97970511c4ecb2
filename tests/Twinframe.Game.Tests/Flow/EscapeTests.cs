/*
 * Drives Escape through a played session and reads the result from the dumped objects. The first
 * test opens panels by their buttons, presses Escape and compares which panels remain, then
 * measures whether game time advances. The second finishes a level, presses Escape at a chosen
 * moment of the ending and checks that no panel opens and the stage screen is still reached.
 */
using System.Text.Json;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>Escape over every combination of the level's panels, and at every moment of the level's end.</summary>
[Collection(LevelCollection.Name)]
public sealed class EscapeTests
{
    private const string Pause = "FightPausePanel";
    private const string Tip = "FightTipPanel";
    private const string Info = "LevelDescPanel";

    /// <summary>Opens panels the way a player does: "pause" the HUD's pause button, "info" and
    /// "tip" the pause panel's buttons, "hint" the HUD's hint button once it has slid in.</summary>
    private static void Open(PlayerSession session, string what)
    {
        switch (what)
        {
            case "pause": session.ClickShown("FightMainPanel/PauseBtn"); break;
            case "info": session.ClickShown(Pause + "/Panel/InfoBtn"); break;
            case "tip": session.ClickShown(Pause + "/Panel/TipBtn"); break;
            case "hint":
                session.Do("wait 11");
                session.ClickShown("FightMainPanel/TipObj/TipBtn");
                break;
            default: throw new ArgumentException(what);
        }
        // The frames let the panel open before the next button is clicked or Escape is pressed.
        session.Do("frames 5");
    }

    /// <summary>
    /// Names come in the fixed order pause, tip, info, whatever the opening order, and a panel
    /// absent from the dump counts as closed. With none open the result is an empty string, which
    /// the cases use as their expected value.
    /// </summary>
    private static string OpenPanels(Dictionary<string, JsonElement> objects) =>
        string.Join(" ", new[] { Pause, Tip, Info }.Where(p => objects.TryGetValue("UIMgr/FightUI/" + p, out var o) && o.GetProperty("activeInHierarchy").GetBoolean()));

    /// <summary>
    /// Escape with no panel open brings up the pause panel, so "hint" with two presses closes the
    /// tip and then pauses. "pause info" returns to the pause panel after one press, while "pause
    /// tip" leaves nothing open.
    /// </summary>
    [Theory]
    [InlineData("", 1, Pause)]
    [InlineData("pause", 1, "")]
    [InlineData("pause", 2, Pause)]
    [InlineData("pause info", 1, Pause)]
    [InlineData("pause info", 2, "")]
    [InlineData("pause tip", 1, "")]
    [InlineData("hint", 1, "")]
    [InlineData("hint", 2, Pause)]
    public void Escape_closes_the_topmost_panel_only_and_time_never_runs_behind_one(string opened, int escapes, string left)
    {
        using var session = PlayerSession.PlainStart();
        session.Do("frames 60");
        foreach (var what in opened.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Open(session, what);
        for (var i = 0; i < escapes; i++)
        {
            session.Do("press Escape");
            session.Do("frames 3");
        }
        Assert.Equal(left, OpenPanels(session.Look()));
        var before = session.Do("frames 1");
        var after = session.Do("frames 30");
        // At 60 frames a second, 30 frames are about 0.5 s of game time, so 0.4 leaves some slack;
        // behind a panel the difference must be zero.
        var ran = after.GetProperty("time").GetDouble() - before.GetProperty("time").GetDouble();
        if (left.Length > 0) Assert.Equal(0, ran, 6);
        else Assert.True(ran > 0.4, $"game time stands still with no panel open ({ran} s in 30 frames)");
    }

    /// <summary>Seconds after the last find: before the victory panel, during its animation, after its black cover.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.95)]
    [InlineData(1.3)]
    [InlineData(2.5)]
    [InlineData(4.2)]
    public void Escape_once_the_level_is_ending_does_nothing_and_the_victory_goes_on(double afterLastFind)
    {
        using var session = PlayerSession.PlainStart();
        session.PlayToLastFind();
        // Invariant formatting keeps the decimal point on machines whose culture writes a comma.
        // For 0 the wait is skipped, so Escape follows the last find directly.
        if (afterLastFind > 0) session.Do(FormattableString.Invariant($"wait {afterLastFind}"));
        session.Do("press Escape");
        session.Do("frames 3");
        Assert.Equal("", OpenPanels(session.Look()));
        session.WaitForStageScreen();
        // A time scale still at 0 or slowed by the ending would carry over into the menus.
        Assert.Equal(1, session.Do("dump").GetProperty("timeScale").GetDouble());
    }
}
