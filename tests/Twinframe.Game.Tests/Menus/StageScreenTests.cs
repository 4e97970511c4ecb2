/*
 * Runs the stage screen through a MenuFixture with simulated clicks, drags, wheel turns and keys,
 * then reads the header, the row's position, the player's data and the recorded sounds. A tap that
 * opens a stage appears in Selections as row place, stage id and place; an empty list means that
 * the input opened nothing. The scrolling tests share RowX and EndX and let time pass before
 * measuring, because the row keeps moving after the input ends. The music test adds its own
 * BGMManager and follows which clip was started last.
 */
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>The stage screen as the player meets it: its header, taps on its items, scrolling its row.</summary>
[Collection(LevelCollection.Name)]
public sealed class StageScreenTests
{
    /// <summary>
    /// The sum is 3 + 2 + 1 + 1 + 0 = 7. Stage 5 has an entry with no stars, so it is open but not
    /// yet won.
    /// </summary>
    private static readonly Dictionary<int, int> SevenStars = new() { [1] = 3, [2] = 2, [3] = 1, [4] = 1, [5] = 0 };

    [Fact]
    public void TheHeaderShowsTheChapterItsStarsAndTheTipMoney()
    {
        using var m = new MenuFixture(progress: Progress.Of(5, SevenStars, guide: Progress.GuideDone));
        m.OpenChapter(1);
        var header = m.Stages;
        Assert.Equal("1", header.chapterInfo!.text);
        // Five normal stages, five hidden ones and the secret stage make 11, at 3 stars each 33.
        Assert.Equal("7/33", header.starPI!.text);
        Assert.Equal(7f / 33f, header.starPercent!.MaterialInstance!.GetFloat("_showPercent"), 5);
        Assert.Equal("3", header.moneyInfo!.text);
        // Full tip money: no recovery runs, so no countdown.
        Assert.False(header.moneyTime!.Enabled);
        Assert.False(header.moneyTimeSlider!.GameObject.ActiveSelf);

        // Spending shows at once, and a change while the screen is hidden still reaches it.
        m.Player.ChangeTipMoney(-1);
        Assert.Equal("2", header.moneyInfo.text);
        // The header must follow the player's data even while its panel is inactive, so its
        // updating cannot depend on the panel's own frames.
        m.Ui.stagePanel!.SetActive(false);
        m.Player.ChangeTipMoney(-1);
        Assert.Equal("1", header.moneyInfo.text);
    }

    [Fact]
    public void ALevelsResultIsOfferedOnlyUntilTheStageScreenIsLeft()
    {
        using var m = new MenuFixture(progress: Progress.Of(5, SevenStars, guide: Progress.GuideDone));
        m.OpenChapter(1);
        m.Player.FinishStage(5, 1);
        Assert.NotNull(m.Player.preFinishInfo);
        m.Click(m.Obj("ReturnBtn", m.Ui.stagePanel));
        // Leaving by the return button drops the stored result, so a later visit to the screen
        // does not play the unlocks of an old win.
        Assert.Null(m.Player.preFinishInfo);
        Assert.Equal(new[] { "chapter", "normal" }, m.Played());
        Assert.True(m.Ui.chapterPanel!.ActiveSelf);
    }

    [Fact]
    public void TheGuidesStageStepAdvancesWhenStageOneIsTapped()
    {
        // Guide group 1 stands at step 2; the tap has to move it to step 3 and still open the
        // selection as usual.
        using var m = new MenuFixture(progress: Progress.Of(1, new(), guide: new() { [1] = 2 }));
        m.OpenChapter(1);
        m.Click(m.Obj("normalItem/frame", m.Row.items[0]));
        Assert.True(m.Player.IsGroupGuide(1, 3));
        Assert.Equal(new[] { (0, 1, 0) }, m.Selections);
    }

