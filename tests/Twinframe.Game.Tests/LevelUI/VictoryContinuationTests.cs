using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Scenes;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.LevelUI;

/// <summary>What follows a won level: the stage screen of its chapter, or, for a test level, the level again.</summary>
[Collection(LevelCollection.Name)]
public sealed class VictoryContinuationTests
{
    private const string TestLevel = "Levels/chapter1/test_level/test_level";

    private static World NewWorld()
    {
        LevelFixture.ResetStatics();
        PlayerInfoManager.ResetInstanceForTests();
        return new World { FrameDeltaTime = 1 / 60.0, Random = new Random(4) }.MakeCurrent();
    }

    /// <summary>Finds every difference, then runs until the level and its victory panel are gone (or 12 s pass); the level that follows, if any.</summary>
    private static LevelController? WinAndContinue(World world, LevelController level)
    {
        var input = new TestInput(world);
        // The loading panel hands over once it has loaded, and its cover clears off the level.
        input.StepUntil(() => level.readyUpdate, 600);
        input.Frames(60);
        for (var i = 0; i < level.diffSprites.Count; i++)
        {
            var s = level.diffSprites[i];
            LevelFixture.TapWhenLetIn(input, (i % 2 == 0 ? s : s.target!).Transform.Position);
        }
        input.StepUntil(() => level.IsDestroyed, 600);
        // The victory panel ends a moment after the level has gone.
        input.StepUntil(() => !UIMgr.Instance!.fightUI!.ActiveSelf, 120);
        var next = LevelController.GetInstance();
        return next == level || next is { IsDestroyed: true } ? null : next;
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 2)] // the last normal stage of a chapter
    [InlineData(102, 1)]
    public void AWonStageLeadsToItsChaptersStageScreen(int stage, int difficulty)
    {
        var world = NewWorld();
        var level = LevelBootstrap.StartStage(stage, difficulty);
        var next = WinAndContinue(world, level);
        Assert.Null(next);
        Assert.True(level.GameObject.IsDestroyed);
        Assert.Equal(difficulty, PlayerInfoManager.Instance!.stageStars[stage]);
        var ui = UIMgr.Instance!;
        Assert.Equal((true, true, false, false, false), (ui.mainUI!.ActiveSelf, ui.stagePanel!.ActiveInHierarchy, ui.fightUI!.ActiveSelf, ui.startPanel!.ActiveSelf, ui.toLevelLoadingPanel!.ActiveSelf));
    }

    [Fact]
    public void AWonTestLevelStartsAgainAtTheSameDifficulty()
    {
        var world = NewWorld();
        var level = LevelBootstrap.StartTestLevel(TestLevel, 2);
        for (var i = 0; i < 10; i++) world.Step();
        // A test level never ends by itself; the victory panel is asked for as the level's end would.
        UIMgr.Instance!.ShowVectoryPanel(0, 2);
        var input = new TestInput(world);
        input.StepUntil(() => LevelController.GetInstance() != level, 600);
        input.Frames(5);
        var next = LevelController.GetInstance();
        Assert.NotSame(level, next);
        Assert.NotNull(next);
        Assert.Equal(level.levelInfo.difficultNums![1], next!.diffNums);
        Assert.Equal((0, 2), (next.curStage, next.curLevel));
        Assert.True(UIMgr.Instance!.fightUI!.ActiveSelf);
        Assert.Single(world.AllObjects(), o => o.GetComponent<LevelController>() != null && !o.IsDestroyed);
    }
}
