/*
 * Drives the pause and hint panels of a running level by calling their button handlers directly,
 * then checks the player's hint money, the hint taken, which panel is up and the time scale.
 * Opening a panel stops time at scale 0, and leaving it must bring the scale back to 1, except
 * when the pause panel hands over to the hint panel. TipPanelFixture supplies the level, the UI
 * and the player, and is set up anew in each test.
 */
using Twinframe.Engine.Scene;
using Twinframe.Game.Tests.Level;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.LevelUI;

[Collection(LevelCollection.Name)]
public sealed class PauseAndTipPanelTests
{
    [Fact]
    public void BuyingAHintWithThreeShowsItLeavesTwoAndClosesWithTimeRunning()
    {
        using var f = new TipPanelFixture(tipMoney: 3);
        f.Ui.ShowFightTipPanel();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Tip.tipShopBtn!.ActiveSelf);
        Assert.False(f.Tip.tipInvalidBtn!.ActiveSelf);
        f.Tip.OnTipShopCallback();
        Assert.Equal(2, f.Player.tipMoney);
        // The hint picks the sprite "d", the level's one difference.
        Assert.Equal("d", f.Hints.curTipSprite?.Name);
        Assert.False(f.Ui.tipPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The spent unit starts recovering, and the store has it.
        Assert.Equal(0f, f.Player.addTipMoneySecond);
    }