    /// <summary>
    /// One coin takes 1800 seconds, and the time left is rounded up to whole seconds: 1800 - 1741.5
    /// = 58.5 shows as 0:59, and the last tenth of a second still shows 0:1. Seconds are not
    /// padded, hence 30:0. The slider runs the other way, as the share already accumulated.
    /// </summary>
    [Theory]
    [InlineData(0f, "30:0", 0f)]
    [InlineData(5f, "29:55", 5f / 1800)]
    [InlineData(1741.5f, "0:59", 1741.5f / 1800)]
    [InlineData(1799.9f, "0:1", 1799.9f / 1800)]
    public void TheCountdownShowsTheWholeSecondsLeft(float accumulated, string text, float slider)
    {
        using var m = new MenuFixture(progress: Progress.Of(1, new(), guide: Progress.GuideDone));
        m.OpenChapter(1);
        // Recovery runs only below full tip money, so one coin has to go before there is a
        // countdown to read.
        m.Player.ChangeTipMoney(-1);
        m.Player.addTipMoneySecond = accumulated;
        m.ToCountdownFrame();
        Assert.True(m.Stages.moneyTime!.Enabled);
        Assert.Equal(text, m.Stages.moneyTime.text);
        Assert.True(m.Stages.moneyTimeSlider!.GameObject.ActiveSelf);
        Assert.Equal(slider, m.Stages.moneyTimeSlider.value, 4);
    }

