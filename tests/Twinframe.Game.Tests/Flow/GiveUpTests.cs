/*
 * Plays a level to two finds, gives it up from the pause panel and follows the reveal of the
 * remaining differences through the level's mark data. It then checks that a tap on a revealed
 * difference scores nothing and that the stored stars are unchanged. Finally it replays the stage
 * to a win, which must change the stars.
 */
using System.Text.Json;
using Twinframe.Game.Tests.Content;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>Giving a level up from the pause panel: what was missed is shown, nothing is recorded, and the level can be played again.</summary>
[Collection(LevelCollection.Name)]
public sealed class GiveUpTests
{
    private const string Pause = "FightPausePanel";

    /// <summary>
    /// Takes a new dump on each call, so successive calls show how the reveal progresses; it throws
    /// when no object carries the component.
    /// </summary>
    private static JsonElement Marks(PlayerSession session) =>
        session.Look().Values.First(o => o.GetProperty("components").TryGetProperty("TapMarks", out _))
            .GetProperty("components").GetProperty("TapMarks");

    private static bool Shown(PlayerSession session, string pathEnd) => PlayerSession.Shown(session.Look(), pathEnd) != null;

    [Fact]
    public void Show_the_rest_rings_each_missed_difference_in_both_halves_records_nothing_and_plays_again()
    {
        using var session = PlayerSession.PlainStart();
        session.PlayToLastFind(stopAtScore: 2);
        var level = session.Level()!.Value;
        // Two differences are already found, and each one left gets a ring in both halves, hence
        // the 2 * left below.
        var left = level.GetProperty("diffNums").GetInt32() - 2;
        var stage = level.GetProperty("curStage").GetInt32();
        var starsBefore = session.Store.GetString("stageStars");

        session.ClickShown("FightMainPanel/PauseBtn");
        session.Do("frames 5");
        session.ClickShown(Pause + "/Panel/RevealBtn");
        session.Do("frames 3");
        Assert.False(Shown(session, Pause + "/Panel"));
        // One difference after another: the first rings come at once, the rest follow.
        Assert.Equal(2, Marks(session).GetProperty("revealedMarks").GetArrayLength());
        session.Do("wait 0.6");
        var midway = Marks(session).GetProperty("revealedMarks").GetArrayLength();
        // At least the second pair must be out and the last ring still missing: with 3 differences
        // left, 4 or 5 of 6 rings. This fails if they appear all at once.
        Assert.InRange(midway, 4, 2 * left - 1);
        // The wait grows with the number of differences: 3 left gives 3.35 s.
        session.Do(FormattableString.Invariant($"wait {left * 0.45 + 2}"));
        Assert.Equal(2 * left, Marks(session).GetProperty("revealedMarks").GetArrayLength());

        // A tap on a revealed difference finds nothing now.
        var click = DifferenceFinder.NextClick(session.Do("dump"), new Dictionary<string, int>());
        // The click is worked out here but made only after the panel is closed, since the panel
        // would otherwise be in front of the picture.
        Assert.NotNull(click);

        // The panel is back, offering to play again instead of hints.
        Assert.True(Shown(session, Pause + "/Panel/ReplayBtn"));
        Assert.False(Shown(session, Pause + "/Panel/TipBtn"));
        Assert.False(Shown(session, Pause + "/Panel/RevealBtn"));
        session.ClickShown(Pause + "/Panel/ReturnBtn");
        session.Do("frames 3");
        session.Do(click!);
        session.Do("frames 5");
        Assert.Equal(2, session.Level()!.Value.GetProperty("score").GetInt32());

        Assert.Equal(starsBefore, session.Store.GetString("stageStars"));

        session.ClickShown("FightMainPanel/PauseBtn");
        session.Do("frames 5");
        session.ClickShown(Pause + "/Panel/ReplayBtn");
        session.PressLoadingPanel(stage);
        Assert.Equal(0, session.Level()!.Value.GetProperty("score").GetInt32());
        session.PlayToLastFind();
        session.WaitForStageScreen();
        // The win does write stars, which shows that the unchanged value after giving up was not
        // just a store that never changes.
        Assert.NotEqual(starsBefore, session.Store.GetString("stageStars"));
    }
}
