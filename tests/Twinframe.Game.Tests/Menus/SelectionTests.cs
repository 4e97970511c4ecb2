/*
 * Drives the difficulty selection through a SelectFixture and judges it by animator state names,
 * recorded UI sounds, active panels and screen rectangles. Tests open the panel directly with
 * ShowStageSelectLevelPanel or by a click on the row, step time until the opening has played, and
 * then close it, refresh it or enter a level. Stars have to be stored before the panel opens,
 * because the state it opens with carries their number.
 */
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>The difficulty selection opened over a row item: which way it opens, closing, and its locked entries.</summary>
[Collection(LevelCollection.Name)]
public sealed class SelectionTests
{
    private static readonly Vector3 Anchor = new(900, 560, 0);

    /// <summary>
    /// In these cases a normal stage opens to the top from place 0 and to the bottom from place 1,
    /// while hidden stages do the reverse: 101 at place 1 goes to the top, 102 at place 2 to the
    /// bottom. Stage 201 goes to the top from place 6 and place 7 alike.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, "ToTopShowStar2", "BackBottomHideStar2")]
    [InlineData(1, 2, 1, "ToBottomShowStar2", "BackTopHideStar2")]
    [InlineData(2, 0, 1, "ToBottomShowStar0", "BackTopHideStar0")]
    [InlineData(101, 1, 1, "ToTopShowStar1", "BackBottomHideStar1")]
    [InlineData(102, 0, 2, "ToBottomShowStar0", "BackTopHideStar0")]
    [InlineData(201, 3, 6, "ToTopShowStar3", "BackBottomHideStar3")]
    [InlineData(201, 0, 7, "ToTopShowStar0", "BackBottomHideStar0")]
    public void OpensAwayFromTheRowByPlaceAndKindAndClosesTheOtherWay(int stageId, int stars, int index, string open, string close)
    {
        using var f = new SelectFixture();
        f.Player.SetStageStar(stageId, stars);
        f.Ui.ShowStageSelectLevelPanel(index, stageId, Anchor, index);
        f.Step();
        Assert.Equal(open, f.ItemAnimator.GetCurrentStateName());
        f.StepSeconds(0.8);
        Assert.Equal(new[] { "stage_open" }, f.UiSounds());

        var closeBtn = f.Item.Transform.Find("Content/CloseBtn")!.GameObject;
        f.Click(closeBtn);
        Assert.Equal(close, f.ItemAnimator.GetCurrentStateName());
        // A second press while it closes does not start the closing again.
        f.Click(closeBtn);
        Assert.Equal(close, f.ItemAnimator.GetCurrentStateName());
        f.StepSeconds(0.5);
        Assert.False(f.Ui.stageSelectPanel!.ActiveSelf);
        Assert.Equal(new[] { "stage_open", "stage_close" }, f.UiSounds());
        // While open, the order is the row place passed first to ShowStageSelectLevelPanel; -1
        // stands for no open stage.
        Assert.Equal(-1, f.Selection.stageItemOrder);
    }

    [Fact]
    public void TheOpenedCardStaysOnScreenAtTheEndsOfTheRow()
    {
        using var f = new SelectFixture();
        // Two anchors lie outside the 1920 pixel width and the third is 40 pixels from the 1080
        // limit, so the card cannot simply be centred on them.
        foreach (var (anchor, index) in new[] { (new Vector3(-120, 560, 0), 0), (new Vector3(2100, 560, 0), 1), (new Vector3(960, 1040, 0), 0) })
        {
            f.Ui.ShowStageSelectLevelPanel(index, 1, anchor, index);
            f.StepSeconds(0.8);
            var (x, y, w, h) = f.Selection.content!.ScreenRect();
            Assert.True(x >= 0 && y >= 0 && x + w <= 1920 && y + h <= 1080, $"anchor {anchor}: the card lies at {x},{y} {w}x{h}");
        }
    }

    [Fact]
    public void AStageTappedHalfOutOfViewScrollsIntoViewAndTheSelectionOpensOverIt()
    {
        using var f = new SelectFixture();
        var half = f.Row.GetItems(0)!.GetComponent<Twinframe.Game.Menus.StageSVItem>()!.normalItem!.GetComponent<RectTransform>()!;
        // Drag the row until stage 1 stands at the left edge, half out of view.
        var (x, _, w, _) = half.ScreenRect();
        // Each pass drags 30 pixels to the left and lets the row settle, until over a quarter of
        // the item is cut off: at a width of 200 it stops once x is below -50. The cap of 20
        // passes turns a row that does not move into a failed assertion instead of an endless
        // loop.
        for (var i = 0; i < 20 && x >= -w / 4; i++)
        {
            f.Drag(1200, 560, 1170, 560, 10);
            f.StepSeconds(0.5);
            (x, _, w, _) = half.ScreenRect();
        }
        Assert.True(x < 0 && x + w > 60, $"stage 1 at {x}..{x + w} is not half out of view");
        // The visible part runs from 0 to x + w, so its middle is (x + w) / 2: with x = -80 and w
        // = 200 the click lands at 60. The height is flipped because ScreenRect and the pointer
        // measure it from opposite edges.
        f.Click((x + w) / 2, ScreenSpace.Of(f.World).FlipY(half.ScreenRect().Y + half.ScreenRect().Height / 2));
        f.StepSeconds(0.8);
        Assert.True(f.Ui.stageSelectPanel!.ActiveSelf);
        (x, _, w, _) = half.ScreenRect();
        Assert.True(x >= 0 && x + w <= 1920, $"stage 1 at {x}..{x + w} after the tap");
        var (cx, _, cw, _) = f.Selection.content!.ScreenRect();
        Assert.InRange(x + w / 2, cx, cx + cw);
    }

