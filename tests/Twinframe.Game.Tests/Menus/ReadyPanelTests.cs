/*
 * Checks which difficulty levels the ready panel offers for stage 4, given stars stored before
 * SetInfo fills the panel. The highest level is the stars plus one, capped at 3, so 2 and 3 stars
 * both give 3.
 */
using Twinframe.Engine.Rendering;
using Twinframe.Game.Menus;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

[Collection(LevelCollection.Name)]
public sealed class ReadyPanelTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void OnlyLevelsUpToOneAboveTheStarsCanBeChosenAndTheHighestIsPreselected(int stars, int highest)
    {
        using var f = new SelectFixture();
        f.Player.SetStageStar(4, stars);
        f.Ui.stageReadyPanel!.SetActive(true);
        var panel = f.Ui.stageReadyPanel.GetComponent<StageReadyPanel>()!;
        panel.SetInfo(4);
        f.Step();
        Assert.Equal((highest, highest), (panel.level, panel.maxLevel));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), panel.stars.Select(s => s!.ActiveSelf));
        // Goes downwards so that locked levels are clicked while the highest is still chosen: with
        // 1 star, clicking 3 leaves level 2, then 2 keeps it and 1 selects level 1.
        for (var pick = 3; pick >= 1; pick--)
        {
            var before = panel.level;
            f.Click(panel.levels[pick - 1]!.GameObject);
            var expected = pick <= highest ? pick : before;
            Assert.True(expected == panel.level, $"{stars} stars, clicked level {pick}: level {panel.level}");
            Assert.Equal(Enumerable.Range(1, 3).Select(l => l == expected ? 1f : 0.5f), panel.levels.Select(i => i!.color.a));
        }
        Assert.NotNull(panel.stageIcon!.sprite);
    }
}
