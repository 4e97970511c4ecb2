using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>The tutorial's steps on the selection and the loading panel, for a new player's first stage.</summary>
[Collection(LevelCollection.Name)]
public sealed class GuideStepsTests
{
    [Fact]
    public void ThePointerLeadsFromTheFirstLevelEntryToTheLoadingTouchAndATouchOnItBeforeTheBarIsFullStartsNothing()
    {
        using var f = new SelectFixture();
        f.Player.guideGroups[1] = 3;
        f.OpenFromRow(0);
        var onEntry = f.GuideTouchArea();
        Assert.NotNull(onEntry);
        Assert.Equal(f.Item.stageNormals[0]!.GameObject, onEntry!.Transform.Parent!.Parent!.GameObject);

        f.Click(onEntry);
        f.StepSeconds(0.6);
        Assert.True(f.Ui.toLevelLoadingPanel!.ActiveSelf);
        Assert.Equal((1, 1), (f.Loading._stageId, f.Loading._level));
        Assert.True(f.Player.IsGroupGuide(1, 4));

        // The loading step shows at the touch line; pressed before the bar is full it only goes away.
        f.StepSeconds(0.45);
        Assert.False(f.Loading.loadingEnd);
        var onTouch = f.GuideTouchArea();
        Assert.NotNull(onTouch);
        f.Click(onTouch!);
        f.Step();
        Assert.Null(f.GuideTouchArea());
        Assert.True(f.Player.IsGroupGuide(1, 4));
        f.StepSeconds(0.5);
        Assert.True(f.Ui.toLevelLoadingPanel.ActiveSelf);

        f.Click(960, 540);
        Assert.True(f.Player.IsGroupGuide(1, 5));
        f.StepSeconds(0.5);
        Assert.False(f.Ui.toLevelLoadingPanel.ActiveSelf);
        Assert.Equal("{\"1\":5}", f.World.Store.GetString(PlayerInfoManager.GuideGroupsKey));
    }

    [Fact]
    public void NoStepShowsOnceTheFirstStageHoldsAStar()
    {
        using var f = new SelectFixture();
        f.Player.guideGroups[1] = 3;
        f.Player.FinishStage(1, 1);
        f.OpenFromRow(0);
        Assert.Null(f.GuideTouchArea());
        f.Click(f.Item.stageNormals[0]!.GameObject);
        f.StepSeconds(0.6);
        f.StepSeconds(0.6);
        Assert.Null(f.GuideTouchArea());
        Assert.True(f.Player.IsGroupGuide(1, 3));
    }
}
