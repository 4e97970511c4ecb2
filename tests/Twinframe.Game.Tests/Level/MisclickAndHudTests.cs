/*
 * Covers what the HUD does when the player misses too often or finds nothing for a while. Start
 * plays a level with one difference at (-5, 0) under a HUD. Misses go in through InvalidClick on
 * the click guard, or as real clicks on empty picture. Time is counted in frames, because the
 * limits under test are exact.
 */
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class MisclickAndHudTests
{
    private static (LevelFixture Fx, LevelController Level) Start(float dt = LevelFixture.Dt)
    {
        var fx = new LevelFixture();
        fx.AddUi();
        // Set before Play, so the set-up frames also run at this length and the hint count below
        // comes out exact.
        fx.World.FrameDeltaTime = dt;
        var info = LevelFixture.Info([1, 1, 1]);
        info.tipButtonPos = new Vector3(10, 2000, 0);
        info.pauseButtonPos = new Vector3(-50, 3000, 0);
        var level = fx.Play(info, 1, SpriteDef.Diff("d", -5, 0));
        return (fx, level);
    }

    // Gaps between misses in frames of 0.0625 s (exact in binary, so "exactly 1.0 s" is exact).
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, false)] // six misses, however fast
    [InlineData(new[] { 2, 2, 2, 2, 2, 2 }, true)] // seven within 0.75 s
    [InlineData(new[] { 2, 2, 4, 4, 2, 2 }, false)] // first and last exactly 1.0 s apart
    [InlineData(new[] { 2, 2, 4, 4, 2, 1 }, true)] // 0.9375 s
    public void The_tip_shows_when_seven_misses_fall_within_a_second(int[] gaps, bool shown)
    {
        var (fx, level) = Start(dt: 0.0625f);
        using var _ = fx;
        var guard = level.clickFrenquencyMgr!;
        // This first miss comes before the loop, so six gaps make seven misses. Gaps of 2, 2, 4,
        // 4, 2, 2 add up to 16 frames, exactly 1.0 s, which is already too slow.
        guard.InvalidClick();
        foreach (var gap in gaps)
        {
            fx.Frames(gap);
            guard.InvalidClick();
        }
        Assert.Equal(shown, fx.Hud!.clickFreqTip!.ActiveSelf);
        Assert.Equal(!shown, level.readyUpdate);
    }

    [Fact]
    public void After_the_level_end_misses_are_recorded_but_never_answered()
    {
        var (fx, level) = Start();
        using var _ = fx;
        var guard = level.clickFrenquencyMgr!;
        guard.Enabled = false;
        for (var i = 0; i < 9; i++) guard.InvalidClick();
        Assert.False(fx.Hud!.clickFreqTip!.ActiveSelf);
        // The misses are kept in a ring of seven slots, so nine of them leave the next index at 9
        // - 7 = 2.
        Assert.Equal(2, guard.nextIndex);
    }

    [Fact]
    public void The_click_frequency_tip_fades_in_stays_a_second_then_gives_taps_back()
    {
        var (fx, level) = Start(dt: LevelFixture.Dt);
        using var _ = fx;
        for (var i = 0; i < 7; i++) fx.ClickWorld(new Vector3(-5, 4, 0)); // misses 0.04 s apart
        var tip = fx.Hud!.clickFreqTip!;
        Assert.True(tip.ActiveSelf);
        Assert.False(level.readyUpdate);
        fx.Seconds(0.5f);
        // Half a second in, the tip is about half opaque, so the fade takes about a second.
        Assert.InRange(fx.Hud.TipMaterial().GetColor("_Color").a, 0.4f, 0.6f);
        fx.ClickSprite("d"); // taps are off meanwhile
        Assert.Equal(0, level.score);
        // Up to here 0.5 + 0.04 + 1.4 = 1.94 s have passed and the tip is still up. The next 0.2 s
        // carry it past the 2 s of fade and stay.
        fx.Seconds(1.4f);
        Assert.True(tip.ActiveSelf);
        fx.Seconds(0.2f);
        Assert.False(tip.ActiveSelf);
        Assert.True(level.readyUpdate);
        // The remembered misses are now older than the window.
        fx.ClickWorld(new Vector3(-5, 4, 0));
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void Buttons_are_placed_from_the_level_and_the_hint_button_stays_inside_the_layout()
    {
        var (fx, _) = Start();
        using var __ = fx;
        // The level asks for (10, 2000), and the hint button is pulled in to (39, 1026). The pause
        // button keeps its position, however far out.
        Assert.Equal(new Vector3(39, 1026, 0), fx.Hud!.tipObj!.Transform.LocalPosition);
        Assert.Equal(new Vector3(-50, 3000, 0), fx.Hud.pauseBtn!.Transform.LocalPosition);
    }

    [Fact]
    public void The_hint_button_shows_after_ten_seconds_of_unpaused_time_without_a_find()
    {
        var (fx, level) = Start(dt: 0.0625f);
        using var _ = fx;
        var tips = level.GetComponent<DiffTipMgr>()!;
        // The count runs from the hint finder's first frame: 5 frames of set-up so far.
        Assert.Equal(0.3125f, tips.notFindTime);
        // These 100 frames would be 6.25 s if paused time counted. Then 5 + 154 = 159 frames make
        // 9.9375 s, and one more reaches exactly 10 s.
        Time.TimeScale = 0;
        fx.Frames(100);
        Time.TimeScale = 1;
        fx.Frames(154);
        Assert.False(fx.Hud!.tipBtnVisible);
        fx.Frames(1);
        Assert.True(tips.showTipButton);
        Assert.True(fx.Hud.tipBtnVisible);

        fx.ClickSprite("d");
        Assert.False(fx.Hud.tipBtnVisible);
        Assert.False(tips.showTipButton);
        // The find resets the count, but the click itself runs two frames of 0.0625 s, so a small
        // remainder is allowed.
        Assert.True(tips.notFindTime < 0.2f);
    }
}