    [Fact]
    public void ATapOnAnOpenStageOpensTheSelectionAboveItAndALockedOneDoesNothing()
    {
        using var m = new MenuFixture(progress: Progress.Of(2, new() { [1] = 1, [2] = 0 }, guide: Progress.GuideDone));
        m.OpenChapter(1);
        // With curStage at 2, place 2 holds stage 3, which is still locked.
        m.Click(m.Obj("normalItem/frame", m.Row.items[2]));
        Assert.Empty(m.Selections);
        Assert.False(m.Ui.stageSelectPanel!.ActiveSelf);

        m.Click(m.Obj("normalItem/frame", m.Row.items[1]));
        Assert.Equal(new[] { (1, 2, 1) }, m.Selections);
        Assert.True(m.Ui.stageSelectPanel.ActiveSelf);
        var item = m.Row.items[1].GetComponent<StageSVItem>()!;
        // The open selection takes over the stars of the tapped half only: the normal backgrounds
        // disappear while those of the hidden half stay.
        Assert.All(item.nStarBgs, bg => Assert.False(bg!.GameObject.ActiveSelf));
        Assert.All(item.hStarBgs, bg => Assert.True(bg!.GameObject.ActiveSelf));
        // The selection closing gives the stars back through the manager.
        m.Ui.SetVisibleStageStars(true, 1, 2);
        Assert.All(item.nStarBgs, bg => Assert.True(bg!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AWaitingHiddenStageOpensByItsTapOrItsVideoStep(int showVideo)
    {
        var tables = TableFixture.OneChapter().SetStage(101, "showVideo", showVideo);
        // Three stars on stage 1 without an entry for 101 put the hidden stage in its waiting
        // state; opening it is what adds the entry.
        using var m = new MenuFixture(tables, progress: Progress.Of(2, new() { [1] = 3, [2] = 0 }, guide: Progress.GuideDone));
        m.OpenChapter(1);
        var item = m.Row.items[0].GetComponent<StageSVItem>()!;
        Assert.Equal(showVideo == 1 ? "StageHideItemShowVideo" : "StageHideItemNoVideo", item.anim!.GetCurrentStateName(1));

        // The card's frame is what a player aims at; a video stage waits for its video face instead.
        var frame = m.Obj("hideItem/frame", item.GameObject);
        // For a video stage this click lands 80 pixels off the frame's centre and must change
        // nothing; only the click on the video panel further down may unlock it.
        m.Click(showVideo == 1 ? m.Centre(frame) with { Y = m.Centre(frame).Y + 80 } : m.Centre(frame));
        Assert.Equal(showVideo == 0, m.Player.stageStars.ContainsKey(101));
        if (showVideo == 1)
        {
            m.Click(m.Obj("hideItem/hShowVedioPanel", item.GameObject));
            Assert.True(m.Player.stageStars.ContainsKey(101));
        }
        Assert.Equal(showVideo == 1 ? "StageHideShowVideoToUnlock" : "StageHideNoVideoToUnlock", item.anim.GetCurrentStateName(1));
        // The tap that unlocks the stage does not also open the selection. That takes a second
        // tap, made after 1.5 seconds so that the unlock animation has time to play.
        Assert.Empty(m.Selections);

        m.Seconds(1.5);
        m.Click(m.Obj("hideItem/frame", item.GameObject));
        Assert.Equal(new[] { (0, 101, 0) }, m.Selections);
    }

    /// <summary>
    /// The position is 0 at the start of the row and grows more negative as later stages come into
    /// view, so "further along" means a smaller number in the checks below.
    /// </summary>
    private static float RowX(MenuFixture m) => m.Row.content!.AnchoredPosition.X;

    /// <summary>Where the row rests at its end: its last slot's right edge on the view's right edge.</summary>
    private static float EndX(MenuFixture m) => -(9 * 360 - m.Row.GetComponent<RectTransform>()!.Size.X);

    [Fact]
    public void ADragScrollsTheRowWithoutOpeningTheStageItStartedOn()
    {
        using var m = new MenuFixture(progress: Progress.Of(5, SevenStars, guide: Progress.GuideDone));
        m.OpenChapter(1);
        var start = m.Centre(m.Obj("normalItem/frame", m.Row.items[2]));
        m.Drag(start, start - new Vector2(700, 0));
        var atRelease = RowX(m);
        // The pointer moved 700 pixels; the looser limit of 600 leaves room for the part of a drag
        // that passes before scrolling begins.
        Assert.True(atRelease < -600, $"row at {atRelease}");
        Assert.Empty(m.Selections);
        // It coasts on after the release, and comes to rest.
        m.Seconds(0.5);
        var coasted = RowX(m);
        Assert.True(coasted < atRelease - 20, $"{coasted} after {atRelease}");
        m.Seconds(3);
        Assert.Equal(0f, m.Row.scroll!.velocity.X, 0);

        // The fling carried the row to its end. A press that wanders a few pixels is still a tap on the item under it.
        Assert.Equal(EndX(m), RowX(m), 0);
        var item = m.Row.items[4];
        var at = m.Centre(m.Obj("normalItem/frame", item));
        // The press wanders by (6, 3), not quite 7 pixels in all, and must still count as a tap;
        // the 700 pixel drag above must not.
        m.Drag(at, at + new Vector2(6, 3), steps: 3);
        Assert.Equal(new[] { (4, 5, 4) }, m.Selections);
    }

    [Fact]
    public void TheWheelAndTheArrowKeysScrollTheRowAndOpeningItAgainStartsAtItsBeginning()
    {
        using var m = new MenuFixture(progress: Progress.Of(5, SevenStars, guide: Progress.GuideDone));
        m.OpenChapter(1);
        var middle = m.Centre(m.Row.GameObject);
        m.Wheel(middle, -2);
        m.Seconds(2);
        var afterWheel = RowX(m);
        // Each wheel notch moves the row by one slot of 360, so two notches end near -720, give or
        // take 40.
        Assert.InRange(afterWheel, -2 * 360 - 40, -2 * 360 + 40);

        m.HoldKey(Key.Right, 0.4);
        m.Seconds(2);
        var afterKeys = RowX(m);
        Assert.True(afterKeys < afterWheel - 300, $"{afterKeys} after {afterWheel}");
        // Never past the end: the last slot's right edge stays at the view's right edge at most.
        m.HoldKey(Key.Right, 5);
        m.Seconds(3);
        Assert.Equal(EndX(m), RowX(m), 0);

        // While the selection covers the row, the keys leave it alone.
        m.Ui.stageSelectPanel!.AddComponent<RectTransform>();
        m.Ui.stageSelectPanel.GetComponent<RectTransform>()!.anchorMin = Vector2.Zero;
        m.Ui.stageSelectPanel.GetComponent<RectTransform>()!.anchorMax = Vector2.One;
        m.Ui.stageSelectPanel.GetComponent<RectTransform>()!.sizeDelta = Vector2.Zero;
        m.Ui.stageSelectPanel.AddComponent<Image>().color = new Engine.Rendering.Color(0, 0, 0, 0.5f);
        m.Ui.stageSelectPanel.SetActive(true);
        // Left is the one direction in which a row resting at its end could still move, so an
        // unchanged position means the key was ignored.
        m.HoldKey(Key.Left, 0.5);
        m.Seconds(1);
        Assert.Equal(EndX(m), RowX(m), 0);
        m.Ui.stageSelectPanel.SetActive(false);

        m.Click(m.Obj("ReturnBtn", m.Ui.stagePanel));
        m.Seconds(0.5);
        m.OpenChapter(1);
        Assert.Equal(0f, RowX(m));

        // The keyboard's focus moving to a stage out of view brings it in.
        var secret = m.Obj("item", m.Row.items[7]);
        var view = m.Row.GetComponent<RectTransform>()!.ScreenRect();
        // Makes sure that the item starts beyond the right edge; otherwise the focus change would
        // have nothing to bring in.
        Assert.True(secret.GetComponent<RectTransform>()!.ScreenRect().X > view.X + view.Width);
        EventSystem.Current!.SetSelectedGameObject(secret);
        m.Frames(2);
        var focused = m.Row.items[7].GetComponent<RectTransform>()!.ScreenRect();
        Assert.True(focused.X >= view.X - 1 && focused.X + focused.Width <= view.X + view.Width + 1, $"{focused} outside {view}");
    }

    [Fact]
    public void AChapterWithItsOwnMusicPlaysItOnItsStageScreenUntilThePlayerReturns()
    {
        var tables = TableFixture.TwoChapters().Chapter(3, [9], [109], (203, 3));
        using var m = new MenuFixture(tables, progress: Progress.Of(9, new() { [1] = 1, [6] = 1, [9] = 0 }, curChapter: 3, guide: Progress.GuideDone));
        var music = new GameObject("BGMManager");
        music.AddComponent<AudioSource>();
        var bgm = music.AddComponent<BGMManager>();
        // Both names begin with "menu", so the checks hold whichever clip is picked, and at 30
        // seconds neither runs out during the test and adds a start of its own.
        bgm._clips = new AudioClip?[] { new AudioClip("menu a", 30), new AudioClip("menu b", 30) };
        m.Frames(2);
        // Button sounds go through the same recording, so they are skipped to find the music;
        // stopped voices are skipped because a replaced track stays in the list.
        string Playing() => m.Sound.Played.Last(v => !v.Stopped && v.Request.Clip.Name is not ("chapter" or "normal")).Request.Clip.Name;

        m.OpenChapter(3);
        Assert.Equal(3, bgm.chapterTrack);
        Assert.EndsWith("bgm_chapter3", Playing());
        Assert.True(m.Sound.Played.Last().Request.Loop);

        m.Click(m.Obj("ReturnBtn", m.Ui.stagePanel));
        m.Seconds(0.5);
        Assert.Equal(0, bgm.chapterTrack);
        Assert.StartsWith("menu", Playing());

        // A chapter without a track of its own keeps the menu music going.
        int MusicStarts() => m.Sound.Played.Count(v => v.Request.Clip.Name.StartsWith("menu") || v.Request.Clip.Name.Contains("bgm"));
        var before = MusicStarts();
        m.OpenChapter(1);
        Assert.Equal(0, bgm.chapterTrack);
        Assert.Equal(before, MusicStarts());
    }
}
