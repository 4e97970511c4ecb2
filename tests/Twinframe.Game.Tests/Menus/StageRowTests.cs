/*
 * Builds a MenuFixture from chosen progress, opens a chapter and checks the row that results: item
 * names and order, the stage ids each item carries, and the animator states of the items. Layer 0
 * of an item's animator shows the normal stage and layer 1 its hidden stage. Progress goes in
 * before the chapter is opened; the last test changes it afterwards and needs a call on the
 * manager to bring the item up to date. Taps are read back from Selections as row place, stage id
 * and place again.
 */
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>The stage row of a chapter: its items in order, each item's look for the stored progress.</summary>
[Collection(LevelCollection.Name)]
public sealed class StageRowTests
{
    [Fact]
    public void ChapterOneLinesUpItsPairsThenItsSecretStageBetweenSpacers()
    {
        using var m = new MenuFixture(progress: Progress.Of(1, new(), guide: Progress.GuideDone));
        m.OpenChapter(1);

        var row = m.Row;
        // The number in a name is the place counted from 1, so hidestage8 sits at index 7, the
        // place that stageIdToIndex and order give for stage 201 below.
        Assert.Equal(new[] { "stage1", "stage2", "stage3", "stage4", "stage5", "nonestage6", "nonestage7", "hidestage8", "nonestage9" },
            row.items.Select(i => i.Name));
        // Top and bottom templates alternate, so the row zigzags.
        var heights = row.items.Take(5).Select(i => m.Centre(m.Obj("normalItem", i)).Y).ToArray();
        Assert.True(heights[0] > heights[1] && heights[2] > heights[1] && heights[2] > heights[3], string.Join(",", heights));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 7 }, new[] { 1, 2, 3, 4, 5, 201 }.Select(id => row.stageIdToIndex[id]));
        // A pair joins a normal stage with the hidden one numbered 100 higher, so both share one
        // row place and the hidden ids need no slots of their own.
        Assert.Equal(new[] { 101, 102, 103, 104, 105 }, row.items.Take(5).Select(i => i.GetComponent<StageSVItem>()!.hideStageId));
        Assert.Equal(7, row.items[7].GetComponent<StageSVHideItem>()!.order);
        // Nine slots of 360: the row is wider than the screen and scrolls.
        Assert.Equal(9 * 360, row.content!.sizeDelta.X);
    }

    [Fact]
    public void EachChapterGetsItsOwnRowAndAChapterTheTablesDoNotHoldGetsAnEmptyOne()
    {
        // The 3 + 1 stars held in chapter 1 must not leak into chapter 2's header, which therefore
        // reads 0 of 7 stages times 3 stars.
        using var m = new MenuFixture(TableFixture.TwoChapters(), progress: Progress.Of(6, new() { [1] = 3, [5] = 1, [6] = 0 }, curChapter: 2, guide: Progress.GuideDone));
        m.OpenChapter(2);
        Assert.Equal(new[] { "stage1", "stage2", "stage3", "nonestage4", "nonestage5", "hidestage6", "nonestage7" }, m.Row.items.Select(i => i.Name));
        // Stage ids run on from chapter 1, while item names start again at stage1.
        Assert.Equal(new[] { 6, 7, 8 }, m.Row.items.Take(3).Select(i => i.GetComponent<StageSVItem>()!.normalStageId));
        Assert.Equal("0/21", m.Stages.starPI!.text); // 3 + 3 + 1 stages

        // Nothing in the game asks for a chapter beyond the tables; if something did, the screen stays whole.
        m.Stages.ShowChapterInfo(9);
        m.Frames(2);
        Assert.Empty(m.Row.items);
        Assert.Equal("0/0", m.Stages.starPI!.text);
        // With no stars to win the share would be 0 / 0, which is NaN in floating point; the bar
        // has to get a plain 0.
        Assert.Equal(0f, m.Stages.starPercent!.MaterialInstance!.GetFloat("_showPercent"));
    }

    /// <summary>
    /// A null for stage 101 means no stored entry, which differs from 0: at three stars on stage 1,
    /// null leaves the hidden stage waiting to be opened and 0 shows it opened without stars. The
    /// connecting line appears only at one star (shotLine) or two (longLine).
    /// </summary>
    public static TheoryData<string, int, int, int?, string, string, string> Looks() => new()
    {
        // case, curStage, stars of 1, stars of 101, normal state, hidden state, line shown
        { "fresh", 1, 0, null, "StageNormalItemStar0", "StageHideItemLock", "" },
        { "one star", 2, 1, null, "StageNormalItemStar1", "StageHideItemLock", "shotLine" },
        { "two stars", 2, 2, null, "StageNormalItemStar2", "StageHideItemLock", "longLine" },
        { "three stars, hidden waits", 2, 3, null, "StageNormalItemStar3", "StageHideItemNoVideo", "" },
        { "hidden opened", 2, 3, 0, "StageNormalItemStar3", "StageHideItemStar0", "" },
        { "hidden won", 2, 3, 2, "StageNormalItemStar3", "StageHideItemStar2", "" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachStageStateShowsItsAnimationState(string name, int curStage, int stars, int? hiddenStars, string normal, string hidden, string line)
    {
        var map = new Dictionary<int, int> { [1] = stars };
        // Stage 2 gets an entry of 0 only when curStage has reached it, so the stored stars agree
        // with the progress and the neighbour's state can be checked at the end.
        if (curStage >= 2) map[2] = 0;
        if (hiddenStars is { } h) map[101] = h;
        using var m = new MenuFixture(progress: Progress.Of(curStage, map, guide: Progress.GuideDone));
        m.OpenChapter(1);

        var item = m.Row.items[0].GetComponent<StageSVItem>()!;
        var anim = item.GetComponent<Animator>()!;
        Assert.Equal((normal, hidden), (anim.GetCurrentStateName(0), anim.GetCurrentStateName(1)));
        var lines = new[] { item.shotLine!, item.longLine! }.Where(l => l.GameObject.ActiveSelf).Select(l => l.Name);
        // SequenceEqual also fails when both lines show at once; the case name is the message
        // because a bare true or false would not tell which row broke.
        Assert.True(lines.SequenceEqual(line.Length == 0 ? Array.Empty<string>() : new[] { line }), name);
        Assert.Equal("harbour", item.nStageIcon!.sprite!.Name);
        // The next stage is locked exactly when it lies beyond curStage.
        var next = m.Row.items[1].GetComponent<Animator>()!;
        Assert.Equal(curStage >= 2 ? "StageNormalItemStar0" : "StageNormalItemLock", next.GetCurrentStateName(0));
    }

    [Fact]
    public void TheSecretStageCountsTheChaptersStarsUntilItOpens()
    {
        // These add up to 3 + 3 + 3 + 2 + 1 = 12, the number before the slash below.
        var stars = new Dictionary<int, int> { [1] = 3, [2] = 3, [3] = 3, [4] = 2, [5] = 1 };
        using (var m = new MenuFixture(progress: Progress.Of(5, stars, guide: Progress.GuideDone)))
        {
            m.OpenChapter(1);
            var secret = m.Row.items[7].GetComponent<StageSVHideItem>()!;
            Assert.Equal("StageNormalItemLock", secret.anim!.GetCurrentStateName(0));
            Assert.Equal("12/18", secret.starInfo!.text);
            // Scrolled into view first: a click off the screen would prove nothing.
            m.Row.scroll!.horizontalNormalizedPosition = 1;
            m.Frames(2);
            m.Click(m.Obj("item/frame", secret.GameObject));
            Assert.Empty(m.Selections);
        }
        // Five stages at 3 stars give 15 and hidden stage 101 adds 3, which makes the 18 asked
        // for. The star of stage 201 itself is what its state shows.
        stars[4] = 3;
        stars[5] = 3;
        stars[101] = 3;
        stars[201] = 1;
        using (var m = new MenuFixture(progress: Progress.Of(5, stars, guide: Progress.GuideDone)))
        {
            m.OpenChapter(1);
            var secret = m.Row.items[7].GetComponent<StageSVHideItem>()!;
            Assert.Equal("StageNormalItemStar1", secret.anim!.GetCurrentStateName(0));
            m.Row.scroll!.horizontalNormalizedPosition = 1;
            m.Frames(2);
            m.Click(m.Obj("item/frame", secret.GameObject));
            Assert.Equal(new[] { (7, 201, 7) }, m.Selections);
            // On this item the star backgrounds are switched off as components when the selection
            // opens, so Enabled is checked and not ActiveSelf.
            Assert.All(secret.nStarBgs, bg => Assert.False(bg!.Enabled));
        }
    }

    [Fact]
    public void AThirdStarShowsOnTheItemWhenItsHiddenStageUnlocks()
    {
        using var m = new MenuFixture(progress: Progress.Of(2, new() { [1] = 2, [2] = 0 }, guide: Progress.GuideDone));
        m.OpenChapter(1);
        var anim = m.Row.items[0].GetComponent<Animator>()!;
        Assert.Equal("StageNormalItemStar2", anim.GetCurrentStateName(0));

        // A win at the third difficulty, then the unlock flow reaches the item through the manager.
        m.Player.FinishStage(1, 3);
        // The argument is the row place, not the stage id: 0 is the item of stage 1. The call has
        // to move both layers, since the normal half still showed two stars until now.
        m.Ui.PlayHideStageUnlockAnim(0);
        m.Seconds(1);
        Assert.Equal(("StageNormalItemStar3", "StageHideUnlockNoVideo"), (anim.GetCurrentStateName(0), anim.GetCurrentStateName(1)));
        Assert.False(m.Row.items[0].GetComponent<StageSVItem>()!.longLine!.GameObject.ActiveSelf);
    }
}
