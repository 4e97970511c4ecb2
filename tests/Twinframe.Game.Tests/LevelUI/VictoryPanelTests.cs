/*
 * Plays the end of a level from the last tap to the hidden level UI, and checks what each stage of
 * the victory animation does. The animation's events write warnings to the log, and RunUntil steps
 * frames until a given one turns up, so the checks follow the events and not fixed times. A second
 * test opens the panel directly and looks at its stars and caption once they have settled.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.LevelUI;

/// <summary>The authored victory panel and its animation, after the last difference of a level is found.</summary>
[Collection(LevelCollection.Name)]
public sealed class VictoryPanelTests
{
    /// <summary>
    /// Listed in the order in which the animation must log them. Messages are matched exactly, so
    /// the spelling has to stay the same as in the logging code.
    /// </summary>
    private static readonly string[] Events = { "---OnPlayAudio", "---OnBlaclCover", "---OnVectoryShowEnd" };

    private static string[] EventsLogged(TipPanelFixture f) =>
        f.Level.Log.Entries.Where(e => e.Level == LogLevel.Warning && Events.Contains(e.Message)).Select(e => e.Message).ToArray();

    /// <summary>Runs frames until the event has been logged; false when it never comes within the limit.</summary>
    private static bool RunUntil(TipPanelFixture f, string logged, float seconds = 10f)
    {
        // The log is checked before a frame is run, so an event that is already there costs no
        // time. The check after the loop covers the last frame.
        for (var i = 0; i < seconds / LevelFixture.Dt; i++)
        {
            if (EventsLogged(f).Contains(logged)) return true;
            f.Level.Frames(1);
        }
        return EventsLogged(f).Contains(logged);
    }

    [Fact]
    public void WinningRecordsFirstThenTheAnimationCoversSwitchesToTheStageScreenDropsTheLevelAndHidesTheLevelUi()
    {
        using var f = new TipPanelFixture(authored: true);
        // The main UI and its stage panel are bare stand-alone objects, hidden at first, so that
        // the switch made by the animation can be seen.
        f.Ui.mainUI = new GameObject("MainUI");
        f.Ui.stagePanel = new GameObject("StagePanel");
        f.Ui.stagePanel.Transform.SetParent(f.Ui.mainUI.Transform);
        f.Ui.mainUI.SetActive(false);
        var level = f.Level.Level!.GameObject;
        var panel = f.Ui.vectoryPanel!;
        var cover = panel.Transform.Find("Cover")!.GameObject.GetComponent<Image>()!;
        // A value that no stage can hold: if the panel were shown before the win is recorded, the
        // check below would see -1 and not 1.
        var recordedWhenShown = -1;
        var storedWhenShown = "";
        // The event fires as the panel is shown, so the handler catches what player and store hold
        // at that moment. Reading them after the run could not prove that recording comes first.
        f.Ui.VectoryPanelShown += (_, _) =>
        {
            recordedWhenShown = f.Player.stageStars.GetValueOrDefault(1, -1);
            storedWhenShown = f.Progress.Store.GetString(PlayerInfoManager.StageStarsKey, "");
        };

        f.Level.ClickSprite("d");
        // 0.9 s and then 0.2 s more put the two checks on either side of the one second wait, at
        // 0.9 s and 1.1 s.
        f.Level.Seconds(0.9f);
        Assert.False(panel.ActiveSelf); // the level waits a second before the panel
        f.Level.Seconds(0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, recordedWhenShown);
        Assert.Contains("1", storedWhenShown);
        var shown = panel.GetComponent<VectoryPanel>()!;
        Assert.Equal((1, 1), (shown._stageId, shown._level));
        Assert.Equal(1f, Time.TimeScale);

        Assert.True(RunUntil(f, "---OnPlayAudio"));
        Assert.Contains(f.Level.Sounds(), s => s.Contains("victory"));
        Assert.False(level.IsDestroyed);

        Assert.True(RunUntil(f, "---OnBlaclCover"));
        Assert.True(cover.color.a > 0.99f, "the switch happens while the screen is black");
        // The level goes while the cover is opaque, so the player does not see it vanish; the
        // level UI stays until the last event because it carries the cover.
        Assert.True(level.IsDestroyed);
        Assert.True(f.Ui.mainUI.ActiveSelf && f.Ui.stagePanel.ActiveSelf);
        Assert.True(f.Ui.fightUI!.ActiveSelf);

        Assert.True(RunUntil(f, "---OnVectoryShowEnd"));
        Assert.False(f.Ui.fightUI.ActiveSelf);
        // Comparing the whole list also catches an event that is logged twice or out of turn.
        Assert.Equal(Events, EventsLogged(f));
        Assert.Equal(1, f.Player.stageStars[1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePanelLightsAsManyStarsAsTheDifficultyWonAndCaptionsItWithUiText10(int level)
    {
        using var f = new TipPanelFixture(authored: true);
        using var language = PlayerLanguage.Use(MultiUIController.English);
        f.Ui.ShowVectoryPanel(1, level);
        f.Level.Seconds(2.5f);
        var panel = f.Ui.vectoryPanel!;
        for (var i = 0; i < 3; i++)
        {
            var lit = panel.Transform.Find($"Panel/Stars/Star{i}/Lit")!;
            // Star indexes start at 0, so difficulty 2 lights Star0 and Star1 and leaves Star2
            // dark.
            Assert.Equal(i < level, lit.GameObject.ActiveSelf);
            if (i < level) Assert.Equal(1f, lit.LocalScale.X, 3); // the pop has settled
        }
        var desc = panel.GetComponent<VectoryPanel>()!.desc!.GetComponent<Text>()!;
        Assert.Equal(MultiUIController.Instance.GetText(10), desc.text);
    }
}
