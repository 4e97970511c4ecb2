/*
 * Starts each test from a store in which stages 1 to 3 are won, and follows the two-part hint
 * guide: the pointer on the hint button, then the pointer on the purchase in the hint panel. The
 * tests differ in how the step ends, by following the pointer, buying before it shows, or closing
 * it. The stored guide groups tell whether the step counts as done, and reopening the panel from
 * the pause menu shows whether the pointer returns.
 */
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Flow;

/// <summary>The hint guide a player meets after winning stage 3, pressed through the pointer or past it.</summary>
[Collection(LevelCollection.Name)]
public sealed class HintGuideTests
{
    /// <summary>
    /// Guide group 2 is stored and group 3 is not; a purchase adds "3":1, which is what the tests
    /// look for.
    /// </summary>
    private static PlayerSession StageThreeWon() => PlayerSession.PlainStart(PlayerSession.StoreWith(
        (PlayerInfoManager.StageStarsKey, "{\"1\":1,\"2\":1,\"3\":1,\"4\":0}"),
        (PlayerInfoManager.CurStageKey, 4),
        (PlayerInfoManager.GuideGroupsKey, "{\"2\":1}")));

    /// <summary>
    /// This way in does not depend on the hint button having slid in, so it works at any moment of
    /// the level. The frames between give each panel time to react.
    /// </summary>
    private static void OpenHintPanelFromPause(PlayerSession session)
    {
        session.Do("press Escape");
        session.Do("frames 5");
        session.ClickShown("FightPausePanel/Panel/TipBtn");
        session.Do("frames 5");
    }

    [Fact]
    public void The_pointer_leads_to_the_hint_button_and_the_purchase_then_leaves_for_good()
    {
        using var session = StageThreeWon();
        // The hint button slides in after ten seconds without a find, with the pointer on it.
        session.Do("wait 11.5");
        // The wait runs 1.5 seconds past the ten, leaving room for the slide before the position
        // is read.
        var onButton = PlayerSession.GuidePointer(session.Look());
        Assert.NotNull(onButton);
        session.Do($"click {onButton.Value.X:0} {onButton.Value.Y:0}");
        session.Do("frames 45");
        var look = session.Look();
        Assert.NotNull(PlayerSession.Shown(look, "FightTipPanel/Panel"));
        // Game time is stopped under the hint panel; the pointer shows there all the same.
        var onBuy = PlayerSession.GuidePointer(look);
        Assert.NotNull(onBuy);
        session.Do($"click {onBuy.Value.X:0} {onBuy.Value.Y:0}");
        session.Do("frames 5");
        Assert.Equal("{\"2\":1,\"3\":1}", session.Store.GetString(PlayerInfoManager.GuideGroupsKey));
        Assert.Equal(2, session.Store.GetInt(PlayerInfoManager.TipMoneyKey));

        OpenHintPanelFromPause(session);
        // A second of frames is let pass first, since a pointer that is merely late would also
        // read as null.
        session.Do("frames 60");
        Assert.Null(PlayerSession.GuidePointer(session.Look()));
    }

    [Fact]
    public void Buying_before_the_pointer_shows_ends_the_step_and_the_pointer_stays_away()
    {
        using var session = StageThreeWon();
        // Only 30 frames have run, far short of the ten seconds, so no pointer has led the player
        // here.
        session.Do("frames 30");
        OpenHintPanelFromPause(session);
        session.ClickShown("FightTipPanel/Panel/TipShopBtn");
        session.Do("frames 5");
        Assert.Equal("{\"2\":1,\"3\":1}", session.Store.GetString(PlayerInfoManager.GuideGroupsKey));

        // The second round checks that closing and reopening the panel does not bring the pointer
        // back either.
        for (var opening = 0; opening < 2; opening++)
        {
            OpenHintPanelFromPause(session);
            session.Do("frames 60");
            Assert.Null(PlayerSession.GuidePointer(session.Look()));
            session.ClickShown("FightTipPanel/Panel/CloseBtn");
            session.Do("frames 5");
        }
    }

    [Fact]
    public void The_pointers_close_button_dismisses_the_step_without_its_action_and_it_is_offered_again()
    {
        using var session = StageThreeWon();
        session.Do("wait 11.5");
        Assert.NotNull(PlayerSession.GuidePointer(session.Look()));
        session.ClickShown("Guide/Close");
        session.Do("frames 5");
        var look = session.Look();
        Assert.Null(PlayerSession.GuidePointer(look));
        Assert.Null(PlayerSession.Shown(look, "FightTipPanel/Panel"));
        // Group 3 is still missing after the close, so the step stays open and the panel can offer
        // it below.
        Assert.Equal("{\"2\":1}", session.Store.GetString(PlayerInfoManager.GuideGroupsKey));

        // The hint panel still offers the purchase step.
        OpenHintPanelFromPause(session);
        session.Do("frames 45");
        Assert.NotNull(PlayerSession.GuidePointer(session.Look()));
    }
}
