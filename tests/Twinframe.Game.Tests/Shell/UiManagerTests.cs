/*
 * Checks the UI manager through direct calls and through clicks, reading results from the recorded
 * sounds, the panels, the input switch and the log. Timing is counted in the fixture's 1/60 s
 * frames, so the expected moments follow from the number of steps. Two tests change shared values,
 * the time scale and a stage table entry, and set them back before they go on.
 */
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Shell;

/// <summary>The UI manager's sounds, its input block between the chapter and stage screens, and the level path it loads.</summary>
[Collection(LevelCollection.Name)]
public sealed class UiManagerTests
{
    /// <summary>
    /// Counts over everything recorded since the fixture started, not since the last call.
    /// </summary>
    private static int Count(ShellFixture f, string clip) => f.Played().Count(c => c == clip);

    [Fact]
    public void A_sound_without_delay_plays_within_the_call_a_delayed_one_later_and_never_while_time_stands_still()
    {
        using var f = new ShellFixture();
        var ui = f.Ui;
        ui.audioDelays[(int)AudioClipType.LIGHT_STAR] = 0.5f;

        ui.PlayAudio(AudioClipType.NORMAL_BTN);
        ui.PlayAudio(AudioClipType.NORMAL_BTN);
        Assert.Equal(2, Count(f, "button"));

        ui.PlayAudio(AudioClipType.LIGHT_STAR);
        f.Seconds(0.4);
        Assert.Equal(0, Count(f, "star"));
        // The delay has run 0.4 of its 0.5 s here. Two stopped seconds must add nothing, so it
        // takes the 0.15 s after the restart (0.55 s in all) to bring the sound.
        Time.TimeScale = 0;
        f.Seconds(2);
        Assert.Equal(0, Count(f, "star"));
        Time.TimeScale = 1;
        f.Seconds(0.15);
        Assert.Equal(1, Count(f, "star"));
        // Both button sounds were started as one-shots, so they overlap rather than cut each other off.
        Assert.Equal(2, f.Sound.Played.Count(v => v.Request.Clip.Name == "button" && v.Request.OneShot));
    }

    [Fact]
    public void The_stage_screen_blocks_input_at_once_and_gives_it_back_with_the_chapter_screen_going_off_at_a_quarter_second()
    {
        using var f = new ShellFixture();
        var ui = f.Ui;
        f.Seconds(1.5);
        f.Click(new Vector2(700, 300));
        f.Seconds(1);
        f.Click("MainUI/ChapterPanel/Row/Content/chapter1/unlockPanel");
        Assert.True(ui.stagePanel!.ActiveSelf);
        Assert.False(EventSystem.IsInputEnabled);
        var frames = 0;
        // The limit of 60 frames ends the loop if the chapter screen never goes off; the range
        // check below then fails.
        while (ui.chapterPanel!.ActiveSelf && frames < 60)
        {
            Assert.False(EventSystem.IsInputEnabled);
            f.World.Step();
            frames++;
        }
        Assert.True(EventSystem.IsInputEnabled);
        // The click's frame and the one after it, then 0.25 s of 1/60 s frames.
        Assert.InRange(frames, 13, 15);
    }

    [Fact]
    public void A_stage_of_chapter_2_is_loaded_from_its_chapters_folder_under_its_prefab_path()
    {
        using var f = new ShellFixture();
        var stage = TableController.Instance!.stageList.Values.First(s => s.chapterId == 2);
        var shipped = stage.prefabPath;
        // Changes the table entry in place, to a path with no prefab, so that the load fails and
        // logs the full path. The finally block restores it even when an assertion throws, and the
        // second load below needs the shipped path.
        stage.prefabPath = "p";
        try
        {
            Assert.Null(f.Ui.ToLoadingLevel(stage.ID, 1));
            Assert.Contains(f.Logs.Entries, e => e.Message.Contains("\"Levels/chapter2/p/p\""));
        }
        finally
        {
            stage.prefabPath = shipped;
        }
        var level = f.Ui.ToLoadingLevel(stage.ID, 2)!;
        Assert.Equal((stage.ID, 2), (level.curStage, level.curLevel));
        Assert.Null(level.Transform.Parent);
    }
}
