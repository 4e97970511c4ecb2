/*
 * Drives the authored pause and hint panels by clicking their buttons at screen positions, so the
 * template's layout, object paths and button wiring are tested together with the panel code. The
 * same rules are tested by direct callback calls in PauseAndTipPanelTests.
 */
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.LevelUI;

/// <summary>The authored pause and hint panels, driven through their buttons.</summary>
[Collection(LevelCollection.Name)]
public sealed class PanelTemplateTests
{
    [Fact]
    public void FromThePausePanelAHintIsBoughtThroughTheButtonsAndTheSpendIsStored()
    {
        using var f = new TipPanelFixture(authored: true, tipMoney: 3);
        f.Ui.ShowFightPausePanel();
        f.ClickUi("Panel/TipBtn", f.Ui.pausePanel!);
        Assert.False(f.Ui.pausePanel!.ActiveSelf);
        Assert.True(f.Ui.tipPanel!.ActiveSelf);
        // The change from pause to hint panel must leave time stopped; it runs again only once the
        // hint has been bought.
        Assert.Equal(0f, Time.TimeScale);

        f.ClickUi("Panel/TipShopBtn", f.Ui.tipPanel);
        Assert.Equal(2, f.Player.tipMoney);
        // The defaults of -5 are values the game would not store here, so a key that was never
        // written fails the test instead of passing by chance.
        Assert.Equal(2, f.Progress.Store.GetInt(PlayerInfoManager.TipMoneyKey, -5));
        Assert.Equal(0f, f.Progress.Store.GetFloat(PlayerInfoManager.AddTipMoneySecondKey, -5f));
        Assert.NotNull(f.Hints.curTipSprite);
        Assert.False(f.Ui.tipPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheHintPanelShowsItsMoneyCountdownAndClosesWithItsButton()
    {
        using var f = new TipPanelFixture(authored: true, tipMoney: 1);
        f.Player.addTipMoneySecond = 5f;
        f.Ui.ShowFightTipPanel();
        Assert.Equal("3", f.Tip.moneyInfo!.text); // the first opening shows the authored text
        f.ToCountdownFrame();
        // Recovery takes 1800 seconds, so 5 seconds gathered leave 1795, shown as 29:55, and the
        // slider stands at 5 / 1800.
        Assert.Equal("29:55", f.Tip.moneyTime!.text);
        Assert.Equal(5f / 1800f, f.Tip.moneyTimeSlider!.value, 5);
        f.ClickUi("Panel/CloseBtn", f.Ui.tipPanel!);
        Assert.False(f.Ui.tipPanel!.ActiveSelf);
        // The money is changed while the panel is closed, so the new text and the swapped buttons
        // must come from the next opening.
        f.Player.tipMoney = 0;
        f.Ui.ShowFightTipPanel();
        Assert.Equal("0", f.Tip.moneyInfo!.text);
        Assert.False(f.Tip.tipShopBtn!.ActiveSelf);
        Assert.True(f.Tip.tipInvalidBtn!.ActiveSelf);
        Assert.NotNull(f.Tip.tipGetBtn);
        Assert.NotNull(f.Tip.shopMoney);
        // The greyed button is a picture, not a control: clicking it buys nothing.
        f.ClickUi("Panel/TipInvalidBtn", f.Ui.tipPanel);
        Assert.True(f.Ui.tipPanel.ActiveSelf);
        Assert.Null(f.Hints.curTipSprite);
    }
}
