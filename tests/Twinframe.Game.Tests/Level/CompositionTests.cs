/*
 * Checks how a level is put together before anyone taps: the size of the play field, the black
 * margins, the twin made for each source sprite, and which candidates become the differences to
 * find. A test builds a LevelFixture, gives it a level info and sprite definitions, and reads the
 * state of the board, level and sprites. Play takes a difficulty from 1 to 3, which picks the
 * matching entry of the three counts and of DifficultTypes. Load takes stage and level and leaves
 * the start-up frames to the test.
 */
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters because the level tests
/// share static state such as Time.TimeScale and Camera.Main.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class CompositionTests
{
    /// <summary>
    /// The field is 19.2 by 10.8 units at all three sizes; a screen narrower than 16:9 is met by
    /// the scale alone. For 1440 by 1080 that is (4/3) / (16/9) = 0.75. The half centres lie at
    /// half the half-extent, so Left is at x = -4.8 and Bottom at y = -2.7.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 9.6f, 5.4f, 1f)] // exactly 16:9 counts as wide
    [InlineData(1440, 1080, 9.6f, 5.4f, 0.75f)] // 4:3 shrinks the level
    [InlineData(2520, 1080, 9.6f, 5.4f, 1f)] // 21:9 keeps a 16:9 field
    public void Play_field_follows_the_screen(int w, int h, float halfW, float halfH, float scale)
    {
        using var fx = new LevelFixture(w, h);
        Assert.Equal(halfW, fx.Board.screenHalfWidth, 4);
        Assert.Equal(halfH, fx.Board.screenHalfHeight, 4);
        Assert.Equal(scale, fx.Board.levelScale, 4);
        Assert.Equal(new Vector3(-halfW / 2, 0, 0), fx.Board.ScreenCenter[(int)SpritePositionType.Left]);
        Assert.Equal(new Vector3(0, -halfH / 2, 0), fx.Board.ScreenCenter[(int)SpritePositionType.Bottom]);
    }

    /// <summary>
    /// A cover's centre lies 20 units past the field's edge: 9.6 + 20 = 29.6 at the sides, or 5.4 +
    /// 20 = 25.4 above and below when the screen is narrower than 16:9. The positions are local to
    /// the level, so its scale moves the covers along with the picture.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 29.6f, 0f)]
    [InlineData(1440, 1080, 0f, 25.4f)]
    public void Black_covers_close_the_margins_and_scale_with_the_level(int w, int h, float x, float y)
    {
        using var fx = new LevelFixture(w, h);
        var level = fx.Play(LevelFixture.Info([1, 1, 1]), 1, SpriteDef.Diff("d", -5, 0));
        var covers = level.Transform.Children.Where(c => c.Name == "BlackCover").ToArray();
        Assert.Equal(2, covers.Length);
        Assert.Equal(new Vector3(x, y, 0), covers[0].LocalPosition);
        Assert.Equal(new Vector3(-x, -y, 0), covers[1].LocalPosition);
        Assert.Equal(new Vector3(fx.Board.levelScale, fx.Board.levelScale, 1), level.Transform.LocalScale);
    }

    /// <summary>
    /// Mirror negates the coordinate across the dividing line, turns the rotation from 30 to -30
    /// and flips the picture on that axis. Copy shifts by one half-field and leaves rotation and
    /// flips alone: -6 + 9.6 = 3.6 for left to right, 4 - 5.4 = -1.4 for top to bottom.
    /// </summary>
    [Theory]
    [InlineData(ScreenDivideType.Horizontal, ScreenSymmetryType.Mirror, -6, 1, 6, 1, -30f, true, false)]
    [InlineData(ScreenDivideType.Horizontal, ScreenSymmetryType.Copy, -6, 1, 3.6f, 1, 30f, false, false)]
    [InlineData(ScreenDivideType.Vertical, ScreenSymmetryType.Mirror, 2, 4, 2, -4, -30f, false, true)]
    [InlineData(ScreenDivideType.Vertical, ScreenSymmetryType.Copy, 2, 4, 2, -1.4f, 30f, false, false)]
    public void Twins_are_mirrored_or_copied(ScreenDivideType divide, ScreenSymmetryType symmetry,
        float sx, float sy, float tx, float ty, float twinRotation, bool flipX, bool flipY)
    {
        using var fx = new LevelFixture();
        var level = fx.Play(LevelFixture.Info([1, 1, 1], divide, symmetry), 1,
            SpriteDef.Diff("d", sx, sy) with { RotationZ = 30, Order = 4 });
        var twin = fx.Obj("d_clone");
        var t = twin.Transform.Position;
        Assert.Equal(tx, t.X, 3);
        Assert.Equal(ty, t.Y, 3);
        Assert.Equal(twinRotation, NormalizedZ(twin.Transform.LocalEulerAngles.Z), 2);
        var r = twin.GetComponent<SpriteRenderer>()!;
        Assert.Equal((flipX, flipY), (r.FlipX, r.FlipY));
        Assert.Equal(4, r.SortingOrder);
        Assert.Same(fx.Obj("d").GetComponent<SpriteRenderer>()!.Sprite, r.Sprite);
        Assert.Same(level.Transform, twin.Transform.Parent);

        // The round trip through the conversions lands on the source again.
        var back = SpriteController.MirrorToSourcePos(t);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
        // Each sprite draws with its own copy of its half's clip material.
        Assert.Equal((int)fx.Sprite("d_clone").positionType, r.Material.GetInt("_clipType"));
        Assert.NotSame(fx.Board.clipMaterials[(int)fx.Sprite("d_clone").positionType], r.Material);
    }

    /// <summary>
    /// Brings an angle reported in 0 to 360 into the signed range the test data uses, so 330
    /// becomes -30.
    /// </summary>
    private static float NormalizedZ(float z) => z > 180 ? z - 360 : z;

    /// <summary>
    /// Five of the seven sprites are allowed at difficulty 1 and three are wanted, so two are left
    /// over. Which two depends on the seed, so the checks are written to hold for whatever choice
    /// was made.
    /// </summary>
    [Fact]
    public void Five_candidates_for_three_differences_keep_the_shown_as_normal_one_and_drop_the_other()
    {
        using var fx = new LevelFixture(seed: 3);
        var level = fx.Play(LevelFixture.Info([3, 3, 3]), 1,
            SpriteDef.Plain("bg", -4.8f, 0, 9, 9),
            SpriteDef.Diff("a", -8, 3) with { ShowAsNormal = true },
            SpriteDef.Diff("b", -6, 3) with { ShowAsNormal = true },
            SpriteDef.Diff("c", -4, 3),
            SpriteDef.Diff("d", -2, 3),
            SpriteDef.Diff("e", -8, -3),
            SpriteDef.Diff("notNow", -6, -3) with { DifficultTypes = [false, true, true] },
            SpriteDef.Diff("notNowShown", -4, -3) with { DifficultTypes = [false, true, true], ShowAsNormal = true });

        Assert.Equal(3, level.diffSprites.Count);
        var names = new[] { "a", "b", "c", "d", "e" };
        var chosen = level.diffSprites.Select(s => s.Name).ToArray();
        // Filtering the authored names by the chosen ones gives the expected order, so a correct
        // set in shuffled order would still fail.
        Assert.Equal(names.Where(chosen.Contains), chosen); // in the children's order
        foreach (var n in names.Where(n => !chosen.Contains(n)))
        {
            var s = fx.Sprite(n);
            var showAsNormal = n is "a" or "b";
            // A left-over that is shown as normal stays active and is marked found at once, which
            // keeps it visible but not findable. The others are switched off and keep isFind
            // false.
            Assert.Equal(showAsNormal, s.GameObject.ActiveSelf);
            Assert.Equal(showAsNormal, s.isFind);
        }
        Assert.False(fx.Obj("notNow").ActiveSelf);
        Assert.True(fx.Sprite("notNowShown").isFind);
        // Every source that takes part has a twin, in the same order.
        Assert.Equal(level.spriteObjs.Select(o => o.Name + "_clone"), level.symmetryObjs.Select(o => o.Name));
        Assert.Equal(level.spriteObjs.Count, level.symmetryObjs.Count);
        // Source and twin point at each other, so following target twice must lead back to the
        // start.
        Assert.All(level.spriteObjs, o => Assert.Same(o.GetComponent<SpriteController>()!.target!.target, o.GetComponent<SpriteController>()));
    }

    /// <summary>
    /// The middle entry of DifficultTypes excludes z at difficulty 2, which leaves exactly the two
    /// candidates that are wanted. Since z is shown as normal it must appear in both halves, unlike
    /// x and y.
    /// </summary>
    [Fact]
    public void Candidates_equal_to_the_count_are_all_chosen_and_shown_as_normal_ones_are_not_hidden()
    {
        using var fx = new LevelFixture();
        var level = fx.Play(LevelFixture.Info([2, 2, 2]), 2,
            SpriteDef.Diff("x", -7, 0), SpriteDef.Diff("y", -3, 0),
            SpriteDef.Diff("z", -5, 3) with { DifficultTypes = [true, false, true], ShowAsNormal = true });
        Assert.Equal(new[] { "x", "y" }, level.diffSprites.Select(s => s.Name));
        // Each chosen hide-kind difference is missing in exactly one half.
        foreach (var n in new[] { "x", "y" })
            Assert.True(fx.Shown(n) ^ fx.Shown(n + "_clone"), n);
        Assert.True(fx.Shown("z") && fx.Shown("z_clone"));
    }

    /// <summary>
    /// Difficulty 2 asks for 4 differences but only 2 exist. diffNums must drop to 2, or the level
    /// could not be won; finding both and waiting out the one-second delay proves that it can.
    /// </summary>
    [Fact]
    public void Too_few_candidates_log_the_fault_and_the_level_plays_the_ones_it_has()
    {
        using var fx = new LevelFixture();
        fx.AddUi();
        var level = fx.Play(LevelFixture.Info([3, 4, 5]), 2, SpriteDef.Diff("x", -7, 0), SpriteDef.Diff("y", -3, 0));
        Assert.True(fx.Logged(LogLevel.Error, "本关卡该难度差异点不足4，目前只有2个！！"));
        Assert.Equal(new[] { "x", "y" }, level.diffSprites.Select(s => s.Name));
        Assert.Equal(2, level.diffNums);
        Assert.Equal(2, level.symmetryObjs.Count);
        fx.ClickSprite("x");
        fx.ClickSprite("y_clone");
        fx.Seconds(1.1f);
        Assert.True(fx.Ui!.vectoryPanel!.ActiveSelf);
    }

    [Fact]
    public void Start_up_logs_and_sprite_set_up_run_in_order()
    {
        using var fx = new LevelFixture();
        fx.Play(LevelFixture.Info([1, 1, 1]), 1, SpriteDef.Diff("d", -5, 0));
        var lines = fx.Log.Entries.Select(e => e.Message).ToList();
        var order = new[] { "Awake Level", "Awake d", "Start Level", "Start d tag ", "applyTarget: SpritePrefab" };
        var at = order.Select(l => lines.IndexOf(l)).ToArray();
        // This check has to come first: IndexOf gives -1 for a missing line, and a missing first
        // line would still pass the sorted comparison below.
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.Contains(lines, l => l.StartsWith("Level Init0.0"));
        Assert.Contains("Start d_clone tag ", lines);
    }

    /// <summary>
    /// Stage and level are passed as 0, so the level takes its difficulty from the info: Hard gives
    /// curLevel 3 and the third count, 3. Taps become possible after the start-up frames without a
    /// call to EnableClick, which the tests of normal levels make themselves.
    /// </summary>
    [Fact]
    public void Test_scene_plays_the_levels_own_difficulty_and_takes_taps_by_itself()
    {
        using var fx = new LevelFixture(testScene: true);
        var info = LevelFixture.Info([1, 2, 3]);
        info.diffcultType = LevelDiffcultType.Hard;
        var level = fx.Load(info, 0, 0, SpriteDef.Diff("a", -7, 0), SpriteDef.Diff("b", -3, 0), SpriteDef.Diff("c", -5, 3));
        Assert.Equal((0, 3, 3), (level.curStage, level.curLevel, level.diffNums));
        Assert.False(level.readyUpdate);
        fx.Frames(6);
        Assert.True(level.readyUpdate);
    }
}
