using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>The tutorial's steps on the selection and the loading panel, for a new player's first stage.</summary>
[Collection(LevelCollection.Name)]
public sealed class GuideStepsTests
{
    [Fact]
    public void ThePointerLeadsFromTheFirstLevelEntryToTheLoadingTouchWhichOnePressStartsOnceTheBarIsFull()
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

        // A press at the touch line before the bar is full starts nothing and keeps the step.
        f.StepSeconds(0.45);
        Assert.False(f.Loading.loadingEnd);
        f.Click(f.Loading.guidePos!);
        f.StepSeconds(0.2);
        Assert.True(f.Ui.toLevelLoadingPanel.ActiveSelf);
        Assert.True(f.Player.IsGroupGuide(1, 4));

        // The pointer is at the touch line once the bar is full, and one press through it starts the level.
        GameObject? onTouch = null;
        for (var i = 0; i < 120 && onTouch == null; i++)
        {
            f.Step();
            onTouch = f.GuideTouchArea();
        }
        Assert.NotNull(onTouch);
        Assert.True(f.Loading.loadingEnd);
        Assert.True(IsInside(onTouch!.Transform, f.Loading.guidePos!.Transform));
        f.Click(onTouch);
        Assert.True(f.Player.IsGroupGuide(1, 5));
        f.StepSeconds(0.5);
        Assert.False(f.Ui.toLevelLoadingPanel.ActiveSelf);
        Assert.Null(f.GuideTouchArea());
        Assert.Equal("{\"1\":5}", f.World.Store.GetString(PlayerInfoManager.GuideGroupsKey));
    }

    private static bool IsInside(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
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