    /// <summary>
    /// Level n can be entered when n &lt;= stars + 1, so 0 stars allow level 1 alone and 2 stars
    /// already allow all three.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(2, new[] { true, true, true })]
    [InlineData(3, new[] { true, true, true })]
    public void OnlyTheLevelsUpToOneAboveTheStarsCanBeEntered(int stars, bool[] enterable)
    {
        for (var level = 1; level <= 3; level++)
        {
            // A fresh fixture per level, since an entered level would leave the loading panel
            // active for the next check.
            using var f = new SelectFixture();
            f.Player.SetStageStar(2, stars);
            f.Ui.ShowStageSelectLevelPanel(1, 2, Anchor, 1);
            f.StepSeconds(0.8);
            f.Click(f.Item.stageNormals[level - 1]!.GameObject);
            f.StepSeconds(0.7);
            var entered = f.Ui.toLevelLoadingPanel!.ActiveSelf;
            Assert.True(enterable[level - 1] == entered, $"{stars} stars, level {level}: entered {entered}");
            if (entered) Assert.Equal((2, level), (f.Loading._stageId, f.Loading._level));
        }
    }

    [Fact]
    public void RefreshingReappliesTheOpenSelectionQuietlyAndLeavesAClosedOneClosed()
    {
        using var f = new SelectFixture();
        f.Selection.RefreshStageInfo();
        f.Step();
        Assert.False(f.Ui.stageSelectPanel!.ActiveSelf);

        f.Player.SetStageStar(3, 1);
        f.Ui.ShowStageSelectLevelPanel(2, 3, Anchor, 2);
        f.StepSeconds(0.8);
        var icon = f.Item.stageIcon!;
        // Emptying the sprite proves that the refresh did its work: state and sounds must stay as
        // they were, yet the icon has to return.
        icon.sprite = null;
        f.Selection.RefreshStageInfo();
        f.StepSeconds(0.3);
        Assert.Equal("ToTopShowStar1", f.ItemAnimator.GetCurrentStateName());
        Assert.Equal(new[] { "stage_open" }, f.UiSounds());
        Assert.NotNull(icon.sprite);
        Assert.Equal(2, f.Selection.stageItemOrder);
    }

    [Fact]
    public void EnteringFadesToBlackOnceAndLoadsOneLevel()
    {
        using var f = new SelectFixture();
        f.Ui.ShowStageSelectLevelPanel(0, 1, Anchor, 0);
        f.StepSeconds(0.8);
        var entry = f.Item.stageNormals[0]!.GameObject;
        f.Click(entry);
        // This press lands during the fade begun by the first one, so it must add neither a second
        // LevelController nor a second "button" sound.
        f.Click(entry);
        var cover = f.Item.blackCover!;
        Assert.True(cover.GameObject.ActiveSelf);
        Assert.InRange(cover.color.a, 0.01f, 0.5f);
        Assert.False(f.Ui.toLevelLoadingPanel!.ActiveSelf);
        f.StepSeconds(0.6);
        Assert.False(cover.GameObject.ActiveSelf);
        Assert.True(f.Ui.toLevelLoadingPanel!.ActiveSelf);
        Assert.Single(f.World.AllObjects(false), o => o.GetComponent<Twinframe.Game.Level.LevelController>() != null);
        Assert.Equal(new[] { "stage_open", "button" }, f.UiSounds());
        // The selection stays open under the loading panel, on the same stage.
        Assert.True(f.Ui.stageSelectPanel!.ActiveSelf);
    }

    [Fact]
    public void AStageWhoseLevelCannotBePlacedLeavesThePlayerOnTheStageScreen()
    {
        using var f = new SelectFixture();
        // Winning stage 1 opens stage 2, and the chapter has to be shown again before its row item
        // can be tapped.
        f.Player.FinishStage(1, 1);
        f.Tables.stageList[2].prefabPath = "no_such_level";
        f.Stages.ShowChapterInfo(1);
        f.StepSeconds(0.5);
        f.OpenFromRow(1);
        f.Click(f.Item.stageNormals[0]!.GameObject);
        f.StepSeconds(0.7);
        Assert.False(f.Ui.toLevelLoadingPanel!.ActiveSelf);
        Assert.True(f.Ui.mainUI!.ActiveSelf && f.Ui.stageSelectPanel!.ActiveSelf);
        Assert.DoesNotContain(f.World.AllObjects(false), o => o.GetComponent<Twinframe.Game.Level.LevelController>() != null);
        Assert.Contains(f.LogSink.Entries, e => e.Message.Contains("no_such_level"));

        // The selection still works for the next choice.
        f.Tables.stageList[2].prefabPath = "market";
        // The panel was not reopened, so this passes only if the failed attempt left the entry
        // pressable and the path is read at the press.
        f.Click(f.Item.stageNormals[0]!.GameObject);
        f.StepSeconds(0.7);
        Assert.True(f.Ui.toLevelLoadingPanel.ActiveSelf);
        Assert.Contains(f.World.AllObjects(false), o => o.GetComponent<Twinframe.Game.Level.LevelController>() != null);
    }
}
