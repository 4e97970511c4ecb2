using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Shell;

/// <summary>The title screen and the way from it into the chapter screen, from a plain start.</summary>
[Collection(LevelCollection.Name)]
public sealed class TitleFlowTests
{
    [Fact]
    public void A_plain_start_shows_the_title_over_the_chapter_and_stage_screens_and_a_click_leaves_only_the_chapters()
    {
        using var f = new ShellFixture();
        var ui = f.Ui;
        Assert.True(ui.startPanel!.ActiveInHierarchy);
        Assert.True(ui.chapterPanel!.ActiveInHierarchy && ui.stagePanel!.ActiveInHierarchy);
        Assert.False(ui.fightUI!.ActiveSelf);
        Assert.Null(Twinframe.Engine.Scene.GameObject.FindObjectOfType<Twinframe.Game.Level.LevelController>());

        f.Seconds(1.5);
        f.Click(new System.Numerics.Vector2(700, 300));
        f.Seconds(1);

        Assert.False(ui.startPanel.ActiveSelf);
        Assert.True(ui.chapterPanel.ActiveInHierarchy);
        Assert.False(ui.stagePanel.ActiveSelf);
        Assert.Contains("button", f.Played());
        Assert.True(Twinframe.Engine.UI.EventSystem.IsInputEnabled);
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("{\"1\":1}", null, false)] // passed before: never shown again
    [InlineData("{\"2\":1}", null, true)] // another group's progress does not count
    [InlineData(null, "{\"1\":1}", false)] // stage 1 won without the guide
    public void The_title_points_at_its_start_only_for_a_new_player(string? guideGroups, string? stageStars, bool shown)
    {
        using var f = new ShellFixture(progress: store =>
        {
            if (guideGroups != null) store.SetString(Twinframe.Game.Data.PlayerInfoManager.GuideGroupsKey, guideGroups);
            if (stageStars != null) store.SetString(Twinframe.Game.Data.PlayerInfoManager.StageStarsKey, stageStars);
        });
        f.Seconds(1);
        var guide = f.Ui.guideObj!;
        var onTitle = guide.Transform.Parent == f.Obj("MainUI/StartPanel/GuidePos").Transform;
        Assert.Equal(shown, onTitle);
        if (!shown) return;
        Assert.True(guide.Transform.Find("Tip1")!.GameObject.ActiveInHierarchy);
        // Pressed through the pointer, the title leaves as a click on it would, and the step is stored.
        f.Click(f.Centre(guide.Transform.Find("Tip1")!.GameObject));
        f.Seconds(1);
        Assert.False(f.Ui.startPanel!.ActiveSelf);
        Assert.True(f.Player.IsGroupGuide(1, 1));
    }
}
