using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>
/// Back on the stage screen after a won level, with the selection still open on the stage played:
/// the new star lights, then the row's unlocks play in their order, each with its sound.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class UnlockFlowTests
{
    /// <summary>What the level's end and the victory panel do: record the win, then show the stage screen.</summary>
    private static void WinAndComeBack(SelectFixture f, int stageId, int level)
    {
        f.Player.FinishStage(stageId, level);
        f.Ui.LevelShowStagePanel(1);
    }

    private static string[] SoundsSince(SelectFixture f, int skip) => f.UiSounds().Skip(skip).ToArray();

    [Fact]
    public void TheFirstWinLightsTheStarRefreshesTheItemAndThenUnlocksTheNextStage()
    {
        using var f = new SelectFixture();
        f.OpenFromRow(0);
        Assert.Equal("StageNormalItemLock", f.RowState(1));
        var heard = f.UiSounds().Count();
        WinAndComeBack(f, 1, 1);
        f.Step();
        Assert.Equal("LightStar1", f.ItemAnimator.GetCurrentStateName());
        Assert.Equal("StageNormalItemStar1", f.RowState(0));
        Assert.Equal(new[] { "star" }, SoundsSince(f, heard));
        Assert.Equal("StageNormalItemLock", f.RowState(1));
        f.StepSeconds(1.2);
        Assert.Equal("StageNormalUnlock", f.RowState(1));
        Assert.Equal(new[] { "star", "unlock" }, SoundsSince(f, heard));
        Assert.True(f.Ui.stageSelectPanel!.ActiveSelf);
        Assert.True(f.Item.stageNormals[1]!.GetComponent<Twinframe.Engine.UI.Button>()!.interactable);
    }

    [Theory]
    [InlineData(0, "StageHideUnlockNoVideo")]
    [InlineData(1, "StageHideUnlockShowVideo")]
    public void AThirdStarClosesTheSelectionAndThenUnlocksTheHiddenStage(int showVideo, string hiddenUnlock)
    {
        using var f = new SelectFixture();
        f.Tables.stageList[102].showVideo = showVideo;
        f.Player.FinishStage(1, 1);
        f.Player.FinishStage(2, 2);
        f.Stages.ShowChapterInfo(1);
        f.StepSeconds(0.5);
        f.OpenFromRow(1);
        Assert.Equal("ToBottomShowStar2", f.ItemAnimator.GetCurrentStateName());
        var heard = f.UiSounds().Count();
        WinAndComeBack(f, 2, 3);
        f.Step();
        Assert.Equal("LightStar3", f.ItemAnimator.GetCurrentStateName());
        // The row item is not refreshed at once: the hidden stage's unlock comes after the closing.
        Assert.Equal("StageNormalItemStar2", f.RowState(1));
        f.StepSeconds(1.15);
        Assert.Equal("BackTopHideStar3", f.ItemAnimator.GetCurrentStateName());
        Assert.Equal("StageHideItemLock", f.RowState(1, 1));
        f.StepSeconds(0.4);
        Assert.False(f.Ui.stageSelectPanel!.ActiveSelf);
        Assert.Equal(hiddenUnlock, f.RowState(1, 1));
        // Under the hidden stage's unlock the normal half shows its three stars.
        Assert.Equal("StageNormalItemStar3", f.RowState(1, 0));
        Assert.Equal(new[] { "star", "stage_close", "unlock" }, SoundsSince(f, heard));
        // The row item has its star backgrounds back.
        Assert.All(f.Row.GetItems(1)!.GetComponent<Twinframe.Game.Menus.StageSVItem>()!.nStarBgs, b => Assert.True(b!.GameObject.ActiveSelf));
    }

    [Fact]
    public void AWinWithoutANewStarLightsNothingAndUnlocksNothing()
    {
        using var f = new SelectFixture();
        f.Player.FinishStage(1, 2);
        f.Stages.ShowChapterInfo(1);
        f.StepSeconds(0.5);
        f.OpenFromRow(0);
        var heard = f.UiSounds().Count();
        WinAndComeBack(f, 1, 1);
        f.StepSeconds(1.5);
        Assert.Equal("ToTopShowStar2", f.ItemAnimator.GetCurrentStateName());
        Assert.Empty(SoundsSince(f, heard));
        Assert.True(f.Ui.stageSelectPanel!.ActiveSelf);
        Assert.Equal("StageNormalItemStar0", f.RowState(1));
    }

    [Fact]
    public void AWinThatReachesTheChapterThresholdAlsoUnlocksTheChapterHiddenStage()
    {
        using var f = new SelectFixture();
        var need = f.Tables.stageList[201].unlockStar;
        // Stages 1 to 4 at 3 stars and their hidden stages opened, stage 5 open: one short of the threshold after a level-1 win of stage 5.
        foreach (var id in new[] { 1, 2, 3, 4 }) f.Player.FinishStage(id, 3);
        var held = f.Player.GetChapterUnlockStar(1);
        for (var id = 101; held + 1 < need; id++)
        {
            var add = Math.Min(3, need - 1 - held);
            f.Player.SetStageStar(id, add);
            held += add;
        }
        Assert.Equal(need - 1, f.Player.GetChapterUnlockStar(1));
        f.Stages.ShowChapterInfo(1);
        f.StepSeconds(0.5);
        var hideOrder = f.Row.stageIdToIndex[201];
        Assert.Equal("StageNormalItemLock", f.RowState(hideOrder));
        f.OpenFromRow(4);
        var heard = f.UiSounds().Count();
        WinAndComeBack(f, 5, 1);
        f.StepSeconds(1.2);
        Assert.Equal("StageNormalUnlock", f.RowState(hideOrder));
        // Stage 5 is the chapter's last: no next stage in this chapter, one unlock sound for the chapter-hidden stage.
        Assert.Equal(new[] { "star", "unlock" }, SoundsSince(f, heard));
    }

    [Fact]
    public void AWinOfALevelEnteredWithoutTheSelectionComesBackToARowThatShowsIt()
    {
        using var f = new SelectFixture();
        WinAndComeBack(f, 1, 2);
        f.StepSeconds(0.5);
        Assert.Equal("StageNormalItemStar2", f.RowState(0));
        Assert.Equal("StageNormalItemStar0", f.RowState(1));
        Assert.False(f.Ui.stageSelectPanel!.ActiveSelf);
    }
}
