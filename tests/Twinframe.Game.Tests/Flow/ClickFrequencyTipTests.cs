/*
 * Provokes the click-frequency tip with repeated misses, leaves through the pause panel while it
 * shows, and enters stage 1 again to check that the tip is gone and the level is updating.
 */
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

[Collection(LevelCollection.Name)]
public sealed class ClickFrequencyTipTests
{
    private const string TipPath = "FightMainPanel/ClickFreqTip";

    [Fact]
    public void Leaving_the_level_while_the_tip_shows_takes_the_tip_down_and_taps_work_again()
    {
        using var session = PlayerSession.PlainStart();
        session.Do("frames 60");
        // Quick misses at the picture's left edge bring up the tip.
        for (var i = 0; i < 8 && PlayerSession.Shown(session.Look(), TipPath) == null; i++) session.Do("click 12 540");
        // The loop also ends after eight clicks without a tip, so this check proves there is one
        // to take down.
        Assert.NotNull(PlayerSession.Shown(session.Look(), TipPath));

        session.Do("press Escape");
        session.Do("frames 3");
        session.ClickShown("FightPausePanel/Panel/HomeBtn");
        session.WaitForStageScreen();
        session.EnterStage(1);

        Assert.Null(PlayerSession.Shown(session.Look(), TipPath));
        Assert.True(session.Level()?.GetProperty("readyUpdate").GetBoolean());
    }
}
