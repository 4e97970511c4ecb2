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
}