    [Fact]
    public void WithNoTipMoneyTheShopButtonIsReplacedAndBuyingDoesNothing()
    {
        using var f = new TipPanelFixture(tipMoney: 0);
        f.Ui.ShowFightTipPanel();
        Assert.False(f.Tip.tipShopBtn!.ActiveSelf);
        Assert.True(f.Tip.tipInvalidBtn!.ActiveSelf);
        // The handler is called although its button is hidden, so the refusal has to come from the
        // handler itself: the panel stays up, time stays stopped and the money does not go below
        // zero.
        f.Tip.OnTipShopCallback();
        Assert.True(f.Ui.tipPanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Null(f.Hints.curTipSprite);
        Assert.Equal(0, f.Player.tipMoney);
    }

    [Fact]
    public void WhenATriggerHasHiddenTheOnlyDifferenceBuyingClosesAndSpendsNothing()
    {
        var hide = new TriggerEventInfoObject { triggerType = SpriteTriggerType.LevelTime, eventType = SpriteEventType.Enable, isEnable = false };
        using var f = new TipPanelFixture(3, hide);
        // The trigger depends on level time, so it has to fire before the panel is opened and
        // stops the clock.
        f.Level.Seconds(0.3f);
        Assert.True(f.Level.Sprite("d").IsTriggerEnabledAction());
        f.Ui.ShowFightTipPanel();
        f.Tip.OnTipShopCallback();
        // With no difference left to point at, the purchase is not charged, yet the panel still
        // closes and time resumes.
        Assert.Equal(3, f.Player.tipMoney);
        Assert.False(f.Ui.tipPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TakingAHintWithoutPayingSpendsNothing()
    {
        using var f = new TipPanelFixture(tipMoney: 1);
        f.Ui.ShowFightTipPanel();
        f.Tip.OnTipGetCallback();
        Assert.Equal(1, f.Player.tipMoney);
        Assert.NotNull(f.Hints.curTipSprite);
        Assert.False(f.Ui.tipPanel!.ActiveSelf);
    }

    /// <summary>
    /// A unit takes 1800 s to recover, and the text is minutes and seconds of what is left: 1800 -
    /// 5 = 1795 s gives 29:55. Seconds carry no leading zero, so 5 s left reads 0:5. A fraction is
    /// rounded up: 1800 - 1794.5 = 5.5 s reads 0:6.
    /// </summary>
    [Theory]
    [InlineData(5f, "29:55")]
    [InlineData(1741f, "0:59")]
    [InlineData(1795f, "0:5")]
    [InlineData(1794.5f, "0:6")]
    public void TheCountdownShowsTheTimeLeftUnpadded(float accumulated, string expected)
    {
        using var f = new TipPanelFixture(tipMoney: 1);
        f.Player.addTipMoneySecond = accumulated;
        f.Ui.ShowFightTipPanel();
        f.ToCountdownFrame();
        Assert.Equal(expected, f.Tip.moneyTime!.text);
        Assert.True(f.Tip.moneyTime.Enabled);
        Assert.True(f.Tip.moneyTimeSlider!.GameObject.ActiveSelf);
        // The slider shows the share already recovered, not the share left, so it fills while the
        // text counts down.
        Assert.Equal(accumulated / 1800f, f.Tip.moneyTimeSlider.value, 5);
    }

    [Fact]
    public void WithFullTipMoneyTheCountdownIsHiddenAndOpeningKeepsOldValuesUntilTheNextCountFrame()
    {
        using var f = new TipPanelFixture(tipMoney: 3);
        f.Player.addTipMoneySecond = 5f;
        f.Ui.ShowFightTipPanel();
        f.ToCountdownFrame();
        f.Tip.OnCloseCallback();

        // A negative value means that nothing is recovering. This is what hides the countdown, as
        // the money is 3 during both openings.
        f.Player.addTipMoneySecond = -1f;
        f.Level.Frames(1);
        // The panel refreshes its countdown on frames whose number divides by 20. The loop below
        // stops one frame short of that, where the text of the first opening must still stand.
        f.Ui.ShowFightTipPanel();
        while ((Time.FrameCount + 1) % 20 != 0) f.Level.Frames(1);
        Assert.Equal("29:55", f.Tip.moneyTime!.text);
        f.ToCountdownFrame();
        Assert.False(f.Tip.moneyTime.Enabled);
        Assert.False(f.Tip.moneyTimeSlider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFirstOpeningKeepsTheAuthoredMoneyTextAndLaterOnesRefreshIt()
    {
        using var f = new TipPanelFixture(tipMoney: 3);
        f.Ui.ShowFightTipPanel();
        // The first opening does not write the amount, so the text from the fixture's panel is
        // still there; the second opening replaces it with 3.
        Assert.Equal("authored", f.Tip.moneyInfo!.text);
        f.Tip.OnCloseCallback();
        f.Ui.ShowFightTipPanel();
        Assert.Equal("3", f.Tip.moneyInfo.text);
    }

    [Fact]
    public void BuyingDuringTheHintGuideMovesTheGuideOn()
    {
        using var f = new TipPanelFixture(tipMoney: 2);
        // A star on stage 3 sets up the hint guide, and the purchase must then bring guide group 3
        // to step 1.
        f.Player.stageStars[3] = 1;
        f.Ui.ShowFightTipPanel();
        f.Tip.OnTipShopCallback();
        Assert.True(f.Player.IsGroupGuide(3, 1));
    }

    [Fact]
    public void ThePauseHintButtonOpensTheHintPanelWithTimeStillStopped()
    {
        using var f = new TipPanelFixture();
        f.Ui.ShowFightPausePanel();
        f.Pause.OnTipCallback();
        Assert.False(f.Ui.pausePanel!.ActiveSelf);
        Assert.True(f.Ui.tipPanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ReturningResumesAndHomeLeavesTheLevelWithTimeRunning()
    {
        using var f = new TipPanelFixture();
        f.Ui.ShowFightPausePanel();
        f.Pause.OnReturnCallback();
        Assert.Equal((false, 1f), (f.Ui.pausePanel!.ActiveSelf, Time.TimeScale));

        f.Ui.ShowFightPausePanel();
        // The reference is taken before leaving, so that the old level can still be asked whether
        // it was destroyed.
        var level = f.Level.Level!;
        f.Pause.OnHomeCallback();
        Assert.Equal(1f, Time.TimeScale);
        // Time runs again as soon as the handler returns, while the level is checked a frame
        // later.
        f.Level.Frames(1);
        Assert.True(level.IsDestroyed);
    }
}
