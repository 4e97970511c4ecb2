/*
 * Checks what a tap does: which half and which sprite it hits, when it is ignored, when it is a
 * miss, and what a find changes. Taps go through the fixture's simulated mouse or touch input, and
 * the results are read from level.score, the sprites' isFind flags and the events OnFindDiff,
 * OnFindDiffSprite and OnFindTarget. Misses show up as clickFrenquencyMgr.nextIndex, which
 * separates a missed tap from an ignored one. Effects after a find take game time, so final looks
 * are read only after a wait of one second.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;
using Twinframe.Game.Tests.Data;

namespace Twinframe.Game.Tests.Level;

[Collection(LevelCollection.Name)]
public sealed class FindTests
{
    /// <summary>
    /// Shared by several tests, so it must stay unchanged; a test that needs other settings builds
    /// its own info.
    /// </summary>
    private static readonly LevelInfoObject OneDiff = LevelFixture.Info([1, 1, 1]);

    /// <summary>
    /// The screen is 1920 by 1080 with y growing upwards, so 960 and 540 are the middle. The twin
    /// half includes that line: x = 960 is Right and 959 is Left, y = 540 is Bottom and 541 is Top.
    /// </summary>
    [Theory]
    [InlineData(ScreenDivideType.Horizontal, 960, 540, SpritePositionType.Right)]
    [InlineData(ScreenDivideType.Horizontal, 959, 540, SpritePositionType.Left)]
    [InlineData(ScreenDivideType.Vertical, 960, 540, SpritePositionType.Bottom)]
    [InlineData(ScreenDivideType.Vertical, 960, 541, SpritePositionType.Top)]
    public void The_exact_middle_belongs_to_the_twin_half(ScreenDivideType divide, float x, float y, SpritePositionType expected)
    {
        using var fx = new LevelFixture();
        // A difference straddling the middle line, so both it and its twin lie under the tap.
        var at = divide == ScreenDivideType.Horizontal ? new Vector3(-0.25f, 0, 0) : new Vector3(0, 0.25f, 0);
        var level = fx.Play(LevelFixture.Info([1, 1, 1], divide), 1, new SpriteDef("d", at, Vector2.One) { Type = SpriteType.Different });
        SpriteController? tapped = null;
        level.OnFindDiffSprite += s => tapped = s;
        fx.Click(new Vector2(x, y));
        Assert.NotNull(tapped);
        // Both sprites lie under the tap, so the half of the one reported shows which side the tap
        // was given to. The score of 1 shows that the pair counts once.
        Assert.Equal(expected, tapped!.positionType);
        Assert.Equal(1, level.score);
    }

    /// <summary>
    /// A smaller z is nearer the camera, so -0.2 beats -0.1 whatever the authored order. Both
    /// sprites are wanted differences, so a score of 1 also shows that one tap finds only one of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, -0.2f, "second")]
    [InlineData(-0.2f, -0.1f, "first")]
    [InlineData(-0.1f, -0.1f, "first")] // a tie keeps the one the point query reports first
    public void The_sprite_nearest_the_camera_is_found(float zFirst, float zSecond, string expected)
    {
        using var fx = new LevelFixture();
        var level = fx.Play(LevelFixture.Info([2, 2, 2]), 1,
            new SpriteDef("first", new Vector3(-5, 0, zFirst), Vector2.One) { Type = SpriteType.Different },
            new SpriteDef("second", new Vector3(-5, 0, zSecond), Vector2.One) { Type = SpriteType.Different });
        SpriteController? tapped = null;
        level.OnFindDiffSprite += s => tapped = s;
        fx.ClickWorld(new Vector3(-5, 0, 0));
        Assert.Equal(expected, tapped?.Name);
        Assert.Equal(1, level.score);
    }

    public enum Block { Paused, IgnoreCounter, NotShown }

    /// <summary>
    /// One tap goes to the difference and one to an empty place, because a block must stop both
    /// outcomes. A tap that was merely judged a miss would raise nextIndex above 0.
    /// </summary>
    [Theory]
    [InlineData(Block.Paused)]
    [InlineData(Block.IgnoreCounter)]
    [InlineData(Block.NotShown)]
    public void Taps_while_blocked_are_neither_finds_nor_misses(Block block)
    {
        using var fx = new LevelFixture();
        var level = fx.Play(OneDiff, 1, SpriteDef.Diff("d", -5, 0));
        switch (block)
        {
            case Block.Paused: Time.TimeScale = 0; break;
            case Block.IgnoreCounter: level.ignoreTouchFlag = 1; break;
            case Block.NotShown: level.EnableClick(false); break;
        }
        fx.ClickSprite("d");
        fx.ClickWorld(new Vector3(-5, 4, 0));
        Assert.Equal(0, level.score);
        Assert.False(fx.Sprite("d").isFind);
        Assert.Equal(0, level.clickFrenquencyMgr!.nextIndex);
    }

    /// <summary>
    /// Only the moment of pressing counts. The mouse held for five frames gives one miss; the
    /// finger gives a second miss where it lands, and dragging it onto the difference adds neither
    /// a find nor another miss.
    /// </summary>
    [Fact]
    public void A_held_button_or_finger_is_one_tap()
    {
        using var fx = new LevelFixture();
        var level = fx.Play(OneDiff, 1, SpriteDef.Diff("d", -5, 0));
        var empty = Camera.Main!.WorldToScreenPoint(new Vector3(-5, 4, 0));
        fx.World.Input.SetMousePosition(new Vector2(empty.X, empty.Y));
        fx.World.Input.SetMouseButton(0, true);
        fx.Frames(5);
        fx.World.Input.SetMouseButton(0, false);
        fx.Frames(1);
        Assert.Equal(1, level.clickFrenquencyMgr!.nextIndex);

        // Switches the level from mouse to touch input, so the second half of the test covers the
        // other input path.
        fx.World.Input.IsMobilePlatform = true;
        var diff = Camera.Main!.WorldToScreenPoint(new Vector3(-5, 0, 0));
        fx.World.Input.SetTouch(0, new Vector2(empty.X, empty.Y), true);
        fx.Frames(1);
        fx.World.Input.SetTouch(0, new Vector2(diff.X, diff.Y), true); // dragged onto the difference
        fx.Frames(3);
        Assert.Equal(2, level.clickFrenquencyMgr.nextIndex);
        Assert.Equal(0, level.score);
    }

    [Theory]
    [InlineData(SpriteHideEndType.Show, false)]
    [InlineData(SpriteHideEndType.Show, true)]
    [InlineData(SpriteHideEndType.Hide, false)]
    [InlineData(SpriteHideEndType.Hide, true)]
    [InlineData(SpriteHideEndType.Cover, true)]
    public void A_missing_difference_is_found_once_from_either_half(SpriteHideEndType hideType, bool tapTwin)
    {
        using var fx = new LevelFixture();
        var level = fx.Play(LevelFixture.Info([1, 1, 1]), 1, SpriteDef.Diff("d", -5, 0) with { HideType = hideType });
        var d = fx.Sprite("d");
        var twin = fx.Sprite("d_clone");
        // Exactly one half lacks the picture before the find. Which half is random, so the test
        // asks for one or the other and not for a certain one.
        Assert.True(d.hideBeforeFind ^ twin.hideBeforeFind);
        var raised = new List<string>();
        d.OnFindTarget += () => raised.Add("d");
        twin.OnFindTarget += () => raised.Add("twin");
        var found = new List<int>();
        level.OnFindDiff += found.Add;

        fx.ClickSprite(tapTwin ? "d_clone" : "d");
        Assert.True(d.isFind && twin.isFind);
        Assert.False(d.hideBeforeFind || twin.hideBeforeFind);
        // One tap finds both halves, so the sprites raise two events, while the level reports a
        // single find with the running total 1.
        Assert.Equal(2, raised.Count);
        Assert.Equal(new[] { 1 }, found);

        // The blink lasts 0.8 seconds, so after one second the final look is settled. Only Show
        // leaves the pair visible; Hide and Cover both end with it gone, as there is no cover
        // sprite here.
        fx.Seconds(1);
        var shown = hideType == SpriteHideEndType.Show;
        Assert.Equal((shown, shown), (fx.Shown("d"), fx.Shown("d_clone")));
        Assert.False(d.GetComponent<BoxCollider2D>()!.Enabled || twin.GetComponent<BoxCollider2D>()!.Enabled);

        fx.ClickSprite("d"); // found sprites stay found
        Assert.Equal(1, level.score);
    }

    /// <summary>
    /// The last two columns are the end state in both halves: Show leaves the difference, Cover
    /// leaves the cover, and Hide leaves neither.
    /// </summary>
    [Theory]
    [InlineData(SpriteHideEndType.Show, false, true, false)]
    [InlineData(SpriteHideEndType.Show, true, true, false)]
    [InlineData(SpriteHideEndType.Hide, false, false, false)]
    [InlineData(SpriteHideEndType.Hide, true, false, false)]
    [InlineData(SpriteHideEndType.Cover, false, false, true)]
    [InlineData(SpriteHideEndType.Cover, true, false, true)]
    public void A_covered_difference_is_found_from_either_half_and_ends_as_its_table_says(
        SpriteHideEndType hideType, bool tapTwinHalf, bool differenceShown, bool coverShown)
    {
        for (var seed = 1; seed <= 4; seed++) // both random placements of the cover
        {
            using var fx = new LevelFixture(seed: seed);
            // The cover has a slightly smaller z than the difference at the same place, so it lies
            // nearer the camera.
            var level = fx.Play(LevelFixture.Info([1, 1, 1]), 1,
                new SpriteDef("c", new Vector3(-5, 0, -0.01f), Vector2.One) { Type = SpriteType.Cover, Order = 2 },
                SpriteDef.Diff("d", -5, 0) with { DiffType = DifferentSpriteType.Cover, HideType = hideType, Cover = "c" });
            var (d, d2, c, c2) = (fx.Sprite("d"), fx.Sprite("d_clone"), fx.Sprite("c"), fx.Sprite("c_clone"));
            Assert.Same(c2, d2.coverSprite);
            // The links cross over: a cover points at the difference in the other half. Where c is
            // shown, d is hidden in the same half and d2 is the visible one, so a tap on c leads
            // to d2.
            Assert.Same(d2, c.coveredTarget);
            Assert.Same(d, c2.coveredTarget);
            // In each half exactly one of the difference and its cover is shown and touchable.
            Assert.True(fx.Shown("d") ^ fx.Shown("c"), $"seed {seed}");
            Assert.True(fx.Shown("d_clone") ^ fx.Shown("c_clone"), $"seed {seed}");
            Assert.True(Touchable(d) ^ Touchable(c));
            Assert.True(Touchable(d2) ^ Touchable(c2));
            // Together with the checks above this leaves two layouts: difference left and cover
            // right, or the reverse.
            Assert.NotEqual(fx.Shown("d"), fx.Shown("d_clone"));

            var targetsRaised = 0;
            d.OnFindTarget += () => targetsRaised++;
            d2.OnFindTarget += () => targetsRaised++;
            SpriteController? tapped = null;
            level.OnFindDiffSprite += s => tapped = s;
            fx.ClickWorld(tapTwinHalf ? new Vector3(5, 0, 0) : new Vector3(-5, 0, 0));

            Assert.Equal(1, level.score);
            Assert.NotNull(tapped);
            // The tap may have hit a cover or a difference, in the source or the twin half.
            // GetSourceDiffSprite must lead from any of these back to d.
            Assert.Same(d, tapped!.GetSourceDiffSprite());
            Assert.True(d.isFind && d2.isFind);
            // Covers that vanish at once are switched off rather than found; either way they cannot be tapped.
            Assert.True(hideType == SpriteHideEndType.Hide ? !Touchable(c) && !Touchable(c2) : c.isFind && c2.isFind);
            // With the Cover ending the differences are marked found without raising OnFindTarget,
            // so whatever listens to that event does not run. The other two endings raise it once
            // for each half.
            Assert.Equal(hideType == SpriteHideEndType.Cover ? 0 : 2, targetsRaised);
            fx.Seconds(1);
            Assert.Equal((differenceShown, differenceShown), (fx.Shown("d"), fx.Shown("d_clone")));
            Assert.Equal((coverShown, coverShown), (fx.Shown("c"), fx.Shown("c_clone")));
        }
    }

    /// <summary>
    /// A sprite without a collider counts as not touchable, because comparing the null result with
    /// true gives false.
    /// </summary>
    private static bool Touchable(SpriteController s) => s.GetComponent<BoxCollider2D>()?.Enabled == true;

    /// <summary>
    /// The sprite is not allowed at difficulty 1 but stays on screen as scenery. Both halves must
    /// look alike, or the player would see a difference that cannot be found, so both taps count as
    /// misses.
    /// </summary>
    [Fact]
    public void A_shown_as_normal_difference_looks_the_same_in_both_halves_and_is_a_miss()
    {
        using var fx = new LevelFixture();
        var level = fx.Play(LevelFixture.Info([1, 1, 1]), 1,
            SpriteDef.Diff("chosen", -8, 3),
            SpriteDef.Diff("normal", -5, 0) with { DifficultTypes = [false, true, true], ShowAsNormal = true, DiffType = DifferentSpriteType.Hide });
        Assert.True(fx.Shown("normal") && fx.Shown("normal_clone"));
        Assert.False(fx.Sprite("normal").hideBeforeFind || fx.Sprite("normal_clone").hideBeforeFind);
        fx.ClickSprite("normal");
        fx.ClickSprite("normal_clone");
        Assert.Equal(0, level.score);
        Assert.Equal(2, level.clickFrenquencyMgr!.nextIndex);
    }

    /// <summary>
    /// A collider alone must not make a sprite findable. Load is used here so that the collider can
    /// be added before the start-up frames run; the test then enables clicks itself.
    /// </summary>
    [Fact]
    public void A_plain_sprite_is_never_found_even_with_an_authored_collider()
    {
        using var fx = new LevelFixture();
        var level = fx.Load(OneDiff, 1, 1, SpriteDef.Plain("bg", -5, 0, 4, 4), SpriteDef.Diff("d", -8, 3));
        fx.Obj("bg").AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        fx.Frames(6);
        level.EnableClick(true);
        fx.ClickSprite("bg");
        fx.ClickSprite("bg_clone");
        Assert.Equal(0, level.score);
        Assert.Equal(2, level.clickFrenquencyMgr!.nextIndex);
    }

    /// <summary>
    /// Stage 1 at difficulty 2 takes the second count, 3. The progress fixture is started before
    /// the level loads, and its player is where the result is expected.
    /// </summary>
    [Fact]
    public void Three_finds_play_their_sounds_record_the_result_then_show_the_victory_panel()
    {
        using var fx = new LevelFixture();
        var ui = fx.AddUi();
        var progress = new ProgressFixture();
        var player = progress.Start();
        var level = fx.Load(LevelFixture.Info([1, 3, 3]), 1, 2,
            SpriteDef.Diff("a", -8, 3), SpriteDef.Diff("b", -5, 0), SpriteDef.Diff("c", -2, -3));
        fx.Frames(6);
        level.EnableClick(true);
        var counts = new List<int>();
        level.OnFindDiff += counts.Add;
        var recordedBeforeLastSprite = false;
        // Each find overwrites the flag, so after the test only the third one matters. It is true
        // only if the result was stored and the tips and click counter were switched off before
        // the last OnFindDiffSprite was raised.
        level.OnFindDiffSprite += _ =>
            recordedBeforeLastSprite = level.score == 3 && player.stageStars.GetValueOrDefault(1) == 2 &&
                                       !level.GetComponent<DiffTipMgr>()!.Enabled && !level.clickFrenquencyMgr!.Enabled;

        fx.ClickSprite("a");
        fx.ClickSprite("b_clone");
        Assert.False(player.stageStars.GetValueOrDefault(1) == 2);
        fx.ClickSprite("c");
        Assert.Equal(new[] { 1, 2, 3 }, counts);
        // The first finds play numbered notes, while the last plays the end sound in place of a
        // third note.
        Assert.Equal(new[] { "classicBigPiano_1", "classicBigPiano_2", "classicBigPiano_end" }, fx.Sounds());
        Assert.True(recordedBeforeLastSprite);

        // Pausing during the wait holds the victory panel back.
        Time.TimeScale = 0;
        // The panel waits one second of game time. Two seconds at time scale 0 add nothing to it,
        // so the full second still has to pass: after 0.9 the panel is closed, after 0.1 more it
        // is open.
        fx.Seconds(2);
        Assert.False(ui.vectoryPanel!.ActiveSelf);
        Time.TimeScale = 1;
        fx.Seconds(0.9f);
        Assert.False(ui.vectoryPanel.ActiveSelf);
        fx.Seconds(0.1f);
        Assert.True(ui.vectoryPanel.ActiveSelf);
        Assert.True(level.readyUpdate);
    }
}
