/*
 * Checks the guide pointer and the user interface around a level: tutorial steps, delayed sounds,
 * the pause and tip buttons, and leaving the level. The fixture supplies the UIMgr, and AddGuide
 * gives it a guide object built in code. Tutorial tests start player progress first, load a level,
 * run its start-up frames and then call ToLevel, which places the pointer for that stage. Many
 * checks depend on game time, so the tests set Time.TimeScale and step the clock by chosen
 * amounts.
 */
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Data;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class GuideAndUiTests
{
    private static readonly string[] GuideStates = { "GuideLoop1", "GuideLoop2", "GuideLoopSpriteRight", "GuideLoopSpriteLeft" };

    /// <summary>
    /// Builds the smallest guide the panel can work with and hands it to the UI manager, so it has
    /// to run before ToLevel.
    /// </summary>
    private static GuidePanel AddGuide(UIMgr ui)
    {
        var guide = new GameObject("Guide");
        var anim = guide.AddComponent<Animator>();
        // The states have no clips; their names are enough, because the tests only ask which state
        // is current. A pointer look that plays another state needs its name added to GuideStates.
        anim.controller = new AnimatorController("guide",
            [new AnimatorLayer("base", null, GuideStates.Select(s => new AnimatorState(s, null)).ToArray(), [])], false);
        var tip1 = new GameObject("Tip1");
        tip1.Transform.SetParent(guide.Transform, false);
        var panel = guide.AddComponent<GuidePanel>();
        panel.tip1 = tip1;
        ui.guideObj = guide;
        return panel;
    }

    [Fact]
    public void Stage_three_blocks_taps_until_the_rotation_pointer_is_tapped()
    {
        using var fx = new LevelFixture();
        var ui = fx.AddUi();
        var guide = AddGuide(ui);
        var progress = new ProgressFixture();
        var player = progress.Start();
        var level = fx.Load(LevelFixture.Info([1, 1, 1]), 3, 1, SpriteDef.Diff("d", -5, 0));
        fx.Frames(6);
        ui.ToLevel(3, 1);
        // The counter stands at 1 while the step is open, so the tap on the difference below is
        // swallowed. It has to be back at 0 before the same tap can score.
        Assert.Equal(1, level.ignoreTouchFlag);
        Assert.Same(ui.fightMainPanel!.Transform, guide.Transform.Parent);
        fx.ClickSprite("d");
        Assert.Equal(0, level.score);

        fx.Seconds(0.5f); // the pointer plays half a second after it is placed
        Assert.Equal("GuideLoop2", guide.anim!.GetCurrentStateName());
        Assert.True(fx.Logged(LogLevel.Info, "playtipROTATE"));
        guide.TouchCallback();
        guide.CloseCallback(); // a close right after performs nothing more
        Assert.Equal(0, level.ignoreTouchFlag);
        // Tapping the pointer is what records the step as done: group 2 moves to step 1 in the
        // player's progress.
        Assert.True(player.IsGroupGuide(2, 1));
        Assert.Equal(GuidePanel.OffScreen, guide.Transform.LocalPosition);
        fx.ClickSprite("d");
        Assert.Equal(1, level.score);
    }

    /// <summary>
    /// Here the find itself ends the step, from either half, so the pointer must carry no click
    /// action. Progress moves from step 5 to step 6 of group 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_level_points_at_its_star_and_finding_it_ends_the_step(bool tapTwin)
    {
        using var fx = new LevelFixture();
        var ui = fx.AddUi();
        var guide = AddGuide(ui);
        var player = new ProgressFixture().Start();
        for (var i = 0; i < 5; i++) player.AddGuideGroupIndex(1); // group 1 at step 5
        var level = fx.Load(LevelFixture.Info([2, 2, 2]), 1, 1,
            SpriteDef.Diff(SpriteController.GuideSpriteName, -5, 0), SpriteDef.Diff("other", -8, 3));
        fx.Frames(6);
        ui.ToLevel(1, 1);
        Assert.Same(fx.Sprite(SpriteController.GuideSpriteName), level.guideSprite);
        level.OnShow();
        fx.Seconds(0.5f);
        var hidden = fx.Sprite(SpriteController.GuideSpriteName).hideBeforeFind;
        // The pointer names the half in which the sprite can be seen; the looks swap their states.
        Assert.Equal(hidden ? "GuideLoopSpriteLeft" : "GuideLoopSpriteRight", guide.anim!.GetCurrentStateName());
        Assert.False(guide.HasClickEvent);

        fx.ClickSprite(SpriteController.GuideSpriteName + (tapTwin ? "_clone" : ""));
        Assert.True(player.IsGroupGuide(1, 6));
        Assert.Equal(UIMgr.GuideHiddenPosition, guide.Transform.LocalPosition);
    }

    /// <summary>
    /// With close_trigger false, closing drops the action and runs stays 0. With it true, closing
    /// performs the action and uses it up, so the tap that follows adds nothing and runs ends at 1.
    /// </summary>
    [Fact]
    public void A_guide_action_runs_once_and_a_plain_close_skips_it()
    {
        using var fx = new LevelFixture();
        var ui = fx.AddUi();
        var guide = AddGuide(ui);
        fx.Frames(1);
        var runs = 0;
        guide.PlayTip(GuideTipType.NORMAL_DOWN, () => runs++, close_trigger: false);
        Assert.Equal(new Vector3(0, 0, 180), guide.tip1!.Transform.LocalEulerAngles);
        guide.CloseCallback();
        Assert.Equal(0, runs);
        guide.PlayTip(GuideTipType.NORMAL, () => runs++, close_trigger: true);
        // The downward tip was turned by 180 degrees, and the same object is used again, so a
        // normal tip has to reset the rotation.
        Assert.Equal(Vector3.Zero, guide.tip1.Transform.LocalEulerAngles); // upright again
        guide.CloseCallback();
        guide.TouchCallback();
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Delays are looked up by clip type. The victory sound waits 0.5 seconds, and the two paused
    /// seconds do not count: 0.48 is still too early, and 0.04 more makes 0.52 and starts it.
    /// </summary>
    [Fact]
    public void Ui_sounds_wait_their_authored_delay_in_game_time()
    {
        using var fx = new LevelFixture();
        var ui = fx.AddUi();
        fx.Frames(1);
        ui.normalBtnS = new AudioClip("button", 0.2f);
        ui.vectoryS = new AudioClip("victory", 1f);
        ui.audioDelays[(int)AudioClipType.VECTORY] = 0.5f;

        ui.PlayAudio(AudioClipType.NORMAL_BTN);
        ui.PlayAudio(AudioClipType.NORMAL_BTN);
        Assert.Equal(new[] { "button", "button" }, fx.Sounds()); // at once, overlapping

        ui.PlayAudio(AudioClipType.VECTORY);
        Time.TimeScale = 0;
        fx.Seconds(2);
        Assert.Equal(2, fx.Sounds().Length);
        Time.TimeScale = 1;
        fx.Seconds(0.48f);
        Assert.Equal(2, fx.Sounds().Length);
        fx.Seconds(0.04f);
        Assert.Equal("victory", fx.Sounds()[^1]);
    }

    [Fact]
    public void The_pause_button_stops_game_time_and_opens_the_pause_panel()
    {
        using var fx = new LevelFixture();
        var ui = fx.AddUi();
        fx.Play(LevelFixture.Info([1, 1, 1]), 1, SpriteDef.Diff("d", -5, 0));
        // The panel is closed first so that finding it open can only come from the button.
        ui.pausePanel!.SetActive(false);
        fx.Hud!.OnPauseBtnCallback();
        Assert.Equal(0, Time.TimeScale);
        Assert.True(ui.pausePanel.ActiveSelf);
        // Game time is started again so that the second stop is known to come from the tip button.
        Time.TimeScale = 1;
        fx.Hud.OnTipBtnCallback();
        Assert.Equal(0, Time.TimeScale);
        Assert.True(ui.tipPanel!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_level_returns_to_its_chapter_and_removes_everything_it_owns()
    {
        using var fx = new LevelFixture();
        var ui = fx.AddUi();
        new ProgressFixture().Start();
        var level = fx.Play(LevelFixture.Info([1, 1, 1]), 1, SpriteDef.Diff("d", -5, 0));
        var tips = level.GetComponent<DiffTipMgr>()!;
        // An open tip adds to what the level has to clean up when it is left.
        Assert.True(tips.ShowTip());
        // The list is taken before leaving, as the objects must still hang under the level to be
        // found. It includes the level's own object, and ToArray fixes it so that later changes do
        // not alter it.
        var owned = fx.World.AllObjects().Where(o => o.Transform.Root == level.Transform).ToArray();
        level.LeaveLevel();
        fx.Frames(1);
        Assert.All(owned, o => Assert.True(o.IsDestroyed, o.Name));
        Assert.False(ui.fightUI!.ActiveSelf);
        fx.Frames(3); // nothing left behind runs into the destroyed level
    }
}
